/*
 * Enabled sources register here until disabled; each tick expires their finished clips against one
 * shared real-time reading, then updates the device.
 */
namespace Unbroken.Platform;

/// <summary>Keeps the sources' playback state current and the device's streams fed.</summary>
internal sealed class AudioSystem(Engine engine) : IDisposable
{
    readonly List<AudioSource> sources = new();

    public IAudioDevice Device => engine.backend.Audio;

    public void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    public void Remove(AudioSource s) => sources.Remove(s);

    public void Tick()
    {
        double now = engine.realtimeSinceStartup;
        for (int i = 0; i < sources.Count; i++) sources[i].Tick(now);
        Device.Update();
    }

    /// <summary>
    /// Only empties the list: no voice is stopped, and the backend's device is not disposed here.
    /// </summary>
    public void Dispose() => sources.Clear();
}
