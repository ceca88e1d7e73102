namespace Unbroken.Tests.Framework;

/// <summary>
/// A sound device that plays each voice through the platform's <see cref="ClipVoice"/> into a recording,
/// one frame's worth of samples per engine frame, as a sound card would hear it.
/// </summary>
internal sealed class RenderingAudioDevice(float frameSeconds = 1f / 60f) : IAudioDevice
{
    public sealed class Voice(ClipVoice source)
    {
        public readonly ClipVoice source = source;
        public readonly List<float> heard = new();
        public double owed;
        public bool stopped;
    }

    public readonly List<Voice> voices = new();
    readonly float frameSeconds = frameSeconds;
    float[] buffer = new float[4096];

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        voices.Add(new Voice(new ClipVoice(clip, volume, loop)));
        return voices.Count;
    }

    public void SetVolume(int voice, float volume) => voices[voice - 1].source.Ramp(volume, 0f);
    public void RampVolume(int voice, float volume, float seconds) => voices[voice - 1].source.Ramp(volume, seconds);
    public void Stop(int voice) => voices[voice - 1].stopped = true;
    public void StopAfter(int voice, float seconds) => voices[voice - 1].source.Stop(seconds);

    public void Update()
    {
        foreach (var v in voices)
        {
            if (v.stopped || v.source.Finished) continue;
            var clip = v.source.Clip;
            v.owed += frameSeconds * clip.frequency;
            int frames = (int)v.owed;
            v.owed -= frames;
            int n = frames * clip.channels;
            if (buffer.Length < n) buffer = new float[n];
            v.source.Render(buffer.AsSpan(0, n));
            for (int i = 0; i < n; i++) v.heard.Add(buffer[i]);
        }
    }

    public void Dispose() { }

    /// <summary>Everything the voices played, mixed, from the first voice's start.</summary>
    public float[] Mixed()
    {
        int length = voices.Count == 0 ? 0 : voices.Max(v => v.heard.Count);
        var mix = new float[length];
        foreach (var v in voices)
            for (int i = 0; i < v.heard.Count; i++) mix[i] += v.heard[i];
        return mix;
    }
}
