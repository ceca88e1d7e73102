using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Bench;

/// <summary>
/// The solver over every shipped level (read once beforehand), and the whole check the "levels verify"
/// command runs (reading, geometry, stored solution and solving). One operation is all 300 levels. Also the
/// win test the game runs as a level opens, over the 300 levels and over the largest level the reader
/// takes: every pair of 139 nodes, 9,591 edges, read from its text.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelSolverBench
{
    List<List<Ways>> levels = null!;
    string largest = null!;

    [GlobalSetup]
    public void Setup()
    {
        levels = LevelVerifier.Verify(LevelVerifier.ShippedLevels).Select(r => r.Ways ?? throw new InvalidOperationException($"{r.Name} cannot be read")).ToList();
        if (levels.Count != 300) throw new InvalidOperationException("the shipped levels are not all there");
        var pairs = new List<string>();
        for (int a = 1; a < 140; a++)
            for (int b = a + 1; b < 140; b++)
                pairs.Add($"{{\"startingGridPosition\":{a},\"endGridPositon\":{b},\"solutionPosition\":{pairs.Count + 1},\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}}");
        largest = string.Join("=", pairs);
    }

    [Benchmark]
    public int WinTestAllLevels()
    {
        int winnable = 0;
        foreach (var ways in levels)
            if (StrokeSolver.CanBeWon(ways)) winnable++;
        return winnable;
    }

    [Benchmark]
    public bool ReadAndWinTestTheLargestLevel()
    {
        var ways = LevelFile.Parse(largest);
        LevelFile.CheckDrawable(ways);
        return StrokeSolver.CanBeWon(ways);
    }

    [Benchmark]
    public int SolveAllLevels()
    {
        int solved = 0;
        foreach (var ways in levels)
            if (StrokeSolver.Analyse(ways).Solvable) solved++;
        return solved;
    }

    [Benchmark]
    public int VerifyAllLevels() => LevelVerifier.Verify(LevelVerifier.ShippedLevels).Count(r => r.Good);
}
