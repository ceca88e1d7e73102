using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Rules.Tests;

/// <summary>The stroke's bands and segment geometry on their own: no engine, no scene.</summary>
public class StrokeBandsTests
{
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.1001f, 2)]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 10)]
    [InlineData(3.05f, 31)]
    public void APointerMovementIsReadInStepsNoLongerThanTheMaximum(float moved, int steps)
    {
        Assert.Equal(steps, StrokeBands.SubSteps(moved));
        Assert.True(moved / steps <= StrokeBands.MaxStep + 1e-6f);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0.49f, true)]
    [InlineData(0.19f, 0f, 0.1f, false)]   // not come far enough along the edge
    [InlineData(1f, 0.22f, 0.1f, true)]
    [InlineData(1f, 0.23f, 0.1f, false)]   // beside the edge, outside the credit band
    [InlineData(1f, 0f, 0.5f, false)]      // the shadow still out of reach of the far end
    [InlineData(1f, 0f, 0f, true)]
    public void APassIsCreditedAfterTravelInsideTheBandWithinReach(float travel, float distance, float shadowToEnd, bool credited) =>
        Assert.Equal(credited, StrokeBands.TravelledEnough(travel) && StrokeBands.InCreditBand(distance) && StrokeBands.InReach(shadowToEnd));

    [Theory]
    [InlineData(0.2f, 0.4f, true)]
    [InlineData(0.19f, 0f, false)]   // not filled far enough to hold
    [InlineData(0.9f, 0.41f, false)] // the pointer left the edge: the lock lets go
    [InlineData(1f, 0f, true)]
    public void TheFillLocksOnAWellBegunEdgeWhileThePointerFollowsIt(float filled, float distance, bool locked) =>
        Assert.Equal(locked, StrokeBands.Locks(filled, StrokeBands.LockFraction, distance));

    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 1f, 1f, 1f, 0f)]    // above the middle: straight down onto it
    [InlineData(0f, 0f, 2f, 0f, -1f, 1f, 0f, 0f)]   // before A: A
    [InlineData(0f, 0f, 2f, 0f, 5f, -1f, 2f, 0f)]   // past B: B
    [InlineData(1f, 1f, 1f, 1f, 3f, 3f, 1f, 1f)]    // a segment of no length: its point
    public void TheClosestPointOfASegment(float ax, float ay, float bx, float by, float px, float py, float cx, float cy)
    {
        var closest = SegmentGeometry.ClosestPoint(new Vector3(ax, ay, 0f), new Vector3(bx, by, 0f), new Vector3(px, py, 7f));
        Assert.Equal(new Vector2(cx, cy), closest);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.25f)]  // from the first end, a quarter of the way
    [InlineData(2f, 1.5f, 0.25f)]  // from the last end back toward the first
    [InlineData(0f, 2f, 1f)]
    public void TheShareOfASegmentAFillCovers(float fillStart, float fillPoint, float share)
    {
        var a = Vector3.Zero;
        var b = new Vector3(2f, 0f, 0f);
        Assert.Equal(share, SegmentGeometry.FilledFraction(new Vector3(fillStart, 0f, 0f), new Vector3(fillPoint, 0f, 0f), a, b), 5);
        Assert.Equal(0f, SegmentGeometry.FilledFraction(a, b, a, a));
    }

    // A path 12 - 13 - 23 with 13 - 23 drawn: grid 12 and 13 are 0.667 apart, 13 and 23 0.467.
    static BoardState Path()
    {
        var board = new BoardState([
            new Ways { startingGridPosition = 12, endGridPositon = 13 },
            new Ways { startingGridPosition = 13, endGridPositon = 23 },
        ]);
        board.StandOn(board.NodeAt(13));
        board.Pass(1);
        return board;
    }

    static Vector3 At(int grid, float dx = 0f, float dy = 0f) => GridManager.GetGridManger().GetPosForGrid(grid) + new Vector3(dx, dy, 0f);

    [Theory]
    [InlineData(12, 0f, 0f, 12)]
    [InlineData(12, 0.3f, 0f, 12)]
    [InlineData(12, 0.41f, 0f, 13)]   // nearer 13 than 12, still within its radius
    [InlineData(12, -0.41f, 0f, -1)]  // outside every radius
    [InlineData(23, 0f, 0f, -1)]      // 23 ends only a drawn edge
    [InlineData(23, 0f, 0.3f, 13)]    // toward 13: its edge 12 - 13 has a pass left
    public void APressStartsOnTheNearestEndOfAnEdgeWithPassesLeft(int grid, float dx, float dy, int pressed)
    {
        var board = Path();
        int node = StrokeNodes.PressedNode(board, At(grid, dx, dy));
        Assert.Equal(pressed, node < 0 ? -1 : board.GridOf(node));
    }

    [Theory]
    [InlineData(13, 0f, 0f, true)]
    [InlineData(13, 0.3f, 0f, true)]
    [InlineData(13, 0f, -0.3f, false)]  // nearer 23, which lies below 13
    [InlineData(13, 0.41f, 0f, false)]  // outside the press radius
    public void APressCountsOnANodeOnlyWhenNoOtherNodeIsNearer(int grid, float dx, float dy, bool onIt) =>
        Assert.Equal(onIt, StrokeNodes.IsAt(Path(), At(grid), At(grid, dx, dy)));
}
