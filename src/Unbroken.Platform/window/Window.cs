namespace Unbroken.Platform;

/// <summary>The game's window: full screen, placement, title, icon, pointer shape and clipboard.</summary>
public static class Window
{
    /// <summary>
    /// The smallest window the game opens or lets itself be resized to, in the desktop's units: a third of the
    /// 1080 × 1920 design, where the smallest text (the key-hint line, 26 units) is still about 9 pixels high.
    /// </summary>
    public const int MinimumWidth = 360, MinimumHeight = 640;

    static IDesktopWindow Desktop => Engine.Current.backend.Window;

    public static bool fullscreen => Desktop.Placement.fullscreen;

    public static void SetFullscreen(bool on) => Desktop.SetFullscreen(on);

    public static void ToggleFullscreen() => Desktop.SetFullscreen(!Desktop.Placement.fullscreen);

    public static WindowPlacement placement => Desktop.Placement;

    public static float desktopScale => Desktop.DesktopScale;

    public static float interfaceScale => Desktop.InterfaceScale;

    public static void SetInterfaceScale(float scale) => Desktop.SetInterfaceScale(scale);

    public static ScreenArea workArea => Desktop.WorkArea;

    public static IReadOnlyList<ScreenArea> screens => Desktop.Screens;

    public static void Place(WindowPlacement placement) => Desktop.Place(placement);

    public static void SetTitle(string title) => Desktop.SetTitle(title);

    public static void SetIcon(int width, int height, byte[] rgba) => Desktop.SetIcon(width, height, rgba);

    public static void SetCursor(CursorShape shape) => Desktop.SetCursor(shape);

    /// <summary>Puts text on the desktop's clipboard.</summary>
    public static void SetClipboardText(string text) => Desktop.SetClipboardText(text);

    /// <summary>The most of the clipboard read, in bytes of UTF-8: what it holds is outside input.</summary>
    public const int MaxClipboardBytes = 64 * 1024;

    /// <summary>The clipboard's text, empty when it holds none; text longer than <see cref="MaxClipboardBytes"/> comes back cut to just over it.</summary>
    public static string GetClipboardText() => Desktop.GetClipboardText(MaxClipboardBytes);
}
