using BenchmarkDotNet.Attributes;
using Unbroken.Framework;
using Unbroken.Platform;

namespace Unbroken.Bench;

/// <summary>Cost of filling one music stream buffer (4,096 frames, about 0.19 s of a loop) with a gain ramp running.</summary>
[MemoryDiagnoser]
public class MusicStreamBench
{
    readonly float[] buffer = new float[4096];
    ClipVoice voice = null!;

    [GlobalSetup]
    public void Setup() => voice = new ClipVoice(SynthesizedClips.Shared.music[1]!, 0f, loop: true);

    [Benchmark]
    public float FillOneBuffer()
    {
        voice.Ramp(voice.Gain < 0.1f ? 0.2f : 0f, 0.03f);
        voice.Render(buffer);
        return buffer[^1];
    }
}
