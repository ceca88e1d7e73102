using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>
/// The music channel heard sample by sample: a start, a change of track and a stop never step the
/// waveform further than the track itself does from one sample to the next at the channel's volume.
/// </summary>
public class MusicClickTests
{
    static readonly SynthesizedClips Clips = SynthesizedClips.Shared;

    /// <summary>The largest change from one sample to the next in a clip, wrapping round its loop.</summary>
    static float LargestStep(AudioClip clip)
    {
        var s = clip.samples;
        float largest = MathF.Abs(s[0] - s[^1]);
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    /// <summary>The largest step of what was heard, counting the step up from the silence before it.</summary>
    static float LargestStepFromSilence(float[] heard)
    {
        float largest = heard.Length == 0 ? 0f : MathF.Abs(heard[0]);
        for (int i = 1; i < heard.Length; i++) largest = MathF.Max(largest, MathF.Abs(heard[i] - heard[i - 1]));
        return largest;
    }

    static (HeadlessHost host, Music music, RenderingAudioDevice device) Start()
    {
        var host = FrameworkHost.StartWithRoot(out _);
        var device = new RenderingAudioDevice(host.FrameSeconds);
        host.Backend.Audio = device;
        host.Step();
        return (host, Music.instance, device);
    }

    [Theory]
    [InlineData(Music.Type.MainMusic1)]
    [InlineData(Music.Type.MainMusic2)]
    [InlineData(Music.Type.MainMusic3)]
    public void ATrackStartsWithoutAClick(Music.Type type)
    {
        var (host, music, device) = Start();
        using var _ = host;
        music.Play(type);
        host.Step(60);

        var voice = Assert.Single(device.voices);
        var heard = voice.heard.ToArray();
        Assert.True(heard.Length > 10000, "the track was heard");
        // The channel plays at 0.2: the track's own steepest step at that volume is the most a start may show.
        float allowed = LargestStep(voice.source.Clip) * music.audioSource!.volume;
        Assert.InRange(LargestStepFromSilence(heard), 0f, allowed);
    }

    [Fact]
    public void AChangeOfTrackAndAStopFadeRatherThanCut()
    {
        var (host, music, device) = Start();
        using var _ = host;
        music.Play(Music.Type.MainMusic1);
        host.Step(60);
        music.Play(Music.Type.MainMusic2);
        host.Step(60);
        music.Stop();
        host.Step(10);

        Assert.Equal(2, device.voices.Count);
        Assert.All(device.voices, v => Assert.True(v.source.Finished, "each track faded to its end"));
        var first = device.voices[0].heard;
        var second = device.voices[1].heard;
        // Each track is heard from silence to silence, never stepping faster than itself at the channel's volume.
        Assert.InRange(LargestStepFromSilence(first.ToArray()), 0f, LargestStep(Clips.music[1]!) * 0.2f);
        Assert.InRange(LargestStepFromSilence(second.ToArray()), 0f, LargestStep(Clips.music[2]!) * 0.2f);
        Assert.Equal(0f, second[^1]);
        Assert.Equal(0f, first[^1]);
    }
}
