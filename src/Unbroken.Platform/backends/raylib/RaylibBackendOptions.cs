namespace Unbroken.Platform;

/// <summary>How the window is opened.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Window size in the desktop's units; on a high-DPI screen the drawable has more pixels.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>The window's title, which the window system also takes as its class when it first opens; blank
    /// unless the application gives its name.</summary>
    public string Title { get; init; } = "";

    /// <summary>A TrueType file for text; <see cref="FontLocator.EnvironmentVariable"/> overrides it, and without
    /// either DejaVu Sans is looked for in the usual font folders. Asked for once the window is open, so a setting
    /// read from a file on another thread has the window's start to arrive.</summary>
    public Func<string?>? FontPath { get; init; }

    /// <summary>Open the sound device; off, sound is silent without trying the machine's audio.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Hold each frame to the display's refresh rate, and a few frames a second while minimised.
    /// Off for captures and tests, which run on a clock of their own as fast as they can.</summary>
    public bool FramePacing { get; init; }

    /// <summary>Where to keep the record of the font atlases the first frame used, for the next launch to
    /// rasterise them ahead (<see cref="RaylibBackend.PrepareFontsAhead"/>); null keeps none.</summary>
    public string? FontRecordFile { get; init; }
}
