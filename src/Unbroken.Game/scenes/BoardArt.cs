using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>The board's sprites, drawn in code once per run.</summary>
public static class BoardArt
{
    static Sprite? node, marker, arrow, badge, cross, focusRing;

    /// <summary>A node dot 0.26 board units across.</summary>
    public static Sprite Node => node ??= Disc(64, 0.26f);

    /// <summary>
    /// The current-node marker, one unit across at scale 1 (0.6 as it rests): a bright ring held between two
    /// dark ones around a bright core, in a soft glow. Tinted with the theme's node colour, the dark rings
    /// keep it apart from the node disc, the lines and the background whatever that colour is.
    /// </summary>
    public static Sprite Marker => marker ??= MakeMarker();

    /// <summary>
    /// A one-way arrow: a broad head pointing along +x, <see cref="Board.OneWayArrow.Length"/> units long and a
    /// little wider, in a dark rim, with a short tail that stands out from the line under it. The pivot is
    /// its middle, so it is placed by its centre.
    /// </summary>
    public static Sprite Arrow => arrow ??= MakeArrow();

    /// <summary>The dark disc with a light rim behind a count of passes left, 0.3 units across.</summary>
    public static Sprite Badge => badge ??= MakeBadge();

    /// <summary>The mark on a failed line: a white cross on a dark disc, 0.3 units across, read by its shape.</summary>
    public static Sprite Cross => cross ??= MakeCross();

    /// <summary>
    /// The keys' focus on a node, 0.62 units across: a ring in the focus colour between two dark ones, wide of the
    /// node disc and the marker's core so both still show inside it.
    /// </summary>
    public static Sprite FocusRing => focusRing ??= MakeFocusRing();

    static Sprite MakeFocusRing()
    {
        const int px = 96;
        var c = new PixelCanvas(px, px, "focus ring");
        var centre = new Vector2(px / 2f, px / 2f);
        var dark = new Color(0.02f, 0.03f, 0.05f, 0.85f);
        c.StrokeCircle(centre, px * 0.45f, px * 0.05f, dark);
        c.StrokeCircle(centre, px * 0.395f, px * 0.075f, Board.BoardKeyMarks.FocusColor);
        c.StrokeCircle(centre, px * 0.34f, px * 0.04f, dark);
        c.Apply();
        return c.ToSprite(px / 0.62f);
    }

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
        // Drawn at 240 pixels a unit on a square canvas a little larger than the arrow.
        const float perUnit = 240f, length = Board.OneWayArrow.Length;
        int px = (int)MathF.Ceiling(length * 1.22f * perUnit);
        var c = new PixelCanvas(px, px, "arrow");
        float mid = px / 2f, len = length * perUnit;
        float tail = mid - len / 2f, tip = mid + len / 2f, neck = tip - len * 0.55f;
        float headHalf = 0.3f * len, shaftHalf = 0.065f / length * len, rim = 0.035f * perUnit;
        OneWayArrowArt.Fill(c, tail, tip, neck, mid, headHalf, shaftHalf, rim, Color.white);
        c.Apply();
        return c.ToSprite(perUnit, new Vector2(0.5f, 0.5f));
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
