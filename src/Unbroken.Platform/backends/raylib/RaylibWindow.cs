/*
 * Adapts raylib's global window calls to IDesktopWindow: placement, full screen, interface scale,
 * title, icon, clipboard and cursor. Sizes are held in logical units and turned into window units
 * by the static DesktopScale class just before raylib is called, while positions pass through
 * unscaled. The windowed field links the placement methods: it is refreshed from the live window
 * while that is not borderless, and read back while it is. Raylib's window must be open before an
 * instance is made, since the constructor reads its position and size.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// The raylib window's desktop side. Full screen is a borderless window the size of its monitor, so
/// switching is quick and never changes the display's mode; the windowed place is kept to return to.
/// </summary>
internal sealed class RaylibWindow : IDesktopWindow
{
    /// <summary>
    /// Its fullscreen flag stays false here; Placement sets the flag only on the copy it returns.
    /// </summary>
    WindowPlacement windowed;
    CursorShape cursor = CursorShape.Arrow;
    string title = "";

    public RaylibWindow() => windowed = CurrentWindowed();

    static bool Borderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static WindowPlacement CurrentWindowed()
    {
        var p = Raylib.GetWindowPosition();
        var (w, h) = Unbroken.Platform.DesktopScale.LogicalSize();
        return new WindowPlacement((int)p.X, (int)p.Y, w, h, false);
    }

    /// <summary>
    /// Reading this while windowed also refreshes the stored place; while borderless the live size
    /// is the monitor's, so the stored one is returned.
    /// </summary>
    public WindowPlacement Placement
    {
        get
        {
            if (Borderless) return windowed with { fullscreen = true };
            windowed = CurrentWindowed();
            return windowed;
        }
    }

    public IReadOnlyList<ScreenArea> Screens
    {
        get
        {
            int n = Raylib.GetMonitorCount();
            var list = new List<ScreenArea>(Math.Max(1, n));
            for (int i = 0; i < n; i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                list.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        // The raylib call below flips the state rather than setting it, so a repeated request must
        // stop here.
        if (fullscreen == Borderless) return;
        // Has to be read before the toggle, after which the window reports the monitor's size.
        if (fullscreen) windowed = CurrentWindowed();
        Raylib.ToggleBorderlessWindowed();
        // Back at the windowed size in today's units: the interface scale may have changed while full screen.
        if (!fullscreen) Raylib.SetWindowSize(Unbroken.Platform.DesktopScale.ToWindow(windowed.width), Unbroken.Platform.DesktopScale.ToWindow(windowed.height));
    }

    /// <summary>
    /// This property hides the static class of the same name, which is why the class is written
    /// with its namespace throughout.
    /// </summary>
    public float DesktopScale => Unbroken.Platform.DesktopScale.Desktop;

    public float InterfaceScale => Unbroken.Platform.DesktopScale.Interface;

    public void SetInterfaceScale(float scale)
    {
        scale = Math.Clamp(scale, 1f, 2f);
        if (scale == Unbroken.Platform.DesktopScale.Interface) return;
        // The logical size read in the old units, then asked for in the new; its middle stays where it was, on the work area.
        var before = Borderless ? windowed : CurrentWindowed();
        var at = Raylib.GetWindowPosition();
        int oldWidth = Unbroken.Platform.DesktopScale.ToWindow(before.width), oldHeight = Unbroken.Platform.DesktopScale.ToWindow(before.height);
        // From here ToWindow answers in the new units, so the old width and height had to be
        // worked out above.
        Unbroken.Platform.DesktopScale.Interface = scale;
        Raylib.SetWindowMinSize(Unbroken.Platform.DesktopScale.ToWindow(Platform.Window.MinimumWidth), Unbroken.Platform.DesktopScale.ToWindow(Platform.Window.MinimumHeight));
        windowed = before;
        // Full screen keeps its size; SetFullscreen applies the new units to the stored size on
        // leaving.
        if (Borderless) return;
        int width = Unbroken.Platform.DesktopScale.ToWindow(before.width), height = Unbroken.Platform.DesktopScale.ToWindow(before.height);
        var work = WorkArea;
        // Half the change in width moves the left edge: growing from 540 to 810 shifts x by -135.
        // The inner Max keeps the upper bound from falling below the lower, which would make Clamp
        // throw; a window wider than the work area starts at its left edge.
        int x = Math.Clamp((int)at.X + (oldWidth - width) / 2, work.x, Math.Max(work.x, work.x + work.width - width));
        int y = Math.Clamp((int)at.Y + (oldHeight - height) / 2, work.y, Math.Max(work.y, work.y + work.height - height));
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
    }

    public ScreenArea WorkArea
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(monitor);
            var whole = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            return X11WorkArea.Within(whole);
        }
    }

    /// <summary>
    /// Full screen is left first so that the size and position apply to the ordinary window, and
    /// entered again last if the placement asks for it.
    /// </summary>
    public void Place(WindowPlacement placement)
    {
        SetFullscreen(false);
        Raylib.SetWindowSize(Unbroken.Platform.DesktopScale.ToWindow(placement.width), Unbroken.Platform.DesktopScale.ToWindow(placement.height));
        Raylib.SetWindowPosition(placement.x, placement.y);
        windowed = placement with { fullscreen = false };
        SetFullscreen(placement.fullscreen);
    }

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public void SetTitle(string value)
    {
        if (value == title) return;
        title = value;
        Raylib.SetWindowTitle(value);
    }

    public unsafe void SetIcon(int width, int height, byte[] rgba)
    {
        // Four bytes a pixel, so 16 by 16 needs 1024; a shorter array is ignored and extra bytes
        // are not read.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        var copy = Marshal.AllocHGlobal(width * height * 4);
        try
        {
            Marshal.Copy(rgba, 0, copy, width * height * 4);
            var image = new Raylib_cs.Image
            {
                Data = (void*)copy,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Marshal.FreeHGlobal(copy);
        }
    }

    // Read as bytes up to the cap, so a clipboard of megabytes is not copied whole into a string.
    public unsafe string GetClipboardText(int maxBytes)
    {
        var bytes = (byte*)Raylib.GetClipboardText();
        if (bytes is null) return "";
        // Counts up to one byte past the cap, so with maxBytes 4 a longer text yields five bytes;
        // a character cut there decodes to a replacement character.
        int length = 0;
        while (length <= maxBytes && bytes[length] != 0) length++;
        return System.Text.Encoding.UTF8.GetString(bytes, length);
    }

    public void SetCursor(CursorShape shape)
    {
        if (shape == cursor) return;
        cursor = shape;
        // Shapes other than Hand show the default pointer.
        Raylib.SetMouseCursor(shape == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
