/*
 * Checks the circle and point queries of Physics2D against circle colliders made by Disc in a
 * headless host. The rules held throughout are that touching counts as overlapping, that only
 * live, enabled and active colliders are found, and that results come in creation order. The first
 * tests use small layouts with hand-worked distances and compare names through Names. The last
 * makes seeded random changes and compares each query with Touching, a plain scan over every
 * collider made, so names must stay unique within a test.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class OverlapTests
{
    /// <summary>
    /// With a parent, the position is local to it: the parent is set without keeping the world
    /// position, and localPosition is written afterwards.
    /// </summary>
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
            // The larger scale sets the radius, 0.5 × 3 = 1.5, so at a distance of 2.5 the
            // collider just touches the query circle of radius 1. Using the x scale would leave it
            // 1 short.
            Disc("scaled", new Vector2(0f, 2.5f), 0.5f).transform.localScale = new Vector3(1f, 3f, 1f); // reaches 1.5
            var turned = new GameObject("turnedParent");
            turned.transform.localPosition = new Vector3(3f, 0f, 0f);
            turned.transform.localRotationZ = 90f;
            Disc("turned", Vector2.Zero, 0.2f, turned.transform).offset = new Vector2(0f, 3f); // (0, 3) turned a quarter left lands on (-3, 0) from (3, 0)
        });

        // Switching the first collider off and on again must not move it behind the later ones.
        first.enabled = false;
        // A frame passes while the collider is off, so its place in the order must outlast a step,
        // not just a quick toggle.
        host.Step();
        first.enabled = true;

        string[] expected = ["first", "touching", "scaled", "turned"];
        Assert.Equal(expected, Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f)));

        // This overload fills the caller's list and returns the count; both must agree with the
        // overload that returns its own collection.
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
            // On the x axis the first covers 0.25 to 0.75 and the second 0.75 to 1.25. At 0.75 the
            // point lies on both edges, and creation order decides.
            Disc("first", new Vector2(0.5f, 0f), 0.25f);
            Disc("second", new Vector2(1f, 0f), 0.25f);
        });
        // A miss gives null, which the null-conditional passes on to match the expected null for
        // (3, 3).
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
        // The removal is checked after a step, whereas the SetActive changes below must show in
        // the very next query, with no step between.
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
        // The mask holds one bit per layer, so 1 << 3 admits layer 3 alone. Called without a mask,
        // the query finds both.
        Assert.Equal(["board"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f, 1 << 3)));
        Assert.Equal(["board", "other"], Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f)));
    }

    /// <summary>What the queries promise, by brute force over every collider made: live, touching, in creation order.</summary>
    static string[] Touching(List<CircleCollider2D> all, Vector2 centre, float radius) =>
        all.Where(c => !c.destroyed && c.isActiveAndEnabled && Vector2.Distance(c.worldCenter, centre) <= c.worldRadius + radius)
            .Select(c => c.gameObject.name).ToArray();

    [Fact]
    public void QueriesFollowCollidersAsTheyMoveChangeAndGo()
    {
        // Seeded moves of every kind a collider's place or size can change by, each followed by queries
        // all over the field and by queries of every size, checked against a scan of every collider.
        var random = new Random(7);
        // Only ever appended to, so its order is creation order, which Touching relies on.
        // Destroyed colliders stay in it and may be picked again in later rounds.
        var all = new List<CircleCollider2D>();
        var parents = new List<GameObject>();
        using var host = HeadlessHost.Start(() =>
        {
            for (int p = 0; p < 4; p++)
            {
                var parent = new GameObject("parent" + p);
                parent.transform.localPosition = new Vector3(p, -p, 0f);
                parents.Add(parent);
            }
            for (int i = 0; i < 120; i++)
                all.Add(Disc("c" + i, new Vector2(random.NextSingle() * 8f - 4f, random.NextSingle() * 8f - 4f),
                    0.05f + random.NextSingle() * 0.4f, i % 3 == 0 ? parents[i % 4].transform : null));
        });
        for (int round = 0; round < 300; round++)
        {
            var c = all[random.Next(all.Count)];
            var parent = parents[random.Next(parents.Count)];
            switch (random.Next(10))
            {
                case 0: c.transform.localPosition = new Vector3(random.NextSingle() * 10f - 5f, random.NextSingle() * 10f - 5f, 0f); break;
                // About one time in eight the radius is drawn from up to 200 instead of up to 1,
                // giving circles that can cover the whole field.
                case 1: c.radius = random.NextSingle() * (random.Next(8) == 0 ? 200f : 1f); break;
                case 2: c.offset = new Vector2(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f); break;
                case 3: parent.transform.localPosition = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f, 0f); break;
                case 4: parent.transform.localRotationZ = random.NextSingle() * 360f; break;
                // The two axes are scaled separately, x by 0.5 to 2.5 and y by 0.5 to 1.5, so
                // colliders below are often stretched unevenly.
                case 5: parent.transform.localScale = new Vector3(0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle(), 1f); break;
                case 6: c.transform.SetParent(random.Next(3) == 0 ? null : parent.transform, worldPositionStays: random.Next(2) == 0); break;
                case 7: c.gameObject.SetActive(!c.gameObject.activeSelf); break;
                case 8: c.enabled = !c.enabled; break;
                default:
                    Unbroken.Platform.Object.Destroy(c.gameObject);
                    all.Add(Disc("n" + round, new Vector2(random.NextSingle() * 8f - 4f, random.NextSingle() * 8f - 4f), 0.3f));
                    break;
            }
            // Only about one round in four steps the host; in the others the queries must already
            // reflect the change just made.
            if (random.Next(4) == 0) host.Step();
            for (int q = 0; q < 5; q++)
            {
                var centre = new Vector2(random.NextSingle() * 12f - 6f, random.NextSingle() * 12f - 6f);
                // Four small circles and then one of radius 50, which reaches past the whole area
                // the centres are drawn from.
                float radius = q == 4 ? 50f : random.NextSingle() * 1.5f;
                var expected = Touching(all, centre, radius);
                Assert.Equal(expected, Names(Physics2D.OverlapCircleAll(centre, radius)));
                Assert.Equal(expected.FirstOrDefault(), Physics2D.OverlapCircle(centre, radius)?.gameObject.name);
                // A point query is expected to act as a circle of radius 0 that returns only the
                // earliest match.
                Assert.Equal(Touching(all, centre, 0f).FirstOrDefault(), Physics2D.OverlapPoint(centre)?.gameObject.name);
            }
        }
    }
}
