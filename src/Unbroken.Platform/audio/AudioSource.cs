namespace Unbroken.Platform;

/// <summary>
/// A channel that plays a clip once or looping, and one-shot clips over it. Whether it is playing is
/// tracked here on the engine's real-time clock, so the logic is the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Seconds over which a start, a stop or a change of volume moves the channel's gain, so none of them clicks.</summary>
    public const float GainRampSeconds = 0.03f;

    AudioClip? clipValue;
    float volumeValue = 1f;
    bool muteValue;
    int voice;
    double startedAt;
    bool playing;
    readonly List<(int voice, double endsAt, float scale)> oneShots = new();

    public bool loop;
    public bool playOnAwake;

    public AudioClip? clip
    {
        get => clipValue;
        set => clipValue = value;
    }

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Mathf.Clamp01(value);
            ApplyVolume();
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            ApplyVolume();
        }
    }

    /// <summary>The main clip is playing: looping, or not yet at its end.</summary>
    public bool isPlaying
    {
        get
        {
            if (!playing || clipValue is null) return false;
            if (loop) return true;
            return Engine.Current.realtimeSinceStartup - startedAt < clipValue.length;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get
        {
            if (!isPlaying || clipValue is null) return 0f;
            double t = Engine.Current.realtimeSinceStartup - startedAt;
            return (float)(loop ? t % clipValue.length : t);
        }
    }

    float EffectiveVolume => muteValue ? 0f : volumeValue;

    protected internal override void OnEnable()
    {
        Engine.Current.audio.Add(this);
        if (playOnAwake && clipValue is not null && !playing) Play();
    }

    protected internal override void OnDisable()
    {
        // The channel is going away with its object: it stops now, not after a fade.
        if (voice != 0) Engine.Current.audio.Device.Stop(voice);
        voice = 0;
        playing = false;
        StopOneShots();
        Engine.Current.audio.Remove(this);
    }

    public void Play()
    {
        if (clipValue is null) return;
        var device = Engine.Current.audio.Device;
        // The old voice fades while the new one rises from silence: a short crossfade, never a cut.
        if (voice != 0) device.StopAfter(voice, GainRampSeconds);
        voice = device.Play(clipValue, 0f, loop);
        if (voice != 0) device.RampVolume(voice, EffectiveVolume, GainRampSeconds);
        startedAt = Engine.Current.realtimeSinceStartup;
        playing = true;
    }

    /// <summary>Stops the main clip; the sound fades out over <see cref="GainRampSeconds"/> rather than being cut.</summary>
    public void Stop()
    {
        if (voice != 0) Engine.Current.audio.Device.StopAfter(voice, GainRampSeconds);
        voice = 0;
        playing = false;
    }

    /// <summary>Starts making a deferred clip on a worker thread ahead of its playing (<see cref="AudioClip.Prepare"/>),
    /// where there is a sound device to play it on; silent, the clip is never read and nothing is made.</summary>
    public void PrepareAhead(AudioClip? ahead)
    {
        if (ahead is not null && Engine.Current.audio.Device.IsAvailable) ahead.Prepare();
    }

    /// <summary>Plays a clip over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        var device = Engine.Current.audio.Device;
        int v = device.Play(oneShot, EffectiveVolume * volumeScale, false);
        oneShots.Add((v, Engine.Current.realtimeSinceStartup + oneShot.length, volumeScale));
    }

    internal void Tick(double now)
    {
        if (playing && !loop && clipValue is not null && now - startedAt >= clipValue.length)
        {
            playing = false;
            voice = 0;
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (now >= oneShots[i].endsAt) oneShots.RemoveAt(i);
    }

    void ApplyVolume()
    {
        if (!Engine.IsRunning) return;
        var device = Engine.Current.audio.Device;
        if (voice != 0) device.RampVolume(voice, EffectiveVolume, GainRampSeconds);
        foreach (var s in oneShots) device.RampVolume(s.voice, EffectiveVolume * s.scale, GainRampSeconds);
    }

    void StopOneShots()
    {
        var device = Engine.Current.audio.Device;
        foreach (var s in oneShots) device.Stop(s.voice);
        oneShots.Clear();
    }
}
