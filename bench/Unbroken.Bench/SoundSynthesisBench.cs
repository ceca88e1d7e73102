using BenchmarkDotNet.Attributes;
using Unbroken.Framework;

namespace Unbroken.Bench;

/// <summary>Start-up cost of making every sound of the game: four effects and three music loops.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark]
    public SynthesizedClips AllClips() => SynthesizedClips.Create();
}
