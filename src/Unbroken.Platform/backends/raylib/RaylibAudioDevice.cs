using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// The machine's sound output through raylib. One-shot voices are aliases of one uploaded sound per
/// clip, so a clip can overlap itself; looping voices are streams this device fills itself from a
/// <see cref="ClipVoice"/>, which wraps without a gap and moves its gain sample by sample, so a start,
/// stop or volume change of the music never clicks. Without a device every call does nothing and the
/// game runs silently.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames in each of a stream's two buffers: long enough to outlast a slow frame, short enough for a fade to follow.</summary>
    const int StreamBufferFrames = 4096;

    /// <summary>A looping voice: the stream raylib plays, the voice that fills it and the buffers it is filled through.</summary>
    sealed class Streamed(AudioStream stream, ClipVoice source, int channels)
    {
        public readonly AudioStream stream = stream;
        public readonly ClipVoice source = source;
        public readonly float[] mix = new float[StreamBufferFrames * channels];
        public readonly short[] pcm = new short[StreamBufferFrames * channels];
    }

    readonly Dictionary<AudioClip, Sound> uploaded = new();
    readonly Dictionary<int, Sound> shots = new();
    readonly Dictionary<int, Streamed> loops = new();
    readonly List<int> finished = new();
    int lastVoice;
    bool disposed;

    public RaylibAudioDevice()
    {
        // The device's one warning below says all that the libraries underneath would print.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib.InitAudioDevice(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            AlsaMessages.Restore();
        }
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Debug.LogWarning("no sound device could be opened; the game plays silently");
    }

    public bool IsAvailable { get; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable || disposed || clip.samples.Length < clip.channels) return 0;
        int voice = ++lastVoice;
        if (loop)
        {
            if (StartLoop(clip, volume) is not { } started) return 0;
            loops[voice] = started;
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(Upload(clip));
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            shots[voice] = alias;
        }
        return voice;
    }

    public void SetVolume(int voice, float volume) => RampVolume(voice, volume, 0f);

    public void RampVolume(int voice, float volume, float seconds)
    {
        if (shots.TryGetValue(voice, out var shot)) Raylib.SetSoundVolume(shot, volume);
        else if (loops.TryGetValue(voice, out var loop)) loop.source.Ramp(volume, seconds);
    }

    public void Stop(int voice)
    {
        if (shots.Remove(voice, out var shot))
        {
            Raylib.StopSound(shot);
            Raylib.UnloadSoundAlias(shot);
        }
        else if (loops.Remove(voice, out var loop))
        {
            EndLoop(loop);
        }
    }

    public void StopAfter(int voice, float seconds)
    {
        if (loops.TryGetValue(voice, out var loop)) loop.source.Stop(seconds);
        else Stop(voice);
    }

    public void Update()
    {
        if (!IsAvailable || disposed) return;
        foreach (var (voice, loop) in loops)
        {
            Feed(loop);
            if (loop.source.Finished) finished.Add(voice);
        }
        foreach (var (voice, shot) in shots)
            if (!Raylib.IsSoundPlaying(shot)) finished.Add(voice);
        foreach (int voice in finished) Stop(voice);
        finished.Clear();
    }

    unsafe Sound Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.samples.Length];
        PcmAudio.WriteSamples(clip, pcm);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samplesPerChannel, // raylib reads this field as the frame count
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        uploaded[clip] = sound;
        return sound;
    }

    static Streamed? StartLoop(AudioClip clip, float volume)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Debug.LogWarning($"cannot stream the sound '{clip.name}'; it stays silent");
            return null;
        }
        var loop = new Streamed(stream, new ClipVoice(clip, volume, loop: true), clip.channels);
        Feed(loop);
        Raylib.PlayAudioStream(stream);
        return loop;
    }

    /// <summary>Refills every buffer the stream has finished playing.</summary>
    static unsafe void Feed(Streamed loop)
    {
        while (Raylib.IsAudioStreamProcessed(loop.stream))
        {
            loop.source.Render(loop.mix);
            for (int i = 0; i < loop.mix.Length; i++)
                loop.pcm[i] = (short)Math.Clamp((int)MathF.Round(loop.mix[i] * 32767f), short.MinValue, short.MaxValue);
            fixed (short* data = loop.pcm) Raylib.UpdateAudioStream(loop.stream, data, StreamBufferFrames);
        }
    }

    static void EndLoop(Streamed loop)
    {
        Raylib.StopAudioStream(loop.stream);
        Raylib.UnloadAudioStream(loop.stream);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        foreach (var (_, shot) in shots)
        {
            Raylib.StopSound(shot);
            Raylib.UnloadSoundAlias(shot);
        }
        shots.Clear();
        foreach (var (_, loop) in loops) EndLoop(loop);
        loops.Clear();
        foreach (var (_, sound) in uploaded) Raylib.UnloadSound(sound);
        uploaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
