using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class OverlapTests
{
    static CircleCollider2D Disc(string name, Vector2 at, float radius, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0f);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    static string[] Names(IEnumerable<Collider2D> found) => found.Select(c => c.gameObject.name).ToArray();

    [Fact]
    public void CircleFindsTouchingLiveCollidersInCreationOrder()
    {
        // The query circle: centre (0, 0), radius 1.
        CircleCollider2D first = null!;
        using var host = HeadlessHost.Start(() =>
        {
            first = Disc("first", new Vector2(0.5f, 0f), 0.1f);
            Disc("far", new Vector2(5f, 0f), 0.5f);
            Disc("touching", new Vector2(1.5f, 0f), 0.5f);           // 1.5 apart, radii sum 1.5
            Disc("justOut", new Vector2(0f, -1.51f), 0.5f);          // 1.51 apart, radii sum 1.5
            Disc("inactive", Vector2.Zero, 0.5f).gameObject.SetActive(false);
            Disc("disabled", Vector2.Zero, 0.5f).enabled = false;
            Disc("scaled", new Vector2(0f, 2.5f), 0.5f).transform.localScale = new Vector3(1f, 3f, 1f); // reaches 1.5
            var turned = new GameObject("turnedParent");
            turned.transform.localPosition = new Vector3(3f, 0f, 0f);
            turned.transform.localRotationZ = 90f;
            Disc("turned", Vector2.Zero, 0.2f, turned.transform).offset = new Vector2(0f, 3f); // (0, 3) turned a quarter left lands on (-3, 0) from (3, 0)
        });

        // Switching the first collider off and on again must not move it behind the later ones.
        first.enabled = false;
        host.Step();
        first.enabled = true;

        string[] expected = ["first", "touching", "scaled", "turned"];
        Assert.Equal(expected, Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f)));

        var reused = new List<Collider2D>();
        Assert.Equal(expected.Length, Physics2D.OverlapCircleAll(Vector2.Zero, 1f, reused));
        Assert.Equal(expected, Names(reused));
    }

    [Theory]
    [InlineData(0.5f, 0f, "first")]      // inside the first only
    [InlineData(0.6f, 0f, "first")]      // on its edge
    [InlineData(0.9f, 0f, "second")]     // inside the second only
    [InlineData(0.75f, 0f, "first")]     // inside both: the earlier created wins
    [InlineData(3f, 3f, null)]
    public void PointFindsTheFirstCreatedColliderContainingIt(float x, float y, string? expected)
    {
        using var host = HeadlessHost.Start(() =>
        {
            Disc("first", new Vector2(0.5f, 0f), 0.25f);
            Disc("second", new Vector2(1f, 0f), 0.25f);
        });
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y))?.gameObject.name);
    }

    [Fact]
    public void DestroyedAndDeactivatedCollidersStopBeingFound()
    {
        CircleCollider2D a = null!, b = null!;
        using var host = HeadlessHost.Start(() =>
        {
            a = Disc("a", Vector2.Zero, 1f);
            b = Disc("b", Vector2.Zero, 1f);
        });
        Unbroken.Platform.Object.Destroy(a.gameObject);
        host.Step();
        Assert.Equal(["b"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f)));
        b.gameObject.SetActive(false);
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f));
        b.gameObject.SetActive(true);
        Assert.Equal(["b"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f)));
    }

    [Fact]
    public void LayerMaskLeavesOutOtherLayers()
    {
        using var host = HeadlessHost.Start(() =>
        {
            Disc("board", Vector2.Zero, 1f).gameObject.layer = 3;
            Disc("other", Vector2.Zero, 1f);
        });
        Assert.Equal(["board"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f, 1 << 3)));
        Assert.Equal(["board", "other"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f)));
    }
}
