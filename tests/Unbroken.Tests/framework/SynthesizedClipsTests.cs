using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class SynthesizedClipsTests
{
    static readonly SynthesizedClips Clips = SynthesizedClips.Shared;

    static float Peak(AudioClip c) => c.samples.Max(MathF.Abs);

    static double Rms(AudioClip c) => Math.Sqrt(c.samples.Average(s => (double)s * s));

    public static TheoryData<int> MusicTypes => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(MusicTypes))]
    public void MusicLoopsAreLongQuietAndLoopWithoutASeam(int type)
    {
        var clip = Clips.music[type]!;
        Assert.True(clip.length >= 20f, $"{clip.name} lasts {clip.length} s");
        Assert.InRange(Peak(clip), 0.5f, 0.85f);
        Assert.InRange(Rms(clip), 0.05, 0.35);

        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        var s = clip.samples;
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep);
        // And the first and last quarter second are as loud as the rest: nothing fades in or out at the loop point.
        int q = clip.frequency / 4;
        double edge = Math.Sqrt((s.Take(q).Sum(x => (double)x * x) + s.TakeLast(q).Sum(x => (double)x * x)) / (2 * q));
        Assert.True(edge > Rms(clip) * 0.3, $"{clip.name}: edges {edge:0.000} against {Rms(clip):0.000}");
    }

    [Fact]
    public void TheThreeLoopsAreDifferentMusic()
    {
        var names = new[] { Clips.music[1]!, Clips.music[2]!, Clips.music[3]! }.Select(c => c.name).Distinct();
        Assert.Equal(3, names.Count());
        Assert.Null(Clips.music[0]);
        Assert.NotEqual(Clips.music[1]!.samples.Take(20000), Clips.music[3]!.samples.Take(20000));
    }

    [Fact]
    public void EffectsAreShortUnclippedAndEndInSilence()
    {
        foreach (var (clip, longest) in new[] { (Clips.click, 0.15f), (Clips.lineTick, 0.1f), (Clips.wrongBuzz, 0.6f), (Clips.winChime, 2.5f) })
        {
            Assert.InRange(clip.length, 0.02f, longest);
            Assert.InRange(Peak(clip), 0.3f, 0.75f);
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, $"{clip.name} ends on {clip.samples[^1]}");
        }
    }

    [Fact]
    public void TheWinChimeRisesAndTheWrongMoveBuzzIsLow()
    {
        // Zero crossings per second give the pitch heard at the start and near the end of each clip.
        static double Crossings(AudioClip c, float from, float to)
        {
            int a = (int)(from * c.frequency), b = (int)(to * c.frequency), n = 0;
            for (int i = a + 1; i < b; i++) if (c.samples[i - 1] < 0 != c.samples[i] < 0) n++;
            return n / (double)(to - from);
        }
        Assert.True(Crossings(Clips.winChime, 0.34f, 0.44f) > Crossings(Clips.winChime, 0.0f, 0.1f));
        Assert.True(Crossings(Clips.wrongBuzz, 0.02f, 0.2f) < 2 * 440);
    }
}
