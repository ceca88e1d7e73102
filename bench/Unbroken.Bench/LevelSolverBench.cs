using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Bench;

/// <summary>
/// The solver over every shipped level (read once beforehand), and the whole check the "levels verify"
/// command runs (reading, geometry, stored solution and solving). One operation is all 300 levels.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelSolverBench
{
    List<List<Ways>> levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        levels = LevelVerifier.Verify(LevelVerifier.ShippedLevels).Select(r => r.Ways ?? throw new InvalidOperationException($"{r.Name} cannot be read")).ToList();
        if (levels.Count != 300) throw new InvalidOperationException("the shipped levels are not all there");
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
