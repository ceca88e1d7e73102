using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>The board's sprites, drawn in code once per run.</summary>
public static class BoardArt
{
    static Sprite? node, marker, arrow;

    /// <summary>A node dot 0.26 board units across.</summary>
    public static Sprite Node => node ??= Disc(64, 0.26f);

    /// <summary>The current-node marker: a soft-edged disc with a bright rim, 0.6 units across at scale 1.</summary>
    public static Sprite Marker => marker ??= MakeMarker();

    /// <summary>A one-way arrow head pointing along +x, 0.34 units long, its pivot at its middle.</summary>
    public static Sprite Arrow => arrow ??= MakeArrow();

    static Sprite Disc(int px, float worldSize)
    {
        var c = new PixelCanvas(px, px, "node");
        c.FillCircle(new Vector2(px / 2f, px / 2f), px / 2f - 1.5f, Color.white);
        c.Apply();
        return c.ToSprite(px / worldSize);
    }

    static Sprite MakeMarker()
    {
        const int px = 128;
        var c = new PixelCanvas(px, px, "marker");
        var centre = new Vector2(px / 2f, px / 2f);
        c.FillCircle(centre, px / 2f - 2f, new Color(1, 1, 1, 0.28f));
        c.StrokeCircle(centre, px / 2f - 9f, 7f, Color.white);
        c.FillCircle(centre, px / 4.6f, Color.white);
        c.Apply();
        return c.ToSprite(px / 0.6f);
    }

    static Sprite MakeArrow()
    {
        const int px = 64;
        var c = new PixelCanvas(px, px, "arrow");
        Span<Vector2> head = [new(10, 8), new(56, 32), new(10, 56), new(22, 32)];
        c.FillPolygon(head, Color.white);
        c.Apply();
        return c.ToSprite(px / 0.34f);
    }
}
