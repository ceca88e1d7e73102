/*
 * Verifies the shipped levels once and checks the reports: each level's validity, each world's
 * size and mechanics, the rise in difficulty, symmetry and uniqueness. The tests share the lazily
 * built Reports, and World picks one world's reports in level order, which the tests on a world's
 * opening and closing levels rely on.
 */
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

/// <summary>The 300 levels that ship, as the verifier reads them from the build's resources.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// Static and lazy because xUnit creates the class anew for each test; the 300 files are
    /// verified on first use and the result is then only read.
    /// </summary>
    static readonly Lazy<List<LevelReport>> Reports = new(() => LevelVerifier.Verify(LevelVerifier.ShippedLevels));

    static List<LevelReport> World(int world) => Reports.Value.Where(r => r.World == world).OrderBy(r => r.Level).ToList();

    static double Median(IEnumerable<double> values)
    {
        // With an even count the two middle values are averaged, for ten values those at 4 and 5;
        // with an odd count both indexes are the same. The list must not be empty.
        var v = values.Order().ToList();
        return (v[(v.Count - 1) / 2] + v[v.Count / 2]) / 2;
    }

    [Fact]
    public void EveryLevelExistsReadsKeepsTheRulesAndStoresACompleteLegalStroke()
    {
        Assert.Equal(6 * 50, Reports.Value.Count);
        var bad = Reports.Value.Where(r => !r.Good).Select(r => $"{r.Name}: {string.Join("; ", r.Problems)}").ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [InlineData(1, 4, 9, false, false)]
    [InlineData(2, 8, 14, false, false)]
    [InlineData(3, 7, 16, true, false)]
    [InlineData(4, 8, 16, false, true)]
    [InlineData(5, 12, 20, true, true)]
    [InlineData(6, 18, 28, true, true)]
    public void EachWorldHasItsSizeAndItsMechanicsInEveryLevel(int world, int fewestEdges, int mostEdges, bool multiPass, bool oneWay)
    {
        foreach (var r in World(world))
        {
            Assert.InRange(r.Ways!.Count, fewestEdges, mostEdges);
            // Equal works both ways: true asks for at least one such edge in every level of the
            // world, false allows none in any.
            Assert.Equal(multiPass, r.Ways.Any(w => w.PassesNeeded >= 2));
            Assert.Equal(oneWay, r.Ways.Any(w => w.IsOneWay));
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void AWorldThatBringsAMechanicStartsWithOneEdgeOfIt(int world)
    {
        // The first eight levels hold exactly one special edge. The two counts are added, so an
        // edge that was both doubled and one-way would count as two and fail.
        foreach (var r in World(world).Take(8))
            Assert.Equal(1, r.Ways!.Count(w => w.PassesNeeded >= 2) + r.Ways!.Count(w => w.IsOneWay));
        Assert.Contains(World(world), r => r.Ways!.Count(w => w.PassesNeeded >= 2 || w.IsOneWay) >= 3);
    }

    [Fact]
    public void DoubledEdgesAreWhatMakesAWorldThreeFigureDrawable()
    {
        foreach (var r in World(3))
        {
            // The same edges with one pass each and no one-way marks; if the solver can still draw
            // them, the doubling was not needed.
            var once = r.Ways!.Select(w => new Ways { startingGridPosition = w.startingGridPosition, endGridPositon = w.endGridPositon, pathTag = 1, direction = 1 }).ToList();
            Assert.False(StrokeSolver.Analyse(once).Solvable, $"{r.Name} can be drawn without its doubled edges");
        }
    }

    [Fact]
    public void DifficultyRisesFromWorldToWorld()
    {
        var medians = Enumerable.Range(1, 6).Select(w => Median(World(w).Select(r => r.Analysis!.Difficulty))).ToList();
        for (int w = 1; w < 6; w++) Assert.True(medians[w] > medians[w - 1], $"world {w + 1} is not harder than world {w}: {string.Join(", ", medians)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void InsideAWorldDifficultyRisesWithAFewEasierBreathers(int world)
    {
        var levels = World(world);
        var d = levels.Select(r => r.Analysis!.Difficulty).ToList();
        // A breather is a level easier than the one just before it; 50 levels give 49 such
        // comparisons.
        int breathers = Enumerable.Range(1, 49).Count(i => d[i] < d[i - 1]);
        Assert.InRange(breathers, 3, 9);
        // Compares the first ten levels with the last ten, so single breathers do not decide the
        // result.
        Assert.True(Median(d.Take(10)) < Median(d.Skip(40)), $"world {world} ends no harder than it starts");
        Assert.True(d[0] <= Median(d), $"world {world} opens with a hard level");
    }

    /// <summary>
    /// A world has 50 levels, so half is 25.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void AtLeastHalfTheFiguresOfAWorldAreMirrorSymmetric(int world) =>
        Assert.True(World(world).Count(r => r.MirrorSymmetric) >= 25);

    [Fact]
    public void NoTwoLevelsShowTheSameFigure()
    {
        // Keys are built from the edges' end points alone, so two levels that differ only in
        // passes or one-way marks, or in being moved or mirrored left to right, count as the same
        // figure.
        var keys = Reports.Value.Select(r => Figure.FromLines(r.Ways!.Select(w =>
            (LatticePoint.FromGrid(w.startingGridPosition), LatticePoint.FromGrid(w.endGridPositon)))).Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
