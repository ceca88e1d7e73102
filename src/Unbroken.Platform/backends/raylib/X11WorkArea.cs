using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// The desktop's work area as an X11 window manager publishes it (the root window's _NET_WORKAREA: the screen
/// less its panels and docks). Without X11, or with no manager publishing one, the monitor's whole rectangle.
/// </summary>
internal static class X11WorkArea
{
    const nint XaCardinal = 6;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);

    /// <summary>The work area's part of <paramref name="monitor"/>, or the monitor itself when none is known or they do not meet.</summary>
    public static ScreenArea Within(ScreenArea monitor)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return monitor;
        try
        {
            return Read() is { } work && Intersect(monitor, work) is { } both ? both : monitor;
        }
        catch (DllNotFoundException) { return monitor; }
        catch (EntryPointNotFoundException) { return monitor; }
    }

    public static ScreenArea? Intersect(ScreenArea a, ScreenArea b)
    {
        int left = Math.Max(a.x, b.x), top = Math.Max(a.y, b.y);
        int right = Math.Min(a.x + a.width, b.x + b.width), bottom = Math.Min(a.y + a.height, b.y + b.height);
        return right - left >= Window.MinimumWidth && bottom - top >= Window.MinimumHeight ? new ScreenArea(left, top, right - left, bottom - top) : null;
    }

    static ScreenArea? Read()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == 0) return null;
            // The first desktop's rectangle: four CARDINALs, which Xlib hands over as longs.
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal, out _, out int format, out nuint items, out _, out var data) != 0 || data == IntPtr.Zero)
                return null;
            try
            {
                if (format != 32 || items < 4) return null;
                long x = Marshal.ReadInt64(data), y = Marshal.ReadInt64(data, 8), w = Marshal.ReadInt64(data, 16), h = Marshal.ReadInt64(data, 24);
                if (w <= 0 || h <= 0 || w > 1 << 16 || h > 1 << 16) return null;
                return new ScreenArea((int)x, (int)y, (int)w, (int)h);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
