using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Rules.Tests;

/// <summary>The stroke of one drag over the board's state, driven by pointer points in board space: no engine, no scene.</summary>
public class StrokeTrackerTests
{
    // Grid 12, 13 and 14 lie on one row, 0.667 apart; 23 lies 0.467 below 13.
    static Vector3 At(int grid, float dx = 0f, float dy = 0f) => GridManager.GetGridManger().GetPosForGrid(grid) + new Vector3(dx, dy, 0f);

    static Ways Edge(int a, int b, bool oneWay = false) => new() { startingGridPosition = a, endGridPositon = b, direction = oneWay ? 2 : 0 };

    /// <summary>A tracker over a board of these edges, with what it reports written down.</summary>
    sealed class Drag
    {
        public readonly StrokeTracker Tracker;
        public readonly List<int> Credited = new(16);
        public int Failures, Wins, PressesAway;
        Vector3 pointer;

        public Drag(params Ways[] edges)
        {
            Tracker = new StrokeTracker(new BoardState(edges));
            Tracker.Credited += Credited.Add;
            Tracker.Failed += () => Failures++;
            Tracker.Won += () => Wins++;
            Tracker.PressedAway += () => PressesAway++;
        }

        public BoardState State => Tracker.State;

        public Drag Press(Vector3 at)
        {
            pointer = at;
            Tracker.Frame(at, pressed: true, held: true, released: false, pressOnUi: false, strokeWaits: false);
            return this;
        }

        /// <summary>Moves the held pointer to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
        public Drag MoveTo(Vector3 to, int frames = 8)
        {
            var from = pointer;
            for (int f = 1; f <= frames; f++) Hold(Vector3.Lerp(from, to, (float)f / frames));
            return this;
        }

        public Drag Hold(Vector3 at)
        {
            pointer = at;
            Tracker.Frame(at, pressed: false, held: true, released: false, pressOnUi: false, strokeWaits: false);
            return this;
        }

        public Drag Release(bool strokeWaits = false)
        {
            Tracker.Frame(pointer, pressed: false, held: false, released: true, pressOnUi: false, strokeWaits);
            return this;
        }
    }

