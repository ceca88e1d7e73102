namespace Unbroken.Framework;

/// <summary>
/// Samples that notes are mixed into. A note is a <see cref="ToneVoice"/> under an attack, an optional
/// exponential decay and a release. In a looping buffer whatever runs past the end carries on from the
/// start, so the loop point is as smooth as any other moment of the music.
/// </summary>
internal sealed class ToneBuffer
{
    /// <summary>How a note swells and fades, in seconds; <c>decayPerSecond</c> 0 holds it level until release.</summary>
    public readonly record struct Envelope(double attack, double release, double decayPerSecond = 0);

    const int FractionBits = 32 - ToneVoice.TableBits;
    const uint FractionMask = (1u << FractionBits) - 1;
    const float FractionScale = 1f / (1 << FractionBits);

    public readonly float[] samples;
    public readonly int rate;
    readonly bool looping;
    float[] envelope = [];

    public ToneBuffer(double seconds, int rate, bool looping)
    {
        this.rate = rate;
        this.looping = looping;
        samples = new float[(int)Math.Round(seconds * rate)];
    }

    // The loops below run over millions of samples. The build compiles them ahead of time, optimised, with the
    // rest of the game; where that code cannot be used, the runtime moves a long loop to optimised code as it runs.
    // (Marking them to be compiled fully optimised at once kept them out of the code compiled ahead.)

    public static double MidiToHz(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>Adds a note that starts at <paramref name="start"/> and is released after <paramref name="hold"/> seconds.</summary>
    public void AddNote(double start, double hold, double frequency, float amplitude, Envelope env, ToneVoice voice)
    {
        int n = samples.Length;
        int first = (int)Math.Round(start * rate);
        int attackEnd = Math.Max(1, (int)(env.attack * rate));
        int holdEnd = Math.Max(attackEnd, (int)(hold * rate));
        int releaseLength = Math.Max(1, (int)(env.release * rate));
        int total = holdEnd + releaseLength;
        if (looping)
        {
            total = Math.Min(total, n);
            first %= n;
        }
        else total = Math.Min(total, n - first);
        if (total <= 0) return;

        // The envelope once, then each table in its own tight pass over it.
        if (envelope.Length < total) envelope = new float[total];
        var gain = envelope.AsSpan(0, total);
        float decayStep = (float)Math.Exp(-env.decayPerSecond / rate);
        float decay = amplitude;
        float attackStep = 1f / attackEnd, releaseStep = 1f / releaseLength;
        int holdUntil = Math.Min(holdEnd, total);
        int i = 0;
        for (float x = 0; i < Math.Min(attackEnd, total); i++, x += attackStep)
        {
            gain[i] = x * x * (3 - 2 * x) * decay; // smoothstep: no click at the onset
            decay *= decayStep;
        }
        for (; i < holdUntil; i++)
        {
            gain[i] = decay;
            decay *= decayStep;
        }
        for (float x = 1f - (i - holdEnd) * releaseStep; i < total; i++, x -= releaseStep)
        {
            float left = Math.Max(0f, x);
            gain[i] = left * left * decay;
            decay *= decayStep;
        }

        double nyquist = rate * 0.45;
        if (voice.harmonics is not null && frequency * voice.highestHarmonic < nyquist)
            AddTable(voice.harmonics, frequency, 1f, first, gain);
        foreach (var (ratio, level) in voice.others)
            if (frequency * ratio < nyquist) AddTable(ToneVoice.SineTable, frequency * ratio, level, first, gain);
    }

    /// <summary>One pass of a cycle table at a frequency, up to the end of the buffer and (in a loop) on from its start.</summary>
    void AddTable(float[] table, double frequency, float level, int first, ReadOnlySpan<float> gain)
    {
        uint step = (uint)(frequency / rate * 4294967296.0);
        int total = gain.Length;
        int firstRun = Math.Min(total, samples.Length - first);
        uint phase = AddCycles(table, samples.AsSpan(first, firstRun), gain[..firstRun], 0, step, level);
        if (firstRun < total) AddCycles(table, samples.AsSpan(0, total - firstRun), gain[firstRun..], phase, step, level);
    }

    static unsafe uint AddCycles(float[] table, Span<float> into, ReadOnlySpan<float> gain, uint phase, uint step, float level)
    {
        int count = Math.Min(into.Length, gain.Length);
        fixed (float* t = table, o = into, g = gain)
        {
            for (int i = 0; i < count; i++)
            {
                // The phase's top bits pick the table entry and the rest interpolate; the table has one
                // entry past a cycle, so the read never leaves it.
                float* at = t + (phase >> FractionBits);
                float frac = (int)(phase & FractionMask) * FractionScale;
                float a = at[0];
                o[i] += (a + (at[1] - a) * frac) * (level * g[i]);
                phase += step;
            }
        }
        return phase;
    }

    /// <summary>A soft feedback echo; in a loop the echoes of the last bars sound over the first.</summary>
    public void AddEcho(double delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delaySeconds * rate));
        int n = samples.Length;
        var wet = new float[n];
        // A second pass round a loop lets the end's echoes reach the start.
        int passes = looping ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                int from = i - d;
                if (from < 0)
                {
                    if (!looping) continue;
                    from += n;
                }
                wet[i] = feedback * (samples[from] + wet[from]);
            }
        for (int i = 0; i < n; i++) samples[i] += wet[i] * mix;
    }

    public void Scale(float k)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0;
        foreach (float v in samples) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
