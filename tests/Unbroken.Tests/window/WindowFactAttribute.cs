namespace Unbroken.Tests.Window;

/// <summary>
/// A test that opens the real window: skipped where no display can be reached, except on CI, where a
/// missing display is a failure of the run rather than a reason to skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplayReason = "no display: set DISPLAY (or run .ci/run, which starts Xvfb) to run window tests";

    public WindowFactAttribute()
    {
        if (!DisplayAvailable && Environment.GetEnvironmentVariable("CI") != "true") Skip = NoDisplayReason;
    }

    /// <summary>Windows and macOS always have a desktop; elsewhere X11 or Wayland says where it is.</summary>
    public static bool DisplayAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
