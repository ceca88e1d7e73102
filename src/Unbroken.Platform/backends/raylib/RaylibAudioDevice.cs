using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// The machine's sound output through raylib. One-shot voices are aliases of one uploaded sound per
/// clip, so a clip can overlap itself; looping voices stream the clip as music, which wraps without a gap.
/// Without a device every call does nothing and the game runs silently.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>A looping voice and the WAV image its stream reads, which must outlive the stream.</summary>
    readonly record struct Loop(Music music, IntPtr wav);

    readonly Dictionary<AudioClip, Sound> uploaded = new();
    readonly Dictionary<int, Sound> shots = new();
    readonly Dictionary<int, Loop> loops = new();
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

    public void SetVolume(int voice, float volume)
    {
        if (shots.TryGetValue(voice, out var shot)) Raylib.SetSoundVolume(shot, volume);
        else if (loops.TryGetValue(voice, out var loop)) Raylib.SetMusicVolume(loop.music, volume);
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

    public void Update()
    {
        if (!IsAvailable || disposed) return;
        foreach (var (_, loop) in loops) Raylib.UpdateMusicStream(loop.music);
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

    static unsafe Loop? StartLoop(AudioClip clip, float volume)
    {
        int size = PcmAudio.WavSize(clip);
        var wav = Marshal.AllocHGlobal(size);
        PcmAudio.WriteWav(clip, new Span<byte>((void*)wav, size));
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, size);
        if (music.CtxData == null)
        {
            Marshal.FreeHGlobal(wav);
            Debug.LogWarning($"cannot stream the sound '{clip.name}'; it stays silent");
            return null;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        return new Loop(music, wav);
    }

    static void EndLoop(Loop loop)
    {
        Raylib.StopMusicStream(loop.music);
        Raylib.UnloadMusicStream(loop.music);
        Marshal.FreeHGlobal(loop.wav);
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
