namespace Unbroken.Platform;

/// <summary>
/// Sound samples made in code: mono or interleaved stereo floats in -1..1. A deferred clip makes its
/// samples on a worker thread once <see cref="Prepare"/> is called, so a long piece of music costs
/// neither time nor memory before something is about to play it; reading its samples earlier makes
/// them at once, on the caller's thread.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> made;
    Task? preparing;

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
        : this(name, frequency, channels, new Lazy<float[]>(samples))
    {
    }

    AudioClip(string name, int frequency, int channels, Lazy<float[]> made)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        this.made = made;
    }

    /// <summary>A clip whose samples <paramref name="make"/> returns when they are first needed.</summary>
    public static AudioClip Deferred(string name, Func<float[]> make, int frequency = 44100, int channels = 1) =>
        new(name, frequency, channels, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication));

    public readonly string name;
    public readonly int frequency;
    public readonly int channels;

    /// <summary>The samples; a deferred clip not yet made is made now (or waited for, if a worker is making it).</summary>
    public float[] samples => made.Value;

    /// <summary>The samples exist, so reading them does not wait.</summary>
    public bool isReady => made.IsValueCreated;

    /// <summary>The samples exist or are being made: <see cref="Prepare"/> was called, or they were read.</summary>
    public bool isRequested => made.IsValueCreated || Volatile.Read(ref preparing) is not null;

    /// <summary>Starts making a deferred clip's samples on a worker thread; does nothing if they exist or are being made.</summary>
    public void Prepare()
    {
        if (made.IsValueCreated || Volatile.Read(ref preparing) is not null) return;
        var task = new Task(() => _ = made.Value);
        if (Interlocked.CompareExchange(ref preparing, task, null) is null) task.Start(TaskScheduler.Default);
    }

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