    [Theory]
    [InlineData(0f, 0.667f, true)]   // node to node
    [InlineData(0f, 0.21f, true)]    // in reach of the far end, and come far enough along the edge
    [InlineData(0f, 0.19f, false)]   // in reach, but not come far enough
    [InlineData(0.1f, 0.25f, false)] // a press beside the node counts from where it was: only 0.15 of travel
    [InlineData(0.1f, 0.31f, true)]
    public void APassNeedsTravelAlongTheEdgeFromWhereTheStrokeWasAnchored(float pressAt, float moveTo, bool credited)
    {
        var d = new Drag(Edge(12, 13)).Press(At(12, pressAt)).MoveTo(At(12, moveTo));
        Assert.Equal(credited ? [0] : new int[0], d.Credited);
        Assert.Equal(credited ? 1 : 0, d.Wins);
        Assert.Equal(credited, d.State.Won);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.2f, true)]
    [InlineData(0.25f, false)]  // followed within the follow band, but outside the credit band
    [InlineData(0.5f, false)]   // off the edge altogether
    public void APassIsCreditedOnlyInsideTheCreditBand(float offset, bool credited)
    {
        var d = new Drag(Edge(12, 13)).Press(At(12)).MoveTo(At(12, 0.1f, offset), 2).MoveTo(At(13, 0f, offset));
        Assert.Equal(credited, d.Credited.Count == 1);
        Assert.Equal(credited, d.State.Won);
    }

    [Fact]
    public void TheFillFollowsTheShadowOfThePointerOnTheEdgeAndTheLineIsShown()
    {
        var d = new Drag(Edge(12, 13)).Press(At(12)).MoveTo(At(12, 0.15f, 0.1f), 3);
        Assert.Equal(d.State.NodeAt(12), d.Tracker.Anchor);
        Assert.Equal(0, d.Tracker.ActiveEdge);
        Assert.Equal(At(12), d.Tracker.FillStart);
        Assert.Equal(At(12, 0.15f).X, d.Tracker.FillPoint.X, 4);
        Assert.Equal(At(12).Y, d.Tracker.FillPoint.Y, 4);
        Assert.True(d.Tracker.LineShown);
    }

    [Fact]
    public void AFastHandIsReadInSubStepsAndCreditedEveryEdgeItCrossed()
    {
        // One frame from 12 to 14: 1.33 of travel, read in steps of at most 0.1.
        var d = new Drag(Edge(12, 13), Edge(13, 14)).Press(At(12)).Hold(At(14));
        Assert.Equal([0, 1], d.Credited);
        Assert.Equal(1, d.Wins);
        Assert.Equal(d.State.NodeAt(14), d.State.Current);
    }

    [Theory]
    [InlineData(12, 13, true)]
    [InlineData(13, 12, false)] // against the arrow
    public void AOneWayEdgeIsPassedOnlyFromItsFirstNode(int from, int to, bool credited)
    {
        var d = new Drag(Edge(12, 13, oneWay: true)).Press(At(from)).MoveTo(At(to));
        Assert.Equal(credited, d.Credited.Count == 1);
        Assert.Equal(0, d.Failures); // nothing was passed, so nothing failed
    }

    [Fact]
    public void ANodeWithNothingLeftToTakeFailsTheStrokeUnderThePointer()
    {
        // 13 is left only by a one-way edge into it.
        var d = new Drag(Edge(12, 13), Edge(14, 13, oneWay: true)).Press(At(12)).MoveTo(At(13));
        Assert.Equal([0], d.Credited);
        Assert.Equal(1, d.Failures);
        Assert.True(d.Tracker.HasFailed);
        Assert.True(d.Tracker.IgnoresPress);
        Assert.False(d.Tracker.IsAnchored);
        // A press before the reset is kept off the board; the reset takes the passes back.
        d.Release().Press(At(14)).MoveTo(At(13));
        Assert.Single(d.Credited);
        d.Tracker.Reset();
        Assert.False(d.Tracker.HasFailed);
        Assert.Equal(0, d.State.PassCount);
        d.Release().Press(At(14)).MoveTo(At(13));
        Assert.Equal([0, 1], d.Credited);
    }

    [Theory]
    [InlineData(false, 1, false)] // the attempt ends when the pointer is lifted
    [InlineData(true, 0, true)]   // the stroke waits for the next press on its node
    public void LiftingThePointerEndsTheAttemptOrLetsTheStrokeWait(bool strokeWaits, int failures, bool waiting)
    {
        var d = new Drag(Edge(12, 13), Edge(13, 14)).Press(At(12)).MoveTo(At(13)).Release(strokeWaits);
        Assert.Equal(failures, d.Failures);
        Assert.Equal(waiting, d.Tracker.IsWaiting(held: false));
        Assert.Equal(1, d.State.PassCount);
        Assert.False(d.Tracker.IsAnchored);
    }

    [Fact]
    public void AWaitingStrokeGoesOnFromItsNodeAndNowhereElse()
    {
        var d = new Drag(Edge(12, 13), Edge(13, 14)).Press(At(12)).MoveTo(At(13)).Release(strokeWaits: true);
        d.Press(At(14));
        Assert.Equal(1, d.PressesAway);
        Assert.True(d.Tracker.IgnoresPress);
        d.MoveTo(At(13)).Release(strokeWaits: true);
        Assert.Single(d.Credited);

        d.Press(At(13, 0.1f));
        Assert.Equal(d.State.NodeAt(13), d.Tracker.Anchor);
        d.MoveTo(At(14));
        Assert.Equal([0, 1], d.Credited);
        Assert.Equal(1, d.Wins);
    }

    [Fact]
    public void ALiftBeforeTheStrokeReachedANodeFailsNothing()
    {
        var d = new Drag(Edge(12, 13)).Press(At(12, 0f, -1f)).MoveTo(At(12, 0.3f, -1f)).Release();
        Assert.Equal(0, d.Failures);
        Assert.False(d.Tracker.HasFailed);
    }

    [Fact]
    public void AnUndoUnderTheHeldPointerGoesOnFromTheNodeThePassLeftOnceThePointerIsBack()
    {
        var d = new Drag(Edge(12, 13), Edge(13, 14)).Press(At(12)).MoveTo(At(13));
        Assert.Equal(0, d.Tracker.Undo(held: true, At(13)));
        Assert.Equal(0, d.State.PassCount);
        Assert.Equal(d.State.NodeAt(12), d.Tracker.Anchor);
        Assert.True(d.Tracker.AwaitingReturn);
        Assert.False(d.Tracker.LineShown);

        // Resting where the pass ended credits nothing again, nor does a drag on toward 14 from there.
        d.Hold(At(13)).MoveTo(At(13, 0.3f));
        Assert.Single(d.Credited);
        Assert.Equal(At(12), d.Tracker.FillPoint);

        d.MoveTo(At(12)).MoveTo(At(13));
        Assert.False(d.Tracker.AwaitingReturn);
        Assert.Equal([0, 0], d.Credited);
        Assert.Equal(0, d.Failures);
    }

    [Fact]
    public void AnUndoWithThePointerUpLeavesTheLineForTheNextPress()
    {
        var d = new Drag(Edge(12, 13), Edge(13, 14)).Press(At(12)).MoveTo(At(13)).MoveTo(At(14)).Release(strokeWaits: true);
        Assert.Equal(1, d.Tracker.Undo(held: false, At(14)));
        Assert.False(d.Tracker.IsAnchored);
        Assert.Equal(d.State.NodeAt(13), d.State.Current);
        Assert.Equal(-1, new Drag(Edge(12, 13)).Tracker.Undo(held: true, At(12)));
    }

    [Theory]
    [InlineData(0.2f, 0)] // 30% of 13 - 14 is filled: the fill keeps to it
    [InlineData(0.5f, 1)] // not filled enough to lock: the nearer edge takes the fill
    public void TheLockKeepsAWellBegunEdgeWhileAnotherComesNearer(float lockFraction, int active)
    {
        // From 13, 13 - 14 runs right and 13 - 23 down; the pointer fills 30% of 13 - 14, then drifts nearer 13 - 23.
        var d = new Drag(Edge(13, 14), Edge(13, 23));
        d.Tracker.LockFraction = lockFraction;
        d.Press(At(13)).MoveTo(At(13, 0.2f), 4);
        Assert.Equal(0, d.Tracker.ActiveEdge);
        d.MoveTo(At(13, 0.12f, -0.15f), 2);
        Assert.Equal(active, d.Tracker.ActiveEdge);
        Assert.Empty(d.Credited);
    }

    [Fact]
    public void AFrameOfTheStrokeAllocatesNothing()
    {
        var d = new Drag(Edge(12, 13), Edge(13, 14), Edge(14, 24), Edge(24, 23));
        void Stroke()
        {
            d.Press(At(12)).MoveTo(At(13)).MoveTo(At(14)).MoveTo(At(24)).MoveTo(At(23), 1);
            d.Tracker.Undo(held: true, At(23));
            d.Release();
            d.Tracker.Reset();
        }
        Stroke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Stroke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(8, d.Credited.Count); // both strokes made every pass
        Assert.Equal(0, allocated);
    }
}
