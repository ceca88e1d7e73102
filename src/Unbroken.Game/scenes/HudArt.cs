using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>The puzzle scene's icons, drawn in code once per run as white shapes to be tinted, like the menu's.</summary>
public static class HudArt
{
    const int Px = 128;
    static Sprite? pause, undo, restart, skip, home, levels, next, close, finger, pulse, spark, copy;

    /// <summary>Two sheets, one over the other: copy the level's code.</summary>
    public static Sprite Copy => copy ??= Draw("copy", c =>
    {
        c.StrokeRoundedRect(new Rect(22, 16, 58, 70), 10, 10, Color.white);
        c.FillRoundedRect(new Rect(46, 40, 62, 74), 10, Color.white);
    });

    public static Sprite Pause => pause ??= Draw("pause", c =>
    {
        c.FillRoundedRect(new Rect(36, 28, 20, 72), 6, Color.white);
        c.FillRoundedRect(new Rect(72, 28, 20, 72), 6, Color.white);
    });

    /// <summary>An arrow turning back to the left: undo the latest pass.</summary>
    public static Sprite Undo => undo ??= Draw("undo", c =>
    {
        ArcStroke(c, new Vector2(70, 70), 30, -MathF.PI / 2, MathF.PI / 2, 11);
        c.StrokeLine(new Vector2(70, 100), new Vector2(44, 100), 11, Color.white);
        Span<Vector2> head = [new(26, 40), new(58, 18), new(58, 62)];
        c.FillPolygon(head, Color.white);
    });

    /// <summary>A circle of arrow: start the figure again.</summary>
    public static Sprite Restart => restart ??= Draw("restart", c =>
    {
        ArcStroke(c, new Vector2(64, 66), 34, -MathF.PI * 0.35f, MathF.PI * 1.45f, 11);
        Span<Vector2> head = [new(76, 14), new(104, 34), new(74, 50)];
        c.FillPolygon(head, Color.white);
    });

    public static Sprite Skip => skip ??= Draw("skip", c =>
    {
        Span<Vector2> a = [new(22, 30), new(62, 64), new(22, 98)];
        Span<Vector2> b = [new(58, 30), new(98, 64), new(58, 98)];
        c.FillPolygon(a, Color.white);
        c.FillPolygon(b, Color.white);
        c.FillRoundedRect(new Rect(96, 30, 12, 68), 4, Color.white);
    });

    public static Sprite Home => home ??= Draw("home", c =>
    {
        Span<Vector2> roof = [new(64, 18), new(112, 62), new(16, 62)];
        c.FillPolygon(roof, Color.white);
        c.FillRoundedRect(new Rect(30, 58, 68, 50), 6, Color.white);
    });

    /// <summary>A grid of squares: the level list.</summary>
    public static Sprite Levels => levels ??= Draw("levels", c =>
    {
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                c.FillRoundedRect(new Rect(22 + col * 30, 22 + row * 30, 24, 24), 5, Color.white);
    });

    public static Sprite Next => next ??= Draw("next", c =>
    {
        Span<Vector2> tri = [new(38, 24), new(104, 64), new(38, 104)];
        c.FillPolygon(tri, Color.white);
    });

    public static Sprite Close => close ??= Draw("close", c =>
    {
        c.StrokeLine(new Vector2(34, 34), new Vector2(94, 94), 13, Color.white);
        c.StrokeLine(new Vector2(94, 34), new Vector2(34, 94), 13, Color.white);
    });

    /// <summary>A fingertip seen from above, its tip at the sprite's pivot, so it points at what it touches.</summary>
    public static Sprite Finger => finger ??= MakeFinger();

    /// <summary>The hint pulse: a ring with a soft fill, 0.6 units across at scale 1, tinted blue by the handler.</summary>
    public static Sprite Pulse => pulse ??= MakePulse();

    /// <summary>A small four-pointed spark for the win screen.</summary>
    public static Sprite Spark => spark ??= Draw("spark", c =>
    {
        Span<Vector2> star = [new(64, 8), new(76, 52), new(120, 64), new(76, 76), new(64, 120), new(52, 76), new(8, 64), new(52, 52)];
        c.FillPolygon(star, Color.white);
    });

    static Sprite MakeFinger()
    {
        const int w = 96, h = 160;
        var c = new PixelCanvas(w, h, "finger");
        var skin = new Color(0.97f, 0.88f, 0.78f, 1f);
        var shade = new Color(0.2f, 0.22f, 0.3f, 0.9f);
        c.FillCircle(new Vector2(48, 18), 16, new Color(1, 1, 1, 0.35f));
        c.FillRoundedRect(new Rect(26, 10, 44, 130), 22, shade);
        c.FillRoundedRect(new Rect(30, 14, 36, 122), 18, skin);
        c.FillRoundedRect(new Rect(36, 20, 24, 26), 10, new Color(1f, 0.96f, 0.93f, 1f));
        c.Apply();
        // The pivot is the fingertip: the top middle of the picture.
        return c.ToSprite(h / 1.2f, new Vector2(0.5f, 0.9f));
    }

    static Sprite MakePulse()
    {
        const int px = 128;
        var c = new PixelCanvas(px, px, "pulse");
        var centre = new Vector2(px / 2f, px / 2f);
        c.FillCircle(centre, px / 2f - 4f, new Color(1, 1, 1, 0.3f));
        c.StrokeCircle(centre, px / 2f - 8f, 8f, Color.white);
        c.Apply();
        return c.ToSprite(px / 0.6f);
    }

    static void ArcStroke(PixelCanvas c, Vector2 centre, float radius, float from, float to, float thickness)
    {
        const int steps = 18;
        for (int i = 0; i < steps; i++)
        {
            float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
            c.StrokeLine(centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), thickness, Color.white);
        }
    }

    static Sprite Draw(string name, Action<PixelCanvas> paint)
    {
        var c = new PixelCanvas(Px, Px, name);
        paint(c);
        return c.ToSprite(100f);
    }
}
