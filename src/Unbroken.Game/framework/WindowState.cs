namespace Unbroken.Framework;

/// <summary>
/// Keeps the window's place, size and full-screen state in the preferences and puts the window back
/// there on the next run; a place that no screen shows any more is moved onto the first screen.
/// </summary>
public sealed class WindowState : Behaviour
{
    public const string XKey = "window_x", YKey = "window_y", WidthKey = "window_width", HeightKey = "window_height",
        FullscreenKey = "window_fullscreen";

    /// <summary>Part of the title bar that must lie on some screen for the saved place to be kept.</summary>
    const int GripWidth = 120, GripHeight = 32;
    const int MinWidth = Window.MinimumWidth, MinHeight = Window.MinimumHeight;
    const int CheckEveryFrames = 30;

    /// <summary>Off for a run whose window size came from the command line, and for captures.</summary>
    public static bool restoreSaved = true;

    WindowPlacement lastSaved;
    int framesToCheck;

    protected override void Start()
    {
        if (restoreSaved && Restore(Window.screens) is { } place) Window.Place(place);
        // At the window's logical size, once it has its place back.
        InterfaceSize.Apply();
        lastSaved = Window.placement;
    }

    protected override void LateUpdate()
    {
        if (--framesToCheck > 0) return;
        framesToCheck = CheckEveryFrames;
        Save();
    }

    protected override void OnApplicationQuit() => Save();

    public static void ToggleFullscreen()
    {
        Window.ToggleFullscreen();
        Store(Window.placement);
    }

    void Save()
    {
        var now = Window.placement;
        if (now == lastSaved) return;
        lastSaved = now;
        Store(now);
    }

    static void Store(WindowPlacement p)
    {
        PlayerPrefs.SetInt(XKey, p.x);
        PlayerPrefs.SetInt(YKey, p.y);
        PlayerPrefs.SetInt(WidthKey, p.width);
        PlayerPrefs.SetInt(HeightKey, p.height);
        PlayerPrefs.SetInt(FullscreenKey, p.fullscreen ? 1 : 0);
    }

    /// <summary>The saved placement made safe for these screens, or null when nothing was saved.</summary>
    public static WindowPlacement? Restore(IReadOnlyList<ScreenArea> screens)
    {
        if (!PlayerPrefs.HasKey(WidthKey) || !PlayerPrefs.HasKey(HeightKey)) return null;
        var saved = new WindowPlacement(PlayerPrefs.GetInt(XKey), PlayerPrefs.GetInt(YKey), PlayerPrefs.GetInt(WidthKey),
            PlayerPrefs.GetInt(HeightKey), PlayerPrefs.GetInt(FullscreenKey) == 1);
        return MadeVisible(saved, screens);
    }

    /// <summary>Keeps a placement whose title bar some screen shows; otherwise centres it on the first screen, fitted to it.</summary>
    public static WindowPlacement MadeVisible(WindowPlacement p, IReadOnlyList<ScreenArea> screens)
    {
        int w = Math.Max(MinWidth, p.width), h = Math.Max(MinHeight, p.height);
        if (screens.Count == 0) return p with { width = w, height = h };
        foreach (var s in screens)
            if (GripOnScreen(p.x, p.y, w, s)) return p with { width = Math.Min(w, s.width), height = Math.Min(h, s.height) };
        var first = screens[0];
        w = Math.Min(w, first.width);
        h = Math.Min(h, first.height);
        return p with { x = first.x + (first.width - w) / 2, y = first.y + (first.height - h) / 2, width = w, height = h };
    }

    static bool GripOnScreen(int x, int y, int width, ScreenArea s)
    {
        int gw = Math.Min(GripWidth, width);
        // The middle of the title bar's top strip, where a player would take hold of the window.
        int cx = x + width / 2, left = cx - gw / 2, right = cx + gw / 2;
        return y >= s.y && y + GripHeight <= s.y + s.height && right > s.x && left < s.x + s.width;
    }
}
