/*
 * Opens levels in a PuzzleSceneHost and measures what ends up on screen: the spread of the nodes,
 * the camera and the PassesLeftLabel badges. One test compares the figure with the space left
 * between HUD and banner, one checks that the camera returns after a shake, and two follow the
 * badges, for their count and for their place on one-way edges. Screen, Camera.main and the object
 * searches are static, so they are read while the test's own host is alive.
 */
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tests.Board;

/// <summary>What the player reads off the board at a glance: where the figure sits, and the passes left.</summary>
public class BoardLookTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 4, false)]
    [InlineData(1, 1, true)]
    [InlineData(3, 50, true)]
    [InlineData(6, 17, true)]
    public void TheFigureIsCentredInTheAreaBetweenTheHudAndTheBannerAtOneScale(int world, int level, bool shipped)
    {
        using var p = new PuzzleSceneHost(world, level, shipped: shipped);
        var framing = p.Reader.GetComponent<BoardFraming>()!;
        var nodes = p.Reader.ways.SelectMany(w => new[] { w.startingGridPosition, w.endGridPositon })
            .Select(g => p.Host.WorldToScreen(PuzzleSceneHost.At(g))).ToList();
        float left = nodes.Min(n => n.X), right = nodes.Max(n => n.X);
        float bottom = nodes.Min(n => n.Y), top = nodes.Max(n => n.Y);

        var area = Screen.designRect;
        // The HUD and banner heights are in design units, so k converts them to the units of the
        // area before they are taken off its top and bottom.
        float k = area.height / Screen.DesignHeight;
        float freeBottom = area.y + framing.bannerHeight * k, freeTop = area.y + area.height - framing.hudHeight * k;
        Assert.Equal(area.x + area.width / 2, (left + right) / 2, 1f);
        Assert.Equal((freeBottom + freeTop) / 2, (bottom + top) / 2, 1f);
        Assert.True(bottom >= freeBottom && top <= freeTop, "the figure reaches under the HUD or the banner");
        // The camera size is the same for each row, small figure or large, so levels differ in
        // where the view is placed and not in zoom.
        Assert.Equal(6.2f, Camera.main!.orthographicSize);
    }

    [Fact]
    public void AfterTheShakeTheViewRestsWhereTheFigureIsFramed()
    {
        using var p = new PuzzleSceneHost(1, 2);
        var framed = Camera.main!.transform.position;
        p.Press(43);
        p.DragThrough(43, 46);
        p.Release();
        p.Host.Step(5);
        Assert.NotEqual(framed, Camera.main.transform.position);
        // A shake lasts one second, so 1.2 seconds is enough for it to end and put the camera
        // back.
        p.Host.Advance(1.2f);
        Assert.Equal(framed, Camera.main.transform.position);
    }

    [Fact]
    public void AnEdgeNeedingTwoPassesCountsThePassesLeftBesideIt()
    {
        // Development level 3: the tail 66-68 needs two passes.
        using var p = new PuzzleSceneHost(1, 3);
        var labels = Object.FindObjectsOfType<PassesLeftLabel>();
        var tail = Assert.Single(labels);
        Assert.Same(p.Edge(66, 68), tail.edge);
        Assert.Equal("2", tail.count!.text);
        Assert.True(tail.count.enabled && tail.badge!.enabled);

        p.Press(24);
        p.DragThrough(24, 62, 66, 68);
        Assert.Equal("1", tail.count.text);
        // Going back over the tail is its second pass, so nothing is left to count and both text
        // and badge are hidden.
        p.DragThrough(68, 66);
        Assert.False(tail.count.enabled);
        Assert.False(tail.badge.enabled);

        // Letting go with the figure unfinished undoes the passes, and the label must come back
        // with its full count.
        p.Release();
        p.Host.Advance(1.2f);
        Assert.Equal("2", tail.count.text);
        Assert.True(tail.count.enabled);
    }

    [Theory]
    [InlineData(6, 26)]   // a one-way double edge 1.15 long, the shortest of its kind
    [InlineData(6, 50)]
    [InlineData(5, 50)]
    public void ABadgeOnAOneWayEdgeSitsPastTheArrowAndBeforeTheFarNode(int world, int level)
    {
        using var p = new PuzzleSceneHost(world, level, shipped: true);
        float disc = Unbroken.Scenes.BoardArt.Node.worldSize.X / 2f, badge = Unbroken.Scenes.BoardArt.Badge.worldSize.X / 2f;
        var oneWay = Object.FindObjectsOfType<PassesLeftLabel>().Where(l => l.edge!.way!.direction >= 2).ToList();
        Assert.NotEmpty(oneWay);
        foreach (var label in oneWay)
        {
            var edge = label.edge!;
            var a = GridManager.GetGridManger().GetPosForGrid(edge.way!.startingGridPosition);
            var b = GridManager.GetGridManger().GetPosForGrid(edge.way.endGridPositon);
            float along = Vector3.Distance(a, label.transform.position);
            // Distances run from the first node: the arrow ends at its centre plus half its scaled
            // length, and the badge must start beyond that.
            float arrowEnd = Vector3.Distance(a, edge.pointOnLine()) + OneWayArrow.Length * edge.ArrowScale() / 2f;
            Assert.True(along - badge >= arrowEnd, $"the badge on {edge.way.startingGridPosition}-{edge.way.endGridPositon} covers the arrow");
            Assert.True(Vector3.Distance(a, b) - along - badge >= disc, "the badge covers the far node");
        }
    }
}
