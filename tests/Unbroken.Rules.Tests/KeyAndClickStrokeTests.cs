using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Rules.Tests;

/// <summary>
/// The stroke started and taken edge by edge (by keys), and by clicks while the stroke waits: the same tracker and
/// state as a drag, so the same one-way, multi-pass, dead-end and win rules. No engine.
/// </summary>
public class KeyAndClickStrokeTests
{
    // 12, 13, 14 on one row 0.667 apart; 23 lies 0.467 below 13, 3 above it; 22 and 24 below 12 and 14.
    static Vector3 At(int grid) => GridManager.GetGridManger().GetPosForGrid(grid);

    static Ways Edge(int a, int b, bool oneWay = false, int passes = 1) =>
        new() { startingGridPosition = a, endGridPositon = b, direction = oneWay ? 2 : 0, pathTag = passes };

    sealed class Board
    {
        public readonly StrokeTracker Tracker;
        public readonly List<int> Credited = new();
        public int Failures, Wins, Starts, Away;

        public Board(params Ways[] edges)
        {
            Tracker = new StrokeTracker(new BoardState(edges));
            Tracker.Credited += Credited.Add;
            Tracker.Failed += () => Failures++;
            Tracker.Won += () => Wins++;
            Tracker.StartChosen += () => Starts++;
            Tracker.PressedAway += () => Away++;
        }

        public BoardState State => Tracker.State;
        public int Node(int grid) => State.NodeAt(grid);

        public int EdgeBetween(int a, int b)
        {
            for (int e = 0; e < State.EdgeCount; e++)
                if (State.Other(e, Node(a)) == Node(b) && (State.From(e) == Node(a) || State.To(e) == Node(a))) return e;
            return -1;
        }

        public bool Take(int a, int b)
        {
            Tracker.Resume();
            return Tracker.Take(EdgeBetween(a, b));
        }

        /// <summary>A press and release at one point, as a click; the stroke waits on lifting unless told.</summary>
        public Board Click(Vector3 at, bool strokeWaits = true)
        {
            Tracker.Frame(at, pressed: true, held: true, released: false, pressOnUi: false, strokeWaits);
            Tracker.Frame(at, pressed: false, held: false, released: true, pressOnUi: false, strokeWaits);
            return this;
        }
    }

    [Fact]
    public void AStartByKeyOffersTheNodesEdgesAndATakeCreditsAsADragWould()
    {
        var b = new Board(Edge(12, 13), Edge(13, 14));
        Assert.True(b.Tracker.StartAt(b.Node(13)));
        Assert.Equal(1, b.Starts);
        Assert.True(b.Tracker.IsStarted);
        Assert.Equal(2, b.Tracker.OfferedCount);
        Assert.True(b.Take(13, 12));
        Assert.Equal(b.Node(12), b.State.Current);
        Assert.Equal([b.EdgeBetween(12, 13)], b.Credited);
        // 12 offers nothing more and 13-14 is undrawn: a dead end, failed as a drag's is.
        Assert.Equal(1, b.Failures);
        Assert.True(b.Tracker.HasFailed);
        Assert.False(b.Tracker.IgnoresPress); // no press is held, so the next one after the reset counts
        Assert.False(b.Take(12, 13));
    }

    [Theory]
    [InlineData(12, 13, true)]
    [InlineData(13, 12, false)] // against the arrow: not offered, nothing changes
    public void AOneWayEdgeIsTakenByKeyOnlyFromItsFirstNode(int from, int to, bool taken)
    {
        var b = new Board(Edge(12, 13, oneWay: true), Edge(13, 14));
        Assert.True(b.Tracker.StartAt(b.Node(from)));
        Assert.Equal(taken, b.Take(from, to));
        Assert.Equal(taken ? 1 : 0, b.State.PassCount);
    }

    [Fact]
    public void AnEdgeToBePassedTwiceIsTakenTwiceAndTheLastPassWins()
    {
        var b = new Board(Edge(12, 13, passes: 2), Edge(13, 14));
        Assert.True(b.Tracker.StartAt(b.Node(14)));
        Assert.True(b.Take(14, 13));
        Assert.True(b.Take(13, 12));
        Assert.True(b.Take(12, 13));
        Assert.Equal(1, b.Wins);
        Assert.Equal(0, b.Failures);
        Assert.True(b.State.Won);
        Assert.False(b.Take(13, 14));
    }

    [Fact]
    public void AStartOnANodeWithNothingLeftIsRefused()
    {
        var b = new Board(Edge(12, 13), Edge(13, 14));
        Assert.True(b.Tracker.StartAt(b.Node(12)));
        Assert.True(b.Take(12, 13));
        // Passes are made: the start is where the stroke stands, and no other.
        Assert.False(b.Tracker.StartAt(b.Node(14)));
        Assert.Equal(b.Node(13), b.State.Current);
    }

    [Fact]
    public void WhileTheStrokeWaitsClicksAloneStartItTakeEdgesAndWin()
    {
        var b = new Board(Edge(12, 13), Edge(13, 23, passes: 2), Edge(13, 14, oneWay: true));
        b.Click(At(12));
        Assert.Equal(1, b.Starts);
        Assert.Equal(b.Node(12), b.State.Current);
        Assert.Equal(0, b.State.PassCount);
        b.Click(At(13)).Click(At(23)).Click(At(13));
        Assert.Equal(3, b.State.PassCount);
        b.Click(At(14));
        Assert.True(b.State.Won);
        Assert.Equal(1, b.Wins);
        Assert.Equal(0, b.Failures);
    }

