using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Daily;

/// <summary>
/// Makes the level of a date from the figure catalogue, the way the shipped levels are made: a figure of
/// the catalogue, dressed with the weekday's mechanics (<see cref="DailyPlan"/>), a winning stroke as
/// its stored solution. Every choice comes from a SplitMix64 generator seeded with the date's year, month
/// and day and from whole-number tests, never from hash codes, culture, float formatting or the runtime's
/// Random, so a date gives the same level byte for byte on every run and machine. A level is handed out
/// only once the solver has proved it can be won, its stored solution plays and the board's geometry holds;
/// figures the caller names (the shipped levels') are never used.
/// </summary>
public static class DailyLevelGenerator
{
    public const ulong Seed = 0xDA11_F16E_2026UL;

    /// <summary>Dressings tried on one figure before the next figure is taken.</summary>
    const int DressingsPerFigure = 8;

    /// <summary>Places of a weekday's shuffled figures each week owns: its figure and its spares.</summary>
    const int PlacesPerWeek = 3;

    // The catalogue, built once a run (about a tenth of a second; Prepare builds it off the frame loop).
    static readonly Lazy<List<(FigureDesign Design, string Key, int Edges, int OddNodes)>> catalogue =
        new(() => FigureCatalogue.All().Select(d => (d, d.Figure.Key, d.Figure.Edges.Count, d.Figure.OddNodes)).ToList(),
            LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Builds the figure catalogue on a worker thread, so the first level of a run is ready when asked for.</summary>
    public static void Prepare()
    {
        if (!catalogue.IsValueCreated) Task.Run(() => catalogue.Value);
    }

    /// <summary>The level of <paramref name="date"/>; <paramref name="excludedFigure"/> says which figure keys
    /// (<see cref="Figure.Key"/>) may not be used.</summary>
    /// <remarks>
    /// Each weekday draws its figures from those of the catalogue its plan allows, in an order shuffled once,
    /// each week taking the next few (its figure, and spares for a figure no dressing of holds) and starting
    /// over when they are used up, so a weekday shows no figure twice in a round: more than a year for every
    /// weekday, and each time round dressed anew.
    /// </remarks>
    public static DailyLevel Generate(DateOnly date, Func<string, bool>? excludedFigure = null)
    {
        var plan = DailyPlan.For(date.DayOfWeek);
        var pool = catalogue.Value.Where(d => Fits(d.Edges, d.OddNodes, plan) && excludedFigure?.Invoke(d.Key) != true).Select(d => d.Design).ToList();
        if (pool.Count == 0) throw new InvalidOperationException("no figure of the catalogue fits the daily level of " + Text(date));
        // Each week owns a few places of the shuffled order: its figure, then spares should no dressing of it hold.
        int week = date.DayNumber / 7, rounds = Math.Max(1, pool.Count / PlacesPerWeek);
        var order = Enumerable.Range(0, pool.Count).ToList();
        order = SeededRandom.For(Seed, (int)date.DayOfWeek).Choose(order, order.Count);
        var random = SeededRandom.For(Seed, date.Year, date.Month, date.Day);
        for (int attempt = 0; attempt < pool.Count; attempt++)
        {
            var design = attempt < PlacesPerWeek ? pool[order[(week % rounds * PlacesPerWeek + attempt) % pool.Count]] : random.Pick(pool);
            for (int d = 0; d < DressingsPerFigure; d++)
                if (Dress(design.Figure, plan, random) is { } ways) return new DailyLevel(date, design, ways);
        }
        throw new InvalidOperationException("no daily level could be made for " + Text(date));
    }

    // A doubled edge mends at most two of the odd nodes a stroke cannot have more than two of.
    static bool Fits(int edges, int oddNodes, DailyPlan plan) =>
        edges >= plan.MinEdges && edges <= plan.MaxEdges && oddNodes <= 2 + 2 * plan.MaxMultiPass;

    static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    static List<Ways>? Dress(Figure figure, DailyPlan plan, SeededRandom random)
    {
        int multi = plan.MinMultiPass + random.Next(plan.MaxMultiPass - plan.MinMultiPass + 1);
        bool triple = plan.TriplePasses && multi >= 2 && random.Next(3) == 0;
        int oneWay = plan.MinOneWay + random.Next(plan.MaxOneWay - plan.MinOneWay + 1);
        int[]? passes = multi == 0
            ? figure.OddNodes <= 2 ? Enumerable.Repeat(1, figure.Edges.Count).ToArray() : null
            : FigureDressing.MultiPass(figure, triple ? multi - 1 : multi, triple ? 1 : 0, random);
        if (passes is null) return null;
        var plain = FigureDressing.Plain(figure, passes);
        var stroke = StrokeSolver.RandomStroke(plain, random);
        if (stroke.Count == 0) return null;
        var ways = FigureDressing.Dress(plain, stroke, oneWay, random);
        return ways is not null && Proven(ways) ? ways : null;
    }

    /// <summary>What every daily level passes before it is shown: the board can draw it, its geometry holds,
    /// its stored solution is a legal winning stroke, and the solver wins it.</summary>
    public static bool Proven(IReadOnlyList<Ways> ways) =>
        ways.Count > 0 &&
        LevelGeometry.Problems(ways).Count == 0 &&
        StoredSolution.Read(ways).Problems.Count == 0 &&
        StrokeSolver.CanBeWon(ways);
}
