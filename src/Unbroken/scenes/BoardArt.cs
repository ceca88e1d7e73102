using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>The board's sprites, drawn in code once per run.</summary>
public static class BoardArt
{
    static Sprite? node, marker, arrow, badge, cross;

    /// <summary>A node dot 0.26 board units across.</summary>
    public static Sprite Node => node ??= Disc(64, 0.26f);

    /// <summary>
    /// The current-node marker, one unit across at scale 1 (0.6 as it rests): a bright ring held between two
    /// dark ones around a bright core, in a soft glow. Tinted with the theme's node colour, the dark rings
    /// keep it apart from the node disc, the lines and the background whatever that colour is.
    /// </summary>
    public static Sprite Marker => marker ??= MakeMarker();

    /// <summary>
    /// A one-way arrow head pointing along +x, 0.26 units long and wide with a dark rim. Its pivot sits
    /// 0.15 units behind the head, so placed near the edge's first node the head stands clear of the node
    /// disc, and ends before the far disc on the shortest edge.
    /// </summary>
    public static Sprite Arrow => arrow ??= MakeArrow();

    /// <summary>The dark disc with a light rim behind a count of passes left, 0.3 units across.</summary>
    public static Sprite Badge => badge ??= MakeBadge();

    /// <summary>The mark on a failed line: a white cross on a dark disc, 0.3 units across, read by its shape.</summary>
    public static Sprite Cross => cross ??= MakeCross();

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
        var dark = new Color(0.02f, 0.03f, 0.05f, 0.9f);
        c.FillCircle(centre, px * 0.5f - 1f, new Color(1, 1, 1, 0.22f));
        c.StrokeCircle(centre, px * 0.40f, px * 0.06f, dark);
        c.StrokeCircle(centre, px * 0.335f, px * 0.085f, Color.white);
        c.StrokeCircle(centre, px * 0.27f, px * 0.05f, dark);
        c.FillCircle(centre, px * 0.2f, Color.white);
        c.Apply();
        return c.ToSprite(px / 1f);
    }

    static Sprite MakeArrow()
    {
        // 0.45 × 0.3 units at 320 pixels a unit; the head spans 0.15 to 0.41 units from the pivot.
        const float perUnit = 320f;
        const int w = 144, h = 96;
        var c = new PixelCanvas(w, h, "arrow");
        float mid = h / 2f, back = 0.15f * perUnit, tip = 0.41f * perUnit, half = 0.13f * perUnit, notch = 0.22f * perUnit;
        Span<Vector2> rim = [new(back - 6, mid - half - 7), new(tip + 8, mid), new(back - 6, mid + half + 7), new(notch - 2, mid)];
        c.FillPolygon(rim, new Color(0.02f, 0.03f, 0.05f, 0.85f));
        Span<Vector2> head = [new(back, mid - half), new(tip, mid), new(back, mid + half), new(notch, mid)];
        c.FillPolygon(head, Color.white);
        c.Apply();
        return c.ToSprite(perUnit, new Vector2(0f, 0.5f));
    }

    static Sprite MakeBadge()
    {
        const int px = 64;
        var c = new PixelCanvas(px, px, "badge");
        var centre = new Vector2(px / 2f, px / 2f);
        c.FillCircle(centre, px / 2f - 1.5f, new Color(0.92f, 0.92f, 0.95f, 1f));
        c.FillCircle(centre, px / 2f - 6f, new Color(0.09f, 0.1f, 0.14f, 1f));
        c.Apply();
        return c.ToSprite(px / 0.3f);
    }

    static Sprite MakeCross()
    {
        const int px = 64;
        var c = new PixelCanvas(px, px, "cross");
        var centre = new Vector2(px / 2f, px / 2f);
        c.FillCircle(centre, px / 2f - 1.5f, new Color(0.05f, 0.04f, 0.06f, 0.92f));
        float arm = px * 0.24f;
        c.StrokeLine(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), px * 0.13f, Color.white);
        c.StrokeLine(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), px * 0.13f, Color.white);
        c.Apply();
        return c.ToSprite(px / 0.3f);
    }
}
