using System.Globalization;
using System.Text;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Checks the shipped levels: every file of every world is read by the game's own reader, keeps the
/// board's geometry, stores a solution that is one complete legal stroke, and is solvable.
/// </summary>
public static class LevelVerifier
{
    public const int Worlds = 6;

    /// <summary>The folder the game loads its levels from.</summary>
    public static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static List<LevelReport> Verify(string directory)
    {
        var reports = new List<LevelReport>();
        for (int world = 1; world <= Worlds; world++)
            for (int level = 1; level <= WorldPlan.Levels; level++)
            {
                string path = Path.Combine(directory, LevelFile.ResourcePath(world, level) + ".json");
                reports.Add(CheckFile(world, level, path));
            }
        return reports;
    }

    /// <summary>The verdict on one level file: read capped, and only if it is a regular file.</summary>
    public static LevelReport CheckFile(int world, int level, string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return Check(world, level, null);
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, Resources.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelReport(world, level, null, null, false, [e.Message]);
        }
        return Check(world, level, text);
    }

    /// <summary>The verdict on one level's text; null text is a missing file. Whatever the text, a report.</summary>
    public static LevelReport Check(int world, int level, string? text)
    {
        if (text is null) return new LevelReport(world, level, null, null, false, ["the file does not exist"]);
        try
        {
            return CheckText(world, level, text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the checks themselves: reported as the level's problem rather than thrown at the caller.
            return new LevelReport(world, level, null, null, false, [$"the check could not finish ({e.GetType().Name}: {e.Message})"]);
        }
    }

    static LevelReport CheckText(int world, int level, string text)
    {
        List<Ways> ways;
        try
        {
            // The game's own reader and its refusals: what it cannot draw, the game cannot play.
            ways = LevelFile.Parse(text);
            LevelFile.CheckDrawable(ways);
        }
        catch (LevelFileException e)
        {
            return new LevelReport(world, level, null, null, false, [e.Message]);
        }

        var problems = new List<string>();
        var pairs = ways.Select(w => (w.startingGridPosition, w.endGridPositon)).ToList();
        problems.AddRange(LevelGeometry.Problems(ways));
        bool symmetric = false;
        if (problems.Count == 0)
            symmetric = Figure.FromLines(pairs.Select(p => (LatticePoint.FromGrid(p.Item1), LatticePoint.FromGrid(p.Item2)))).MirrorSymmetric;
        if (problems.Count > 0) return new LevelReport(world, level, ways, null, symmetric, problems);

        problems.AddRange(StoredSolution.Read(ways).Problems);
        var analysis = StrokeSolver.Analyse(ways);
        if (!analysis.Solvable) problems.Add("no complete stroke exists: " + StrokeObstacle.Describe(ways));
        return new LevelReport(world, level, ways, analysis, symmetric, problems);
    }

    /// <summary>
    /// Why one stroke on the board can never win the level of this report, or null when one can: it cannot be
    /// read, an edge is too short for its passes, or no stroke passes every edge. Other problems (an edge a
    /// little short, a narrow angle) make a level awkward, not impossible.
    /// </summary>
    public static string? WhyItCannotBeWon(LevelReport report)
    {
        if (report.Ways is not { } ways) return report.Problems.Count > 0 ? report.Problems[0] : "it cannot be read";
        if (LevelGeometry.TooShortForTheirPasses(ways) is [var tooShort, ..]) return tooShort;
        bool wins = report.Analysis is { } analysis ? analysis.Solvable : StrokeSolver.CanBeWon(ways);
        return wins ? null : StrokeObstacle.Describe(ways);
    }

    /// <summary>One line per world: sizes, mechanics and difficulty of its levels.</summary>
    public static string Table(IReadOnlyList<LevelReport> reports)
    {
        var sb = new StringBuilder();
        sb.AppendLine("world  levels  good  edges min/med/max  multi-pass edges (levels)  one-way edges (levels)  symmetric  difficulty min/med/max");
        foreach (var world in reports.GroupBy(r => r.World).OrderBy(g => g.Key))
        {
            var read = world.Where(r => r.Ways is not null).ToList();
            var edges = read.Select(r => (double)r.Ways!.Count).ToList();
            var difficulty = world.Where(r => r.Analysis is { Solvable: true }).Select(r => r.Analysis!.Difficulty).ToList();
            int multi = read.Sum(r => r.Ways!.Count(w => w.PassesNeeded >= 2));
            int multiLevels = read.Count(r => r.Ways!.Any(w => w.PassesNeeded >= 2));
            int oneWay = read.Sum(r => r.Ways!.Count(w => w.IsOneWay));
            int oneWayLevels = read.Count(r => r.Ways!.Any(w => w.IsOneWay));
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{world.Key,5}  {world.Count(),6}  {world.Count(r => r.Good),4}  {Spread(edges, "0"),17}  {$"{multi} ({multiLevels})",25}  {$"{oneWay} ({oneWayLevels})",22}  {world.Count(r => r.MirrorSymmetric),9}  {Spread(difficulty, "0.0"),21}"));
        }
        return sb.ToString();
    }

    static string Spread(List<double> values, string format)
    {
        if (values.Count == 0) return "-";
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        return string.Join(" / ", new[] { sorted[0], median, sorted[^1] }.Select(v => v.ToString(format, CultureInfo.InvariantCulture)));
    }
}
