using BenchmarkDotNet.Attributes;
using Unbroken.Progress;

namespace Unbroken.Bench;

/// <summary>
/// Cost of saving (encoding, writing a temporary file, flushing it to disk, replacing the old file) and of
/// loading (reading and decoding) a store that has a third of its levels crossed, on the headless host.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ProgressStoreBench
{
    HeadlessHost host = null!;
    PlayerData store = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(() => PlayerData.CreateForRun());
        store = PlayerData.CreateForRun();
        for (int world = 1; world <= 6; world++)
            for (int level = 2; level <= 17; level++) store.SetLevelCrossed(world, level);
    }

    [Benchmark]
    public void SaveData() => store.SaveData();

    [Benchmark]
    public void LoadData() => store.LoadData();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
