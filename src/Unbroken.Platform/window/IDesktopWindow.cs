namespace Unbroken.Platform;

/// <summary>The window as a desktop sees it: its place and size, full screen, title, icon, pointer shape and clipboard.</summary>
public interface IDesktopWindow
{
    /// <summary>The window's place, size and full-screen state now; when full screen, the windowed place it returns to.</summary>
    WindowPlacement Placement { get; }

    /// <summary>The monitors, first the primary one.</summary>
    IReadOnlyList<ScreenArea> Screens { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>The desktop's own scale: 2 on a doubled desktop, 1 where window sizes are in points.</summary>
    float DesktopScale { get; }

    /// <summary>The player's interface scale, 1 to 2: the window's pixels are its logical size times both scales.</summary>
    float InterfaceScale { get; }

    /// <summary>Sets the interface scale and sizes the window (windowed) to its logical size at the new scale.</summary>
    void SetInterfaceScale(float scale);

    /// <summary>The part of the window's monitor that windows may take (the panels left out), in the units of its size calls.</summary>
    ScreenArea WorkArea { get; }

    /// <summary>Moves and sizes the window (windowed), then applies the full-screen state.</summary>
    void Place(WindowPlacement placement);

    void SetTitle(string title);

    /// <summary>The window icon: RGBA rows, top row first.</summary>
    void SetIcon(int width, int height, byte[] rgba);

    void SetCursor(CursorShape shape);

    /// <summary>Puts text on the desktop's clipboard, for the player to paste elsewhere.</summary>
    void SetClipboardText(string text);

    /// <summary>
    /// The clipboard's text, empty when it holds none; read no further than <paramref name="maxBytes"/> bytes of
    /// UTF-8 and one more, so a caller can tell text that is too long without a copy of all of it.
    /// </summary>
    string GetClipboardText(int maxBytes);
}
