/*
 * Builds game objects that carry a circle collider and a sprite renderer in a headless host, then
 * compares the engine's lists with what queries return after the objects are destroyed or toggled.
 * Dot places its objects at the origin, so a unit-circle query at zero reaches those that are
 * live. host.Step() runs a frame and with it the end-of-frame pass, so where an assertion stands
 * relative to a step decides whether it sees the lists before or after compaction.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>
/// Colliders and renderers switched off stay in the engine's lists until the end of the frame, then go in
/// one pass: queries and drawing never see them, and a board of any size leaves nothing behind.
/// </summary>
public class RegistrationCompactionTests
{
    static GameObject Dot(int i, Transform? parent = null)
    {
        var go = new GameObject("dot" + i);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        go.AddComponent<SpriteRenderer>();
        return go;
    }

    [Fact]
    public void DestroyingManyLeavesNoColliderOrRendererBehind()
    {
        GameObject board = null!;
        using var host = HeadlessHost.Start(() =>
        {
            board = new GameObject("board");
            for (int i = 0; i < 2000; i++) Dot(i, board.transform);
        });
        host.Step();
        var engine = host.Engine;
        Assert.Equal(2000, engine.colliders.Count);
        // The renderer list is not assumed to hold only the dots, so the total is remembered here
        // and the later check looks for a drop of exactly 2000.
        int renderersWithBoard = engine.render.renderers.Count;

        Object.Destroy(board);
        host.Step();

        Assert.Empty(engine.colliders);
        Assert.Equal(renderersWithBoard - 2000, engine.render.renderers.Count);
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 1f));
    }

    [Fact]
    public void ASwitchedOffColliderIsNotFoundAndComesBackInItsPlaceOnce()
    {
        var dots = new List<GameObject>();
        using var host = HeadlessHost.Start(() => { for (int i = 0; i < 3; i++) dots.Add(Dot(i)); });
        host.Step();

        dots[0].SetActive(false);
        // No step has run since the switch, so the query itself has to leave dot0 out. The
        // comparison also fixes the order of the remaining two.
        Assert.Equal(["dot1", "dot2"], Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Select(c => c.gameObject.name));
        dots[0].SetActive(true); // on again within the frame: still listed
        host.Step();
        Assert.Equal(["dot0", "dot1", "dot2"], Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Select(c => c.gameObject.name));
        Assert.Equal(3, host.Engine.colliders.Count);

        dots[0].SetActive(false);
        host.Step(); // compacted away
        Assert.Equal(2, host.Engine.colliders.Count);
        dots[0].SetActive(true);
        // dot0 had left the list, yet it must come back ahead of dot1 and not at the end. The
        // count of 3 below rules out a second entry.
        Assert.Equal(["dot0", "dot1", "dot2"], Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Select(c => c.gameObject.name));
        Assert.Equal(3, host.Engine.colliders.Count);
    }

    [Fact]
    public void ASwitchedOffRendererIsNotDrawnAndDrawsAgainOnce()
    {
        SpriteRenderer sprite = null!;
        using var host = HeadlessHost.Start(() => sprite = Dot(0).GetComponent<SpriteRenderer>()!);
        host.Step();
        int listed = host.Engine.render.renderers.Count;

        sprite.enabled = false;
        sprite.enabled = true;
        // Three switches end in off, so one entry must go, however often the state changed in the
        // frame. The next three start from a list without the sprite and end in on, so one entry
        // must return.
        sprite.enabled = false;
        host.Step();
        Assert.Equal(listed - 1, host.Engine.render.renderers.Count);
        sprite.enabled = true;
        sprite.enabled = false;
        sprite.enabled = true;
        host.Step();
        Assert.Equal(listed, host.Engine.render.renderers.Count);
        Assert.Single(host.Engine.render.renderers, r => r == sprite);
    }
}
