using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib carries on into GL calls after its window system fails
/// to start and the process dies, so the X display is tried first and a missing one becomes an exception.
/// </summary>
internal static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        // Raylib's GLFW on Linux and the BSDs speaks X11 only (XWayland serves Wayland desktops).
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"no display: cannot connect to the X server at DISPLAY={name}";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
    }
}
