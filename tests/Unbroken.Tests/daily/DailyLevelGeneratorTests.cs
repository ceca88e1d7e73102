using System.Globalization;
using Unbroken.Board;
using Unbroken.Daily;
using Unbroken.Tools;

namespace Unbroken.Tests.Daily;

/// <summary>
/// The daily level of a date: pinned for a few dates (each looked at when pinned: its edges and its
/// picture), and for a year of days every one proven winnable,
/// none a shipped level's figure, no figure twice on one weekday, each within its weekday's mechanics, harder as the week goes on.
/// </summary>
public class DailyLevelGeneratorTests
{
    static readonly string ShippedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    static readonly Lazy<List<List<Ways>>> shippedLevels = new(() =>
        Enumerable.Range(1, 6).SelectMany(w => Enumerable.Range(1, 50).Select(l =>
            LevelFile.Parse(File.ReadAllText(Path.Combine(ShippedResources, LevelFile.ResourcePath(w, l) + ".json"))))).ToList());

    static readonly Lazy<HashSet<string>> shippedFigures = new(() => shippedLevels.Value.Select(FigureOf).ToHashSet());

    static string FigureOf(IReadOnlyList<Ways> ways) =>
        Figure.FromLines(ways.Select(w => (LatticePoint.FromGrid(w.startingGridPosition), LatticePoint.FromGrid(w.endGridPositon)))).Key;

    static DailyLevel Generate(DateOnly date) => DailyLevelGenerator.Generate(date, shippedFigures.Value.Contains);

    static DateOnly Date(string date) => DateOnly.ParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    // Looked at when pinned (edges and picture): Monday's diamond with its waist; a Friday's hourglass in its
    // stand; a Sunday's gift with ribbon and lid, three edges passed twice; New Year's box crossed every way;
    // a leap day's envelope.
    [Theory]
    [InlineData("2026-12-21", "diamond", "waist", 5, 0, 0, "711c43c1e05c2965")]
    [InlineData("2026-12-25", "hourglass", "stand", 12, 2, 3, "1dc8aa7eb293911f")]
    [InlineData("2026-12-27", "gift", "ribbon+lid", 17, 3, 4, "9bf26c08863d5f0e")]
    [InlineData("2027-01-01", "box", "diagonal+antidiagonal+crossbar+rhomb", 18, 2, 3, "cc4961320c4a3a48")]
    [InlineData("2024-02-29", "envelope", "fold+lift", 10, 0, 2, "0927efcbb872938b")]
    public void ADateGivesItsLevel(string date, string family, string variant, int edges, int multiPass, int oneWay, string digest)
    {
        var level = Generate(Date(date));
        Assert.Equal((family, variant, edges, multiPass, oneWay, digest),
            (level.Design.Family, level.Design.Variant, level.Ways.Count, level.MultiPassEdges, level.OneWayEdges, level.Digest));
    }

    [Fact]
    public void MondaysDiamondEdgeByEdge()
    {
        var level = Generate(Date("2026-12-21"));
        // Top 24, bottom 104, the waist from 70 (left) to 68 (right); the stroke starts at 70 and ends at 68.
        Assert.Equal("""{"startingGridPosition":70,"endGridPositon":104,"solutionPosition":1,"pathTag":1,"direction":1,"solutions":""}=""" +
                     """{"startingGridPosition":104,"endGridPositon":68,"solutionPosition":2,"pathTag":1,"direction":1,"solutions":""}=""" +
                     """{"startingGridPosition":68,"endGridPositon":70,"solutionPosition":3,"pathTag":1,"direction":1,"solutions":""}=""" +
                     """{"startingGridPosition":70,"endGridPositon":24,"solutionPosition":4,"pathTag":1,"direction":1,"solutions":""}=""" +
                     """{"startingGridPosition":24,"endGridPositon":68,"solutionPosition":5,"pathTag":1,"direction":1,"solutions":""}""",
            level.Text);
        Assert.Equal("⬛⬛⬛⬛🟩⬛⬛⬛⬛\n⬛⬛🟩🟩⬛🟩🟩⬛⬛\n⬛🟩⬛⬛⬛⬛⬛🟩⬛\n🟩🟩🟩🟩🟩🟩🟩🟩🟩\n⬛🟩🟩⬛⬛⬛🟩🟩⬛\n⬛⬛⬛🟩⬛🟩⬛⬛⬛\n⬛⬛⬛⬛🟩⬛⬛⬛⬛",
            DailyPicture.Text(level.Ways));
    }

    [Fact]
    public void AYearOfDaysEachProvenWinnableNoneAShippedLevelAndHarderTowardsTheWeekend()
    {
        var shippedTexts = shippedLevels.Value.Select(Canonical).ToHashSet();
        var difficulty = new Dictionary<DayOfWeek, List<double>>();
        var start = Date("2026-12-25");
        var texts = new HashSet<string>();
        var figures = new HashSet<(DayOfWeek, string)>();
        for (int i = 0; i < 365; i++)
        {
            var date = start.AddDays(i);
            var level = Generate(date);
            var ways = level.Ways;
            string day = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

            // What the game checks of any level file, and the solver's proof, again here.
            LevelFile.CheckDrawable(ways);
            Assert.True(LevelGeometry.Problems(ways).Count == 0, day);
            var (stroke, problems) = StoredSolution.Read(ways);
            Assert.True(problems.Count == 0, day + ": " + string.Join("; ", problems));
            Assert.True(StrokeSolver.CanBeWon(ways), day);
            var analysis = StrokeSolver.Analyse(ways);
            Assert.True(analysis.Solvable, day);

            Assert.DoesNotContain(Canonical(ways), shippedTexts);
            Assert.DoesNotContain(FigureOf(ways), shippedFigures.Value);
            Assert.True(texts.Add(level.Text), day + " repeats an earlier day's level");
            Assert.True(figures.Add((date.DayOfWeek, level.Design.Figure.Key)), day + " repeats the figure of an earlier " + date.DayOfWeek);

            var plan = DailyPlan.For(date.DayOfWeek);
            Assert.InRange(ways.Count, plan.MinEdges, plan.MaxEdges);
            Assert.InRange(level.MultiPassEdges, plan.MinMultiPass, plan.MaxMultiPass);
            Assert.InRange(level.OneWayEdges, plan.MinOneWay, plan.MaxOneWay);
            if (!plan.TriplePasses) Assert.DoesNotContain(ways, w => w.PassesNeeded > 2);
            (difficulty.TryGetValue(date.DayOfWeek, out var list) ? list : difficulty[date.DayOfWeek] = []).Add(analysis.Difficulty);
        }
        DayOfWeek[] week = [DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday];
        var averages = week.Select(d => difficulty[d].Average()).ToList();
        for (int i = 1; i < averages.Count; i++)
            Assert.True(averages[i] > averages[i - 1], $"{week[i]} ({averages[i]:0.00}) is not harder than {week[i - 1]} ({averages[i - 1]:0.00})");
    }

    // A level as the board sees it: each edge's nodes, passes and one-way direction, in no particular order.
    static string Canonical(IReadOnlyList<Ways> ways) => string.Join(";", ways.Select(w =>
    {
        var (a, b) = w.IsOneWay || w.startingGridPosition < w.endGridPositon
            ? (w.startingGridPosition, w.endGridPositon)
            : (w.endGridPositon, w.startingGridPosition);
        return $"{a}-{b}x{w.PassesNeeded}{(w.IsOneWay ? ">" : "")}";
    }).Order(StringComparer.Ordinal));
}