    [Theory]
    [InlineData(14, 0, 1)]  // 13-14 runs one way only, from 13: a click on 14 from 13 takes it
    [InlineData(12, 1, 0)]  // 12 is joined to 13 by an edge already drawn: only the marker beckons
    [InlineData(24, 1, 0)]  // no edge from 13 to 24
    public void AClickAfterThePassesTakesOnlyAnOfferedEdgeToTheClickedNode(int clicked, int awayPresses, int taken)
    {
        var b = new Board(Edge(12, 13), Edge(13, 14, oneWay: true), Edge(14, 24), Edge(24, 12));
        b.Click(At(12)).Click(At(13));
        Assert.Equal(1, b.State.PassCount);
        b.Click(At(clicked));
        Assert.Equal(1 + taken, b.State.PassCount);
        Assert.Equal(awayPresses, b.Away);
    }

    [Fact]
    public void WithoutTheWaitingStrokeAClickTakesNothing()
    {
        var b = new Board(Edge(12, 13), Edge(13, 14));
        Assert.True(b.Tracker.StartAt(b.Node(12)));
        b.Click(At(13), strokeWaits: false);
        Assert.Equal(0, b.State.PassCount);
    }

    [Fact]
    public void BeforeTheFirstPassADragFromANeighbourOfTheChosenStartIsANewStroke()
    {
        var b = new Board(Edge(12, 13), Edge(13, 14));
        b.Click(At(12));
        Assert.Equal(b.Node(12), b.State.Current);
        b.Tracker.Frame(At(13), pressed: true, held: true, released: false, pressOnUi: false, strokeWaits: true);
        for (int f = 1; f <= 8; f++)
            b.Tracker.Frame(Vector3.Lerp(At(13), At(14), f / 8f), pressed: false, held: true, released: false, pressOnUi: false, strokeWaits: true);
        Assert.Equal([b.EdgeBetween(13, 14)], b.Credited);
        Assert.Equal(b.Node(14), b.State.Current);
    }

    [Theory]
    // From 13 the edges run to 12 (left), 14 (right), 23 (down) and 3 (up).
    [InlineData(1f, 0f, new[] { 14 })]
    [InlineData(-1f, 0f, new[] { 12 })]
    [InlineData(0f, -1f, new[] { 23 })]
    [InlineData(0.7f, 0.7f, new[] { 3, 14 })] // half way between up and right: 3 is 0.467 up, 14 0.667 right; about as near
    public void ADirectionMeansTheNearestOfferedEdgeOrAllThatAreAboutAsNear(float x, float y, int[] farNodes)
    {
        var b = new Board(Edge(12, 13), Edge(13, 14), Edge(13, 23), Edge(3, 13));
        Assert.True(b.Tracker.StartAt(b.Node(13)));
        Span<int> found = stackalloc int[9];
        int n = EdgeDirections.Candidates(b.Tracker, new Vector2(x, y), found);
        Assert.Equal(farNodes.OrderBy(g => g), found[..n].ToArray().Select(e => b.State.GridOf(b.Tracker.FarNode(e))).OrderBy(g => g));
    }

    [Fact]
    public void ADirectionWithNoEdgeNearItMeansNone()
    {
        var b = new Board(Edge(12, 13), Edge(13, 14, oneWay: true));
        // 13-14 runs one way, toward 14: from 14 nothing is offered, so no stroke starts there, as no drag does.
        Assert.False(b.Tracker.StartAt(b.Node(14)));
        Assert.False(b.Tracker.IsStarted);
        Span<int> found = stackalloc int[9];
        Assert.True(b.Tracker.StartAt(b.Node(12)));
        Assert.Equal(0, EdgeDirections.Candidates(b.Tracker, new Vector2(0, 1), found)); // 90 degrees off the only edge
    }

    [Theory]
    [InlineData(13, 1f, 0f, 14)]
    [InlineData(13, -1f, 0f, 12)]
    [InlineData(13, 0f, -1f, 23)]
    [InlineData(12, -1f, 0f, 12)] // nothing further left: the focus stays
    public void TheNodeFocusMovesToTheNearestStartableNodeThatWay(int from, float x, float y, int to)
    {
        var state = new BoardState([Edge(12, 13), Edge(13, 14), Edge(13, 23)]);
        Assert.Equal(state.NodeAt(to), NodeFocusMoves.Move(state, state.NodeAt(from), new Vector2(x, y)));
    }

    [Fact]
    public void TabWalksTheNodesInReadingOrderRoundTheEnd()
    {
        // Grid 10 sits at the left end of the first row, before 1.
        var state = new BoardState([Edge(10, 3), Edge(3, 23), Edge(23, 22)]);
        var order = new List<int>();
        int at = -1;
        for (int i = 0; i < 5; i++) order.Add(state.GridOf(at = NodeFocusMoves.Step(state, at, 1)));
        Assert.Equal([10, 3, 22, 23, 10], order);
        Assert.Equal(23, state.GridOf(NodeFocusMoves.Step(state, state.NodeAt(10), -1)));
    }
}
