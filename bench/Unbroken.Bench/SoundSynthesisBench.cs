using BenchmarkDotNet.Attributes;
using Unbroken.Framework;

namespace Unbroken.Bench;

/// <summary>Cost of making the game's sounds: the four effects made at start-up, and those with the three music loops,
/// which are made on a worker when they are about to play.</summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark]
    public SynthesizedClips Effects() => SynthesizedClips.Create();

    [Benchmark]
    public SynthesizedClips AllClips()
    {
        var clips = SynthesizedClips.Create();
        foreach (var loop in clips.music) _ = loop?.samples;
        return clips;
    }
}
