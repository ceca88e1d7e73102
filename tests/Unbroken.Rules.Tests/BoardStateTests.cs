/*
 * Checks the path rules by playing short scripts on one small figure, built anew for each test so
 * that no passes carry over. The theory turns each script into calls on the board and compares the
 * last answer and the end state with the row. The two facts cover what the scripts leave out: the
 * order of passes, the counts for one edge, and unknown or missing nodes and edges. A stroke must
 * stand on a node before it can pass an edge.
 */
using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Rules.Tests;

/// <summary>The rules' board state on its own: no engine, no scene.</summary>
public class BoardStateTests
{
    // A triangle 1-2-3 with the edge 1→3 one-way and the edge 2-3 needing two passes, and a tail 3-4.
    static BoardState Figure() => new([
        new Ways { startingGridPosition = 1, endGridPositon = 2, pathTag = 1 },
        new Ways { startingGridPosition = 2, endGridPositon = 3, pathTag = 2 },
        new Ways { startingGridPosition = 1, endGridPositon = 3, pathTag = 1, direction = 2 },
        new Ways { startingGridPosition = 3, endGridPositon = 4, pathTag = 0 },
    ]);

    // Steps: "sG" stand on grid G, "pE" pass edge E, "u" undo, "r" reset; the last step's answer is checked.
    [Theory]
    [InlineData("s1", true, 1, 5, false, false)]
    [InlineData("s9", false, -1, 5, false, false)]
    [InlineData("p0", false, -1, 5, false, false)]
    [InlineData("s1 p0", true, 2, 4, false, false)]
    [InlineData("s1 p1", false, 1, 5, false, false)]
    [InlineData("s3 p2", false, 3, 5, false, false)]
    [InlineData("s1 p2", true, 3, 4, false, false)]
    [InlineData("s1 p0 s3", false, 2, 4, false, false)]
    [InlineData("s1 p0 s2", true, 2, 4, false, false)]
    [InlineData("s1 p0 p1 p1", true, 2, 2, false, true)]
    [InlineData("s1 p0 p1 p1 p1", false, 2, 2, false, true)]
    [InlineData("s1 p0 p1 u", true, 2, 4, false, false)]
    [InlineData("s1 p0 u u", false, 1, 5, false, false)]
    [InlineData("s1 p0 u s4", true, 4, 5, false, false)]
    [InlineData("s1 p2 p1 p1 u", true, 2, 3, false, false)]
    [InlineData("s4 p3 p1 p0 p2 p1", true, 2, 0, true, false)]
    [InlineData("s4 p3 p1 p0 p2 p1 u", true, 3, 1, false, false)]
    [InlineData("s4 p3 p1 p0 p2 p1 r", true, -1, 5, false, false)]
    [InlineData("s2 p0 p2 p3", true, 4, 2, false, true)]
    public void StepsOnTheFigure(string steps, bool lastAnswer, int currentGrid, int passesLeft, bool won, bool deadEnd)
    {
        var board = Figure();
        bool answer = true;
        foreach (var step in steps.Split(' '))
        {
            // "u" and "r" carry no number, so their 0 goes unused.
            int arg = step.Length > 1 ? int.Parse(step[1..], CultureInfo.InvariantCulture) : 0;
            // Each step overwrites the answer, so a refusal midway shows only through the end
            // state. In "s4 p3 p1 p0 p2 p1" the stroke goes 4, 3, 2, 1, 3, 2 and uses all five
            // passes; edge 3 counts as one pass though its pathTag is 0.
            answer = step[0] switch
            {
                's' => board.StandOn(board.NodeAt(arg)),
                'p' => board.Pass(arg),
                'u' => board.Undo(),
                'r' => Reset(board),
                _ => throw new ArgumentException(step),
            };
        }
        Assert.Equal(lastAnswer, answer);
        // Current is a node index, not a grid number, and is negative while the stroke stands
        // nowhere.
        Assert.Equal(currentGrid, board.Current < 0 ? -1 : board.GridOf(board.Current));
        Assert.Equal(passesLeft, board.PassesLeftInAll);
        Assert.Equal(won, board.Won);
        Assert.Equal(deadEnd, board.DeadEnd);

        static bool Reset(BoardState board)
        {
            board.Reset();
            return true;
        }
    }

    [Fact]
    public void PassesAreKeptInOrderWithTheNodeEachLeft()
    {
        var board = Figure();
        board.StandOn(board.NodeAt(4));
        foreach (int e in new[] { 3, 1, 0 }) Assert.True(board.Pass(e));
        var passes = Enumerable.Range(0, board.PassCount).Select(i => (board.PassAt(i).Edge, board.GridOf(board.PassAt(i).From)));
        Assert.Equal([(3, 4), (1, 3), (0, 2)], passes);
        // Edge 1 needs two passes and has had one, so it is not yet drawn.
        Assert.Equal((1, 1, 0), (board.PassesMade(1), board.PassesLeft(1), board.PassesLeft(0)));
        Assert.True(board.IsDrawn(0));
        Assert.False(board.IsDrawn(1));
    }

    [Fact]
    public void ANodeOfNoEdgeAndAnEmptyBoard()
    {
        var board = Figure();
        Assert.Equal(-1, board.NodeAt(7));
        Assert.False(board.StandOn(-1));
        var empty = new BoardState([]);
        // With no edges no passes are left, which counts as won and not as a dead end.
        Assert.True(empty.Won);
        Assert.False(empty.DeadEnd);
        Assert.False(empty.Undo());
    }
}
