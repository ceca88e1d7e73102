using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib carries on into GL calls after its window system fails
/// to start and the process dies, so the X display is tried first and a missing one becomes an exception.
/// The connection the check opens is kept for the button taps rather than closed: a virtual X server with
/// no other client resets itself when the last one leaves, and the window's own connection would wait for that.
/// </summary>
internal static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    static IntPtr kept;

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        // Raylib's GLFW on Linux and the BSDs speaks X11 only (XWayland serves Wayland desktops).
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set";
        if (Volatile.Read(ref kept) != IntPtr.Zero) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"no display: cannot connect to the X server at DISPLAY={name}";
            var earlier = Interlocked.Exchange(ref kept, display);
            if (earlier != IntPtr.Zero) XCloseDisplay(earlier);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>A connection to the X server for the caller to keep and close: the one the check opened, else a new one
    /// (zero when there is none to be had).</summary>
    public static IntPtr TakeConnection()
    {
        var display = Interlocked.Exchange(ref kept, IntPtr.Zero);
        return display != IntPtr.Zero ? display : XOpenDisplay(IntPtr.Zero);
    }

    /// <summary>Closes the check's connection when nothing took it (the window did not open).</summary>
    public static void CloseKept()
    {
        var display = Interlocked.Exchange(ref kept, IntPtr.Zero);
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }
}
