/*
 * Supplies the menu with its icons as sprites painted by code. Each property keeps its sprite in a
 * static field and paints it on the first read, so later reads return the same object. The
 * painting goes through Draw, which makes a 128 by 128 canvas, runs the icon's paint steps on it
 * and turns the result into a sprite. Helpers hold the shapes that are used twice, such as the
 * note and the speaker, which appear both plain and slashed. Coordinates are canvas pixels with y
 * growing downwards.
 */
using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>The menu's icons, drawn in code once per run as white shapes to be tinted.</summary>
public static class MenuArt
{
    const int Px = 128;
    static Sprite? star, starOutline, padlock, bulb, musicOn, musicOff, soundOn, soundOff, share, store, back, gear, chart;

    public static Sprite Star => star ??= Draw("star", c => c.FillPolygon(StarPoints(), Color.white));
    public static Sprite StarOutline => starOutline ??= Draw("star-outline", c =>
    {
        var pts = StarPoints();
        // The remainder closes the outline: at i = 9 the line runs from pts[9] back to pts[0].
        for (int i = 0; i < pts.Length; i++) c.StrokeLine(pts[i], pts[(i + 1) % pts.Length], 9f, Color.white);
    });

    public static Sprite Padlock => padlock ??= Draw("lock", c =>
    {
        // The ring is centred on the body's top edge, y = 52, so the body painted next hides its
        // lower half and leaves the shackle.
        c.StrokeCircle(new Vector2(64, 52), 25, 12, Color.white);
        c.FillRoundedRect(new Rect(28, 52, 72, 58), 12, Color.white);
    });

    public static Sprite Bulb => bulb ??= Draw("hint", c =>
    {
        c.FillCircle(new Vector2(64, 52), 34, Color.white);
        c.FillRoundedRect(new Rect(46, 78, 36, 22), 6, Color.white);
        c.FillRoundedRect(new Rect(50, 104, 28, 10), 5, Color.white);
    });

    public static Sprite MusicOn => musicOn ??= Draw("music-on", Note);
    public static Sprite MusicOff => musicOff ??= Draw("music-off", c => { Note(c); Slash(c); });
    public static Sprite SoundOn => soundOn ??= Draw("sound-on", c =>
    {
        Speaker(c);
        Arc(c, new Vector2(66, 64), 22);
        Arc(c, new Vector2(66, 64), 40);
    });
    public static Sprite SoundOff => soundOff ??= Draw("sound-off", c => { Speaker(c); Slash(c); });

    public static Sprite Share => share ??= Draw("share", c =>
    {
        var a = new Vector2(88, 32); var b = new Vector2(36, 64); var d = new Vector2(88, 96);
        c.StrokeLine(a, b, 8, Color.white);
        c.StrokeLine(b, d, 8, Color.white);
        // The discs come after the lines and cover their ends.
        foreach (var p in new[] { a, b, d }) c.FillCircle(p, 15, Color.white);
    });

    public static Sprite Store => store ??= Draw("store", c =>
    {
        c.StrokeCircle(new Vector2(64, 46), 20, 9, Color.white);
        c.FillRoundedRect(new Rect(24, 46, 80, 62), 12, Color.white);
    });

    public static Sprite Back => back ??= Draw("back", c =>
    {
        c.StrokeLine(new Vector2(76, 28), new Vector2(40, 64), 13, Color.white);
        c.StrokeLine(new Vector2(40, 64), new Vector2(76, 100), 13, Color.white);
    });

    public static Sprite Gear => gear ??= Draw("gear", c =>
    {
        var centre = new Vector2(64, 64);
        // Eight teeth stand 45 degrees apart, each from 30 to 50 pixels out. They start close to
        // the ring's radius of 28, so ring and teeth join into one shape.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.StrokeLine(centre + 30 * dir, centre + 50 * dir, 18, Color.white);
        }
        c.StrokeCircle(centre, 28, 18, Color.white);
    });

    /// <summary>Three bars of a chart, round at the ends as the board's edges are.</summary>
    public static Sprite Chart => chart ??= Draw("chart", c =>
    {
        c.StrokeLine(new Vector2(34, 104), new Vector2(34, 70), 20, Color.white);
        c.StrokeLine(new Vector2(64, 104), new Vector2(64, 30), 20, Color.white);
        c.StrokeLine(new Vector2(94, 104), new Vector2(94, 52), 20, Color.white);
    });

    static void Note(PixelCanvas c)
    {
        c.FillCircle(new Vector2(46, 92), 17, Color.white);
        c.StrokeLine(new Vector2(60, 92), new Vector2(60, 26), 9, Color.white);
        c.StrokeLine(new Vector2(60, 28), new Vector2(92, 40), 11, Color.white);
    }

    static void Speaker(PixelCanvas c)
    {
        Span<Vector2> body = [new(22, 48), new(42, 48), new(66, 26), new(66, 102), new(42, 80), new(22, 80)];
        c.FillPolygon(body, Color.white);
    }

    /// <summary>A sound wave: the right-hand quarter of a circle.</summary>
    static void Arc(PixelCanvas c, Vector2 centre, float radius)
    {
        const int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            // The wave spans -45 to 45 degrees in eight chords of 11.25 degrees, each starting at
            // the angle where the last one ended.
            float a0 = -MathF.PI / 4 + i * (MathF.PI / 2) / steps, a1 = a0 + (MathF.PI / 2) / steps;
            c.StrokeLine(centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), 8, Color.white);
        }
    }

    static void Slash(PixelCanvas c) => c.StrokeLine(new Vector2(22, 22), new Vector2(106, 106), 10, Color.white);

    static Vector2[] StarPoints()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points lie on the outer radius and odd ones on the inner, 36 degrees apart.
            // Point 0 is at -90 degrees, which gives (64, 12), the tip at the top.
            float r = i % 2 == 0 ? 56f : 24f;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            // The centre is at y = 68 rather than 64 because the two lowest tips reach only about
            // y = 113; this nearly evens the margins above and below.
            pts[i] = new Vector2(64 + r * MathF.Cos(a), 68 + r * MathF.Sin(a));
        }
        return pts;
    }

    static Sprite Draw(string name, Action<PixelCanvas> paint)
    {
        var c = new PixelCanvas(Px, Px, name);
        paint(c);
        return c.ToSprite(100f);
    }
}
