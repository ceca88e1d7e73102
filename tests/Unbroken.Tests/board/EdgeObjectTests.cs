/*
 * Drives single edges, the marker and the shake directly on a loaded level, mostly without pointer
 * input. The edge tests call chageColor to add a pass, moveBack to take one away and childCount to
 * offer the next dots, then read the effect on the reader, the line colour and the marker. The
 * later tests cover the marker's remembered state, the timing of the shake, and the dots, of which
 * one per node is drawn while the rest still answer physics queries.
 */
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tests.Board;

/// <summary>
/// These calls share the reader's lists and state, so a test that repeats a call has to clear or
/// rebuild what the earlier call left behind.
/// </summary>
public class EdgeObjectTests
{
    /// <summary>
    /// A pathTag of 0 still needs one pass, the same as 1; from there on the tag equals the number
    /// of passes.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void AnEdgeIsConnectedAfterItsPassesAndGreyBetween(int pathTag, int passes)
    {
        using var p = new PuzzleSceneHost(1, 1);
        var edge = p.Edge(24, 62);
        edge.way!.pathTag = pathTag;
        // The rules count passes from the level's records as the board was built; build them again from the changed one.
        p.Reader.State = new BoardState(p.Reader.ways);
        for (int i = 1; i <= passes; i++)
        {
            Assert.False(edge.isConnected);
            edge.chageColor(edge.dot2!);
            Assert.Equal(i, edge.connectTime);
            Assert.Equal(i == passes ? BoardColors.Connected : BoardColors.Undrawn, edge.line!.startColor);
        }
        Assert.True(edge.isConnected);
        // A pass beyond the last one is ignored: neither connectTime nor the list of connected
        // paths grows. That list holds one entry per pass, not per edge.
        edge.chageColor(edge.dot2!);
        Assert.Equal(passes, edge.connectTime);
        Assert.Equal(passes, p.Reader.connetedPaths.Count);
    }

    [Fact]
    public void MoveBackNeverGoesBelowZeroAndStepsTheMarkerBack()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var edge = p.Edge(24, 62);
        // With no pass to take back, the count stays at 0 and the colour stays undrawn.
        edge.moveBack();
        Assert.Equal(0, edge.connectTime);
        Assert.Equal(BoardColors.Undrawn, edge.line!.startColor);

        edge.chageColor(edge.dot2!);
        Assert.True(p.Marker.isEnabled);
        // Taking back the only pass hides the marker, but still moves it to node 24, where that
        // pass began.
        edge.moveBack();
        Assert.False(p.Marker.isEnabled);
        var at = p.Marker.transform.position;
        Assert.Equal(PuzzleSceneHost.At(24), new Vector2(at.X, at.Y));
    }

    [Fact]
    public void AConnectedEdgeOffersNothingAndAOneWayEdgeOffersOnlyFromItsFirstNode()
    {
        using var p = new PuzzleSceneHost(1, 4);
        var roof = p.Edge(44, 66);
        // The flag is set by hand because no press starts a line here.
        p.Reader.isLineStarted = true;
        roof.childCount(roof.dot2!);
        Assert.Empty(p.Reader.targetColliders);
        roof.childCount(roof.dot1!);
        Assert.Equal([roof.dot2!], p.Reader.targetColliders);
        // childCount adds to this list without emptying it, so the dot offered above would
        // otherwise still be there in the last check.
        p.Reader.targetColliders.Clear();
        roof.isConnected = true;
        roof.childCount(roof.dot1!);
        Assert.Empty(p.Reader.targetColliders);
    }

    [Fact]
    public void DotCollidersAreFoundAtTheirNodeAndNeverFromANeighbour()
    {
        using var p = new PuzzleSceneHost(1, 2);
        var hits = new List<Collider2D>();
        Physics2D.OverlapCircleAll(PuzzleSceneHost.At(43), 0.1f, hits);
        // Three edges meet at node 43 and each has its own dot there, so one query finds three
        // colliders.
        Assert.Equal(3, hits.Count);
        foreach (int neighbour in new[] { 33, 53, 42, 44 })
        {
            Physics2D.OverlapCircleAll(PuzzleSceneHost.At(neighbour), 0.1f, hits);
            Assert.Empty(hits);
        }
    }
}

