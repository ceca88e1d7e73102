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

    public WindowPlacement Placement => placement;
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
