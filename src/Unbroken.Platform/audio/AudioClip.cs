namespace Unbroken.Platform;

/// <summary>Sound samples made in code: mono or interleaved stereo floats in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.channels = channels;
    }

    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;
    public readonly int channels;

    public int samplesPerChannel => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samplesPerChannel / frequency;

    /// <summary>Makes a clip from a function of time in seconds, sampled at <paramref name="frequency"/>.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<double, float> wave, int frequency = 44100)
    {
        int n = Math.Max(1, (int)(seconds * frequency));
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(wave((double)i / frequency), -1f, 1f);
        return new AudioClip(name, data, frequency);
    }
}
