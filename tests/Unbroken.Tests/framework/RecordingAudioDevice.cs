/*
 * Stands in for a sound card without playing anything: each started voice stays in a list for a
 * test to read back, even once it is stopped.
 */
namespace Unbroken.Tests.Framework;

/// <summary>A sound device that keeps every voice it was asked to start, with its volume as last set.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice(int id, AudioClip clip, float volume, bool loop)
    {
        public readonly int id = id;
        public readonly AudioClip clip = clip;
        public readonly bool loop = loop;
        public float volume = volume;
        public bool stopped;
    }

    public readonly List<Voice> voices = new();

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // An id is the voice's list position plus one, so the first is 1 and the other calls index
        // with voice - 1.
        var v = new Voice(voices.Count + 1, clip, volume, loop);
        voices.Add(v);
        return v.id;
    }

    public void SetVolume(int voice, float volume) => voices[voice - 1].volume = volume;
    public void Stop(int voice) => voices[voice - 1].stopped = true;
    public void Update() { }
    public void Dispose() { }

    public Voice Last => voices[^1];
}
