namespace Unbroken.Platform;

/// <summary>A window that only remembers what it was told, on a desktop of monitors a test lays out.</summary>
public sealed class HeadlessWindow : IDesktopWindow
{
    WindowPlacement placement = new(100, 100, 540, 960, false);

    public List<ScreenArea> screens = [new ScreenArea(0, 0, 1920, 1080)];
    public string title = "";
    public CursorShape cursor = CursorShape.Arrow;
    public (int width, int height, byte[] rgba)? icon;
    /// <summary>The desktop's clipboard as a test sets it and the game leaves it.</summary>
    public string clipboard = "";

    public float desktopScale = 1f;
    public float interfaceScale = 1f;
    /// <summary>The work area a test lays out; by default the first screen with a panel along its top.</summary>
    public ScreenArea? workArea;

    public WindowPlacement Placement => placement;
    public float DesktopScale => desktopScale;
    public float InterfaceScale => interfaceScale;
    public void SetInterfaceScale(float scale) => interfaceScale = scale;
    public ScreenArea WorkArea => workArea ?? screens[0] with { y = screens[0].y + 32, height = screens[0].height - 32 };

    /// <summary>The window's size in pixels: its logical size times the desktop's and the interface's scale.</summary>
    public (int width, int height) PixelSize =>
        ((int)MathF.Round(placement.width * desktopScale * interfaceScale), (int)MathF.Round(placement.height * desktopScale * interfaceScale));
    public IReadOnlyList<ScreenArea> Screens => screens;

    public void SetFullscreen(bool fullscreen) => placement = placement with { fullscreen = fullscreen };
    public void Place(WindowPlacement p) => placement = p;
    public void SetTitle(string t) => title = t;
    public void SetIcon(int width, int height, byte[] rgba) => icon = (width, height, rgba);
    public void SetCursor(CursorShape shape) => cursor = shape;
    public void SetClipboardText(string text) => clipboard = text;

    public string GetClipboardText(int maxBytes) =>
        System.Text.Encoding.UTF8.GetByteCount(clipboard) <= maxBytes ? clipboard : clipboard[..Math.Min(clipboard.Length, maxBytes + 1)];
}
