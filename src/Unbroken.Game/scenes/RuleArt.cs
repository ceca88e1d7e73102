using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Scenes;

/// <summary>Small drawings of the board's rules for the cards that explain them, and a plain white square.</summary>
public static class RuleArt
{
    static Sprite? multiPass, oneWay, whitePixel;

    static readonly Color Node = BoardColors.DefaultDot;
    static readonly Color Ink = new(0.93f, 0.95f, 0.98f, 1f);

    /// <summary>A red edge drawn as two rails, as the board draws one with passes to make, with an arrow there and an arrow back above and below it.</summary>
    public static Sprite MultiPass => multiPass ??= Draw("rule-multipass", c =>
    {
        c.StrokeLine(new Vector2(100, 150), new Vector2(500, 150), 22, BoardColors.MultiPass);
        c.StrokeLine(new Vector2(100, 150), new Vector2(500, 150), 22 * WaysUI.CoreShare, Palette.Current.background);
        Arrow(c, new Vector2(170, 80), new Vector2(430, 80), Ink);
        Arrow(c, new Vector2(430, 220), new Vector2(170, 220), Ink);
        c.FillCircle(new Vector2(100, 150), 30, Node);
        c.FillCircle(new Vector2(500, 150), 30, Node);
    });

    /// <summary>An edge with a red one-way arrow, and the way it may be drawn.</summary>
    public static Sprite OneWay => oneWay ??= Draw("rule-oneway", c =>
    {
        c.StrokeLine(new Vector2(100, 170), new Vector2(500, 170), 22, BoardColors.Undrawn);
        // The board's arrow, a third of the way along: 0.48 units long on this 230-pixels-a-unit edge.
        const float tail = 178, tip = 288, neck = 228, mid = 170, headHalf = 33, shaftHalf = 11, rim = 7;
        OneWayArrowArt.Fill(c, tail, tip, neck, mid, headHalf, shaftHalf, rim, BoardColors.MultiPass);
        Arrow(c, new Vector2(170, 80), new Vector2(430, 80), Ink);
        c.FillCircle(new Vector2(100, 170), 30, Node);
        c.FillCircle(new Vector2(500, 170), 30, Node);
    });

    /// <summary>One world unit of white, to be tinted and scaled.</summary>
    public static Sprite WhitePixel => whitePixel ??= MakeWhite();

    static void Arrow(PixelCanvas c, Vector2 from, Vector2 to, Color color)
    {
        c.StrokeLine(from, to, 9, color);
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        Span<Vector2> head = [to + dir * 14, to - dir * 22 + side * 18, to - dir * 22 - side * 18];
        c.FillPolygon(head, color);
    }

    static Sprite MakeWhite()
    {
        var c = new PixelCanvas(4, 4, "white");
        c.Clear(Color.white);
        c.Apply();
        return c.ToSprite(4f);
    }

    static Sprite Draw(string name, Action<PixelCanvas> paint)
    {
        var c = new PixelCanvas(600, 300, name);
        paint(c);
        c.Apply();
        return c.ToSprite(100f);
    }
}
