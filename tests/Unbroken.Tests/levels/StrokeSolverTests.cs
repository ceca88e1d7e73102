/*
 * Checks StrokeSolver against small figures whose answers follow from counting the edge ends at
 * each node. LevelSketch.Parse turns a text sketch into edges, where "-" is two-way, ">" is
 * one-way and "xN" asks for N passes. Analyse then gives the winning starts, one solution and the
 * difficulty figures. The later tests send strokes through LevelExport.FromStroke and
 * StoredSolution.Read, so solver, exporter and reader must agree on what a legal stroke is.
 */
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public class StrokeSolverTests
{
    const string Triangle = "23-27 27-63 63-23";
    const string SquareWithDiagonal = "23-26 26-56 56-53 53-23 23-56";

    /// <summary>
    /// A stroke uses two edge ends at each node it passes through, so a node with an odd number
    /// must be its start or its end. In SquareWithDiagonal, 23 and 56 have three ends each while 26
    /// and 53 have two.
    /// </summary>
    [Theory]
    [InlineData(SquareWithDiagonal, new[] { 23, 56 })]
    [InlineData("23-25 25-27 27-29", new[] { 23, 29 })]
    [InlineData("23-27 27-63 63-23 27-29", new[] { 27, 29 })]
    public void AFigureWithTwoOddNodesIsSolvableOnlyFromThem(string sketch, int[] odd)
    {
        var analysis = StrokeSolver.Analyse(LevelSketch.Parse(sketch));
        Assert.Equal(odd, analysis.WinningStarts);
        Assert.Contains(analysis.Solution[0].From, odd);
        Assert.Contains(analysis.Solution[^1].To, odd);
    }

    [Fact]
    public void AFigureWithNoOddNodeIsSolvableFromEveryNodeAndCannotBeGotWrong()
    {
        var analysis = StrokeSolver.Analyse(LevelSketch.Parse(Triangle));
        // The comparison is ordered, so the winning starts must come out in ascending node number.
        Assert.Equal([23, 27, 63], analysis.WinningStarts);
        Assert.Equal(0, analysis.Difficulty);
        Assert.Equal(0, analysis.Traps);
    }

    /// <summary>
    /// The first two figures are connected but have four odd nodes: all corners of the crossed
    /// square, and the four tips of the star around 44. The third is two separate edges, so no
    /// stroke can reach both.
    /// </summary>
    [Theory]
    [InlineData("23-26 26-56 56-53 53-23 23-56 26-53")]
    [InlineData("44-24 44-42 44-46 44-64")]
    [InlineData("23-26 53-56")]
    public void AFigureWithFourOddNodesOrInTwoPiecesIsNotSolvable(string sketch)
    {
        var analysis = StrokeSolver.Analyse(LevelSketch.Parse(sketch));
        Assert.False(analysis.Solvable);
        Assert.Empty(analysis.Solution);
        Assert.Empty(analysis.WinningStarts);
    }

    /// <summary>
    /// Direction can rule out a start that the edge count alone would allow. In "23&gt;25 27&gt;25"
    /// both edges lead into 25 and none leads out, so whichever is drawn first strands the other. A
    /// one-way edge inside a loop costs nothing: "23&gt;27 27-63 63-23" can still be drawn from all
    /// three nodes.
    /// </summary>
    [Theory]
    [InlineData("25>23 25>27", new int[0])]
    [InlineData("23>25 27>25", new int[0])]
    [InlineData("23>25 25-27 29>27", new int[0])]
    [InlineData("23>25 25-27", new[] { 23 })]
    [InlineData("23-25 25>27 27-29", new[] { 23 })]
    [InlineData("23-25 27>25 27-29", new[] { 29 })]
    [InlineData("23>27 27-63 63-23", new[] { 23, 27, 63 })]
    public void OneWayEdgesAreOnlyTakenFromTheirFirstNode(string sketch, int[] starts)
    {
        var ways = LevelSketch.Parse(sketch);
        var analysis = StrokeSolver.Analyse(ways);
        Assert.Equal(starts, analysis.WinningStarts);
        // Edge indexes the parsed list, which lets each pass be checked against the direction of
        // its own edge.
        Assert.All(analysis.Solution, p => Assert.True(!ways[p.Edge].IsOneWay || p.From == ways[p.Edge].startingGridPosition));
    }

    /// <summary>
    /// Each pass counts as an edge of its own, so "23-26x2" gives both nodes two ends and either
    /// one wins.
    /// </summary>
    [Theory]
    [InlineData("23-26x2", "23-26 23-26")]
    [InlineData("23-26x2 26-56 56-53 53-23", "23-26 23-26 26-56 56-53 53-23")]
    [InlineData("23-27 27-63 63-23 27-29x2", "23-27 27-63 63-23 27-29 27-29")]
    [InlineData("23-26x3 26-56 56-23", "23-26 23-26 23-26 26-56 56-23")]
    [InlineData("23>26x2 26-56 56-23", "23>26 23>26 26-56 56-23")]
    public void AnEdgeOfSeveralPassesBehavesLikeThatManyParallelEdges(string multiPass, string parallel)
    {
        var merged = StrokeSolver.Analyse(LevelSketch.Parse(multiPass));
        var separate = StrokeSolver.Analyse(LevelSketch.Parse(parallel));
        Assert.Equal(separate.Solvable, merged.Solvable);
        Assert.Equal(separate.WinningStarts, merged.WinningStarts);
        Assert.Equal(LevelSketch.Parse(multiPass).Sum(w => w.PassesNeeded), merged.Solution.Count);
        // Edge indexes differ between the two forms, so the routes are compared by their nodes.
        // This also requires the solver to choose the same way in both when several solutions
        // exist.
        Assert.Equal(LevelSketch.Route(separate.Solution), LevelSketch.Route(merged.Solution));
    }

    [Theory]
    [InlineData(SquareWithDiagonal)]
    [InlineData("23-26x2 26-56 56-53 53-23")]
    [InlineData("23-26 26>56 56-53 53-23 23-56")]
    [InlineData("33-37x2 37-73 73-33 33-13 13-17 17-37")]
    public void TheSolutionIsACompleteLegalStrokeOnceExported(string sketch)
    {
        var ways = LevelSketch.Parse(sketch);
        var solution = StrokeSolver.Analyse(ways).Solution;
        var oneWay = ways.Where(w => w.IsOneWay).Select(w => (w.startingGridPosition, w.endGridPositon)).ToHashSet();
        // The exporter sees only node pairs plus the set of one-way edges, whose pairs must be in
        // start-to-end order.
        var exported = LevelExport.FromStroke(solution.Select(p => (p.From, p.To)).ToList(), oneWay);

        var (passes, problems) = StoredSolution.Read(exported);
        Assert.Empty(problems);
        Assert.Equal(LevelSketch.Route(solution), LevelSketch.Route(passes));
        // Repeated passes must fold into one record: "23-26x2 26-56 56-53 53-23" has five passes
        // but exports four records.
        Assert.Equal(ways.Count, exported.Count);
    }

    [Fact]
    public void TrapsMakeAFigureHarder()
    {
        // Two triangles sharing a node: from that node, closing the first triangle too early strands the second.
        var figureEight = StrokeSolver.Analyse(LevelSketch.Parse("23-25 25-64 64-23 64-103 103-105 105-64"));
        var triangle = StrokeSolver.Analyse(LevelSketch.Parse(Triangle));
        Assert.True(figureEight.Solvable);
        // One losing line is 23>25>64>23, which uses up the first triangle and leaves the three
        // edges of the second out of reach.
        Assert.True(figureEight.Traps > 0);
        Assert.True(figureEight.Difficulty > triangle.Difficulty);
    }

    [Fact]
    public void ARandomStrokeIsAWinningStroke()
    {
        var ways = LevelSketch.Parse("23-26 26>56 56-53 53-23 23-56 56-59x2");
        // The generator is created once, outside the loop, so its state carries on from stroke to
        // stroke while the fixed seed keeps the run repeatable.
        var random = new SeededRandom(11);
        for (int i = 0; i < 20; i++)
        {
            var stroke = StrokeSolver.RandomStroke(ways, random);
            var exported = LevelExport.FromStroke(stroke.Select(p => (p.From, p.To)).ToList(), new HashSet<(int, int)> { (26, 56) });
            Assert.Empty(StoredSolution.Read(exported).Problems);
            // Five single edges and one double edge make seven passes in every stroke.
            Assert.Equal(ways.Sum(w => w.PassesNeeded), stroke.Count);
        }
    }
}
