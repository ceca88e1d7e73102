namespace Unbroken.Platform;

/// <summary>
/// The window's drawable size and the 9:16 portrait design area inside it. The design area is the
/// largest 9:16 rectangle centred in the window (letter- or pillar-boxed); the camera's view and the UI
/// canvas both map onto it, so the game sees the same space in any window shape.
/// </summary>
public static class Screen
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;
    public const float DesignAspect = DesignWidth / DesignHeight;

    /// <summary>Drawable width in pixels.</summary>
    public static int width => Math.Max(1, Engine.Current.backend.Width);
    public static int height => Math.Max(1, Engine.Current.backend.Height);

    /// <summary>The design area in window pixels, origin at the bottom left, y up.</summary>
    public static Rect designRect => DesignRectFor(width, height);

    /// <summary>Window pixels per design (canvas) unit.</summary>
    public static float canvasScale => designRect.height / DesignHeight;

    public static Rect DesignRectFor(int w, int h)
    {
        float vw, vh;
        if ((float)w / h > DesignAspect)
        {
            vh = h;
            vw = h * DesignAspect;
        }
        else
        {
            vw = w;
            vh = w / DesignAspect;
        }
        return new Rect((w - vw) * 0.5f, (h - vh) * 0.5f, vw, vh);
    }
}
