namespace Unbroken.Framework;

/// <summary>
/// The timbre of a note: sine partials, each a multiple of the note's frequency with a loudness. The
/// whole-number multiples are summed once into a table of one cycle, so a note of any number of
/// harmonics costs one table read per sample; the others (detuned or bell-like) are read from a plain
/// sine each. Tables are read with linear interpolation, accurate to a few parts in a million.
/// </summary>
internal sealed class ToneVoice
{
    /// <summary>One sine of a note: its frequency as a multiple of the note's, and its loudness.</summary>
    public readonly record struct Partial(double ratio, float amplitude);

    public const int TableBits = 12;
    const int TableSize = 1 << TableBits;

    static readonly float[] Sine = CycleOf([new Partial(1, 1)]);

    /// <summary>The summed harmonics, or null when there are none.</summary>
    public readonly float[]? harmonics;

    /// <summary>The highest whole-number multiple in <see cref="harmonics"/>.</summary>
    public readonly int highestHarmonic;

    /// <summary>The partials that are not whole-number multiples, each read from a plain sine table.</summary>
    public readonly (double ratio, float amplitude)[] others;

    public static float[] SineTable => Sine;

    public ToneVoice(params Partial[] partials)
    {
        // Plain arrays: generic collections over this struct are compiled afresh on first use, which start-up would pay for.
        int wholeCount = 0;
        foreach (var p in partials) if (IsWholeMultiple(p)) wholeCount++;
        var whole = new Partial[wholeCount];
        others = new (double ratio, float amplitude)[partials.Length - wholeCount];
        int w = 0, o = 0;
        foreach (var p in partials)
        {
            if (IsWholeMultiple(p)) whole[w++] = p;
            else others[o++] = (p.ratio, p.amplitude);
        }
        if (wholeCount > 0)
        {
            harmonics = CycleOf(whole);
            foreach (var p in whole) highestHarmonic = Math.Max(highestHarmonic, (int)p.ratio);
        }
    }

    static bool IsWholeMultiple(Partial p) => p.ratio >= 1 && p.ratio == Math.Floor(p.ratio);

    /// <summary>One cycle of the partials' sum, with the first sample repeated at the end for interpolation.</summary>
    static float[] CycleOf(Partial[] partials)
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize, sum = 0;
            foreach (var p in partials) sum += p.amplitude * Math.Sin(p.ratio * x);
            t[i] = (float)sum;
        }
        return t;
    }
}
