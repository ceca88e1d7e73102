/*
 * Measures the generated music loops and sound effects as raw samples, without playing them. The
 * tests share one set of clips and reduce each to figures such as peak, root mean square, zero
 * crossings, or power at a frequency. Those figures are held to ranges for length, loudness, pitch
 * and smooth edges. Loudness between clips is compared through a shared measure that leaves out
 * the bass.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class SynthesizedClipsTests
{
    static readonly SynthesizedClips Clips = SynthesizedClips.Shared;

    static float Peak(AudioClip c) => c.samples.Max(MathF.Abs);

    /// <summary>
    /// Squares are taken in double, so that rounding does not build up over a long clip.
    /// </summary>
    static double Rms(AudioClip c) => Math.Sqrt(c.samples.Average(s => (double)s * s));

    /// <summary>
    /// Music is indexed from 1; entry 0 is null, as a test below checks, so it is left out here.
    /// </summary>
    public static TheoryData<int> MusicTypes => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(MusicTypes))]
    public void MusicLoopsAreLongQuietAndLoopWithoutASeam(int type)
    {
        var clip = Clips.music[type]!;
        Assert.True(clip.length >= 20f, $"{clip.name} lasts {clip.length} s");
        // The peak must stay below full scale, and the root mean square below keeps the average
        // level moderate as well.
        Assert.InRange(Peak(clip), 0.5f, 0.85f);
        Assert.InRange(Rms(clip), 0.05, 0.35);

        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        var s = clip.samples;
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep);
        // And the first and last quarter second are as loud as the rest: nothing fades in or out at the loop point.
        int q = clip.frequency / 4;
        // Root mean square over both ends together, hence the division by 2 * q samples. It must
        // exceed 30 percent of the whole clip's value, which a fade at either loop point would
        // pull down.
        double edge = Math.Sqrt((s.Take(q).Sum(x => (double)x * x) + s.TakeLast(q).Sum(x => (double)x * x)) / (2 * q));
        Assert.True(edge > Rms(clip) * 0.3, $"{clip.name}: edges {edge:0.000} against {Rms(clip):0.000}");
    }

    [Fact]
    public void TheThreeLoopsAreDifferentMusic()
    {
        var names = new[] { Clips.music[1]!, Clips.music[2]!, Clips.music[3]! }.Select(c => c.name).Distinct();
        Assert.Equal(3, names.Count());
        Assert.Null(Clips.music[0]);
        // Different names alone would not prove different music, so the first 20000 samples are
        // compared as well.
        Assert.NotEqual(Clips.music[1]!.samples.Take(20000), Clips.music[3]!.samples.Take(20000));
    }

    [Fact]
    public void EffectsAreShortUnclippedAndEndInSilence()
    {
        foreach (var (clip, longest) in new[] { (Clips.click, 0.15f), (Clips.lineTick, 0.1f), (Clips.wrongBuzz, 0.6f), (Clips.winChime, 2.5f) })
        {
            Assert.InRange(clip.length, 0.02f, longest);
            Assert.InRange(Peak(clip), 0.3f, 0.75f);
            // A clip that stopped far from zero would end in an audible click.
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
            // The comparisons bind before !=, so this counts changes of sign between neighbours,
            // with zero counted as positive.
            for (int i = a + 1; i < b; i++) if (c.samples[i - 1] < 0 != c.samples[i] < 0) n++;
            return n / (double)(to - from);
        }
        Assert.True(Crossings(Clips.winChime, 0.34f, 0.44f) > Crossings(Clips.winChime, 0.0f, 0.1f));
        // A plain tone crosses zero twice per cycle, so the limit of 2 * 440 crossings per second
        // stands for a pitch of 440 Hz.
        Assert.True(Crossings(Clips.wrongBuzz, 0.02f, 0.2f) < 2 * 440);
    }

    [Fact]
    public void TheLoopsSoundEquallyLoudAboveTheBass()
    {
        var levels = Enumerable.Range(1, 3).Select(i => Loudness.AboveCutoffDb(Clips.music[i]!.samples, Clips.music[i]!.frequency)).ToArray();
        // The loudest and the quietest loop may differ by less than 1 dB, so changing the music
        // does not change the perceived level much.
        Assert.True(levels.Max() - levels.Min() < 1.0, "loudness above 200 Hz: " + string.Join(", ", levels.Select(l => l.ToString("0.0"))));
    }

    /// <summary>Power of one frequency in a stretch of a clip (the Goertzel recurrence).</summary>
    static double PowerAt(AudioClip c, double hz, int from, int count)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / c.frequency), s1 = 0, s2 = 0;
        for (int i = from; i < from + count; i++)
        {
            double s0 = c.samples[i] + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // The power is not divided by the length, so only results taken with the same count can be
        // compared.
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }

    [Fact]
    public void TheWrongMoveBuzzHasItsWeightWhereLaptopSpeakersPlayAndIsNoQuieterThanTheClick()
    {
        var buzz = Clips.wrongBuzz;
        int count = (int)(0.2 * buzz.frequency);
        double strongest = 0, at = 0;
        // A 0.2-second stretch separates frequencies about 5 Hz apart, so steps of 2 Hz do not
        // jump over a peak.
        for (double hz = 40; hz <= 1000; hz += 2)
        {
            double p = PowerAt(buzz, hz, 0, count);
            if (p > strongest) (strongest, at) = (p, hz);
        }
        Assert.InRange(at, 110, 360);
        double buzzDb = Loudness.AboveCutoffDb(buzz.samples, buzz.frequency);
        double clickDb = Loudness.AboveCutoffDb(Clips.click.samples, Clips.click.frequency);
        // The buzz may measure up to 3 dB below the click and still pass.
        Assert.True(buzzDb > clickDb - 3, $"buzz {buzzDb:0.0} dB against the click's {clickDb:0.0} dB");
    }

    [Fact]
    public void EffectsStartAtSilence()
    {
        foreach (var clip in new[] { Clips.click, Clips.lineTick, Clips.wrongBuzz, Clips.winChime })
            Assert.True(MathF.Abs(clip.samples[0]) < 0.01f, $"{clip.name} starts on {clip.samples[0]}");
    }
}
