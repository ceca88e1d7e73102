using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Counts the primary button's presses and releases as the X server reports them, on a connection of
/// its own. Raylib only compares the button's state between polls, so a touchpad tap or any click
/// shorter than a frame, pressed and released between two polls, leaves no trace there; the server's
/// raw input events still carry both. Unavailable (null from <see cref="TryOpen"/>) without X11 or XInput 2.
/// </summary>
internal sealed class X11ButtonTaps : IDisposable
{
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int PrimaryButton = 1;

    // XGenericEventCookie and XIRawEvent on 64-bit Xlib: where their fields sit.
    const int CookieExtension = 32, CookieEvType = 36, RawEventDetail = 56;
    const int XEventSize = 192;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);

    IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer;

    X11ButtonTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = DisplayCheck.TakeConnection();
            if (display == IntPtr.Zero) return null;
            // From 2.2 on the server sends raw events whatever grab is active, so the release that ends
            // the window's own implicit grab reaches this connection too.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                XCloseDisplay(display);
                return null;
            }
            // Raw events are the ones every client may select, on the root window.
            var bits = Marshal.AllocHGlobal(3);
            try
            {
                Marshal.WriteByte(bits, 0, 0);
                Marshal.WriteByte(bits, 1, 1 << (XI_RawButtonPress - 8));
                Marshal.WriteByte(bits, 2, 1 << (XI_RawButtonRelease - 16));
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(bits);
            }
            return new X11ButtonTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Takes the primary button's presses and releases reported since the last call.</summary>
    public void Take(out int presses, out int releases)
    {
        presses = releases = 0;
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            int kind = Marshal.ReadInt32(eventBuffer, CookieEvType);
            if (kind != XI_RawButtonPress && kind != XI_RawButtonRelease) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                if (data != IntPtr.Zero && Marshal.ReadInt32(data, RawEventDetail) == PrimaryButton)
                {
                    if (kind == XI_RawButtonPress) presses++;
                    else releases++;
                }
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }
}
