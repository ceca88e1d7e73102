using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Daily;
using Unbroken.Tools;

namespace Unbroken.Bench;

/// <summary>
/// The daily level: making and proving the level of one date (a different date each operation, running
/// through ten years of days, so every weekday's plan is in the mean), once the figure catalogue is built;
/// and what a run pays once before its first daily level: building the catalogue and reading the shipped
/// levels' figures.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DailyLevelBench
{
    HashSet<string> shipped = null!;
    readonly DateOnly start = new(2026, 12, 25);
    int day;

    [GlobalSetup]
    public void Setup()
    {
        shipped = ShippedFigureKeys();
        DailyLevelGenerator.Generate(start, shipped.Contains);
    }

    [Benchmark]
    public int GenerateAndProveOneDay() => DailyLevelGenerator.Generate(start.AddDays(day++ % 3650), shipped.Contains).Ways.Count;

    [Benchmark]
    public int BuildTheFigureCatalogue() => FigureCatalogue.All().Count(d => d.Figure.Key.Length > 0);

    [Benchmark]
    public int ReadTheShippedFigures() => ShippedFigureKeys().Count;

    // As the game reads them: each shipped file's text, its records, its figure's key.
    static HashSet<string> ShippedFigureKeys() =>
        Enumerable.Range(1, 6).SelectMany(w => Enumerable.Range(1, 50).Select(l =>
                LevelFile.Parse(File.ReadAllText(Path.Combine(LevelVerifier.ShippedLevels, LevelFile.ResourcePath(w, l) + ".json")))))
            .Select(ways => Figure.FromLines(ways.Select(w => (LatticePoint.FromGrid(w.startingGridPosition), LatticePoint.FromGrid(w.endGridPositon)))).Key)
            .ToHashSet();
}