/// <summary>
/// The marker keeps one earlier state in prvState, and the tests below pin when it is written and
/// what going back to it restores.
/// </summary>
public class MarkerAndShakeTests
{
    [Fact]
    public void HidingAtTheOriginRemembersThatTheMarkerWasShown()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var m = p.Marker;
        m.setEnableAtPosition(true, new Vector3(1, 2, 0));
        // Hiding stores the state before the call, here shown, and makes the sprite transparent at
        // the given position.
        m.setEnableAtPosition(false, Vector3.Zero);
        Assert.True(m.prvState);
        Assert.False(m.isEnabled);
        Assert.Equal(Vector3.Zero, m.transform.position);
        Assert.Equal(0f, m.sp!.color.a);
    }

    [Fact]
    public void RevertRightAfterShowingAHiddenMarkerHidesItAgain()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var m = p.Marker;
        m.setEnableAtPosition(true, new Vector3(1, 2, 0));
        Assert.Equal(1f, m.sp!.color.a);
        // The marker was hidden before it was shown, so reverting hides it and also sets its scale
        // back to the start size.
        m.revertPrvState();
        Assert.False(m.isEnabled);
        Assert.Equal(0f, m.sp.color.a);
        Assert.Equal(new Vector3(DotAnimation.startScale, DotAnimation.startScale, 0), m.transform.localScale);
    }

    [Fact]
    public void AShakeLastsOneSecondOfGameTimeThenRestoresThePositionAndResetsOnce()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var shake = p.Shake;
        var start = shake.transform.localPosition;
        shake.TriggerShake();
        int frames = 0;
        float maxOffset = 0;
        // The limit of 200 frames lets a shake that never ends fail the range check below instead
        // of hanging the test.
        while (shake.FishShake && frames < 200)
        {
            p.Host.Step();
            frames++;
            var d = shake.transform.localPosition - start;
            maxOffset = MathF.Max(maxOffset, MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))));
        }
        // One second is 60 frames, and the range leaves room for the frames at either end.
        Assert.InRange(frames, 60, 62);
        Assert.Equal(start, shake.transform.localPosition);
        Assert.InRange(maxOffset, 0.0001f, 0.05f);
    }

    [Fact]
    public void EachNodeShowsOneDotAndEveryDotStillAnswersQueries()
    {
        // Every edge has its own dot at each end; drawing them all would stack a disc per edge at a node.
        using var p = new PuzzleSceneHost(1, 18);
        var edges = p.Reader.allline.Select(l => l.GetComponent<WaysUI>()!).ToList();
        var dots = edges.SelectMany(e => new[] { e.dot1!, e.dot2! }).ToList();
        var shown = dots.Where(d => d.GetComponent<SpriteRenderer>()!.enabled).Select(d => d.transform.position.XY()).ToList();
        var nodes = edges.SelectMany(e => new[] { e.way!.startingGridPosition, e.way.endGridPositon }).Distinct().ToList();
        Assert.Equal(nodes.Count, shown.Count);
        // Dots come in edge order and nodes in order of first appearance, so both are sorted
        // before they are compared.
        Assert.Equal(nodes.Select(PuzzleSceneHost.At).OrderBy(v => v.X).ThenBy(v => v.Y), shown.OrderBy(v => v.X).ThenBy(v => v.Y));
        foreach (var node in nodes)
        {
            var expected = dots.Where(d => Vector2.Distance(d.transform.position.XY(), PuzzleSceneHost.At(node)) < 1e-4f).ToList();
            // A node with a single edge would pass even if hidden dots gave no answer, so at least
            // two are required.
            Assert.True(expected.Count >= 2, $"node {node} is met by one edge only");
            var found = Unbroken.Platform.Physics2D.OverlapCircleAll(PuzzleSceneHost.At(node), 0.1f).Select(c => c.gameObject).ToList();
            Assert.Equal(expected, found);
        }
    }
}
