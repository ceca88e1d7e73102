using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Bench;

/// <summary>
/// Level codes: the codes of the 300 shipped levels written, and opened again (read, solved, the stroke stored) —
/// one operation is all 300; and one hostile code opened: every pair of 23 nodes, each edge to be passed nine
/// times and every third one-way, which the solver gives up on once its effort is spent.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelCodeBench
{
    List<List<Ways>> levels = null!;
    List<string> codes = null!;
    string hostile = null!;

    [GlobalSetup]
    public void Setup()
    {
        levels = LevelVerifier.Verify(LevelVerifier.ShippedLevels).Select(r => r.Ways ?? throw new InvalidOperationException($"{r.Name} cannot be read")).ToList();
        codes = levels.Select(LevelCode.Encode).ToList();
        var edges = new List<Ways>();
        for (int a = 1; a <= 23; a++)
            for (int b = a + 1; b <= 23; b++)
                edges.Add(new Ways { startingGridPosition = a, endGridPositon = b, pathTag = 9, direction = (a + b) % 3 == 0 ? 2 : 1 });
        hostile = LevelCode.Encode(edges);
        if (CodedLevel.Open(hostile).Problem != CodedLevel.TooHardToCheck) throw new InvalidOperationException("the hostile code is not refused for its effort");
    }

    [Benchmark]
    public int EncodeAllLevels()
    {
        int length = 0;
        foreach (var ways in levels) length += LevelCode.Encode(ways).Length;
        return length;
    }

    [Benchmark]
    public int OpenAllCodes()
    {
        int opened = 0;
        foreach (var code in codes)
            if (CodedLevel.Open(code).Ok) opened++;
        return opened;
    }

    [Benchmark]
    public string? OpenTheHostileCode() => CodedLevel.Open(hostile).Problem;
}
