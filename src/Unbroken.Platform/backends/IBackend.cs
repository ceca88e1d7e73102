using System.Numerics;

namespace Unbroken.Platform;

public enum FontStyle { Normal, Bold }

/// <summary>
/// What the engine needs of a machine: a surface to draw a frame's draw list on, the devices to read,
/// text metrics and a sound device. Backends only draw and read devices; they hold no game state.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Drawable size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    bool CloseRequested { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }

    /// <summary>Fills the input state with what the devices said since the last call.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the frame and shows it.</summary>
    void Present(DrawList frame);

    /// <summary>Size in pixels of one line of text at the given pixel size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize, FontStyle style);

    IAudioDevice Audio { get; }

    /// <summary>The window's place, full-screen state, title, icon and pointer.</summary>
    IDesktopWindow Window { get; }

    /// <summary>Writes the last presented frame as a PNG file.</summary>
    void SaveScreenshot(string path);
}

/// <summary>Plays synthesised clips. Playback state the game reads is kept by the engine, not here.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice; returns its handle, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void SetVolume(int voice, float volume);

    /// <summary>Moves a voice's volume there in a straight line over <paramref name="seconds"/>, so the change makes no click.</summary>
    void RampVolume(int voice, float volume, float seconds) => SetVolume(voice, volume);

    void Stop(int voice);

    /// <summary>Fades a voice out over <paramref name="seconds"/>, then stops it.</summary>
    void StopAfter(int voice, float seconds) => Stop(voice);

    /// <summary>Called once per frame to keep streamed voices fed.</summary>
    void Update();
}

/// <summary>A sound device that plays nothing; the engine's audio logic runs the same.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    int next;
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, bool loop) => ++next;
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
