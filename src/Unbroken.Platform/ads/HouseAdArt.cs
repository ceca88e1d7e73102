/*
 * Lays out house ads and the buttons of the ad panels from the UiParts primitives. HouseAdOverlay
 * calls the banner or the tall layout for banner views, and HouseAdCard uses the tall one for
 * full-screen ads. Both layouts read the rectangle's sizeDelta, so the caller must give it a fixed
 * size first, and both share the stripe, badge and figure helpers. Figures are rasterised on first
 * use into a static cache that later ads reuse.
 */
using System.Numerics;
using static Unbroken.Platform.UiParts;

namespace Unbroken.Platform;

/// <summary>
/// Builds the UI of a house ad inside a rectangle: a card in the creative's accent, its figure, headline and
/// copy, and the "Ad" mark every ad carries. Figures are drawn once per creative and kept.
/// </summary>
internal static class HouseAdArt
{
    /// <summary>Design units per ad point: the 1080-unit canvas is a 360-point phone screen.</summary>
    public const float UnitsPerPoint = 3f;

    public static readonly Color Ink = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color MutedInk = new(0.7f, 0.73f, 0.8f, 1f);
    public static readonly Color CardFill = new(0.12f, 0.13f, 0.18f, 1f);
    public static readonly Color BadgeFill = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color BadgeInk = new(0.1f, 0.08f, 0.02f, 1f);

    static readonly HouseAdCreative Plain = new("Unbroken", "One stroke. Every edge.", new Color(0.3f, 0.8f, 0.6f, 1f),
        [[new(0.1f, 0.2f), new(0.5f, 0.85f), new(0.9f, 0.2f), new(0.1f, 0.2f)]]);

    /// <summary>
    /// The key is a record, so creatives match by headline, body and accent, and by the figure
    /// list's own equality: for arrays and List that means the same instance, so an equal copy of
    /// the points gets its own sprite.
    /// </summary>
    static readonly Dictionary<HouseAdCreative, Sprite> Figures = new();

    public static HouseAdCreative OrPlain(HouseAdCreative? creative) => creative ?? Plain;

    /// <summary>A horizontal banner: the figure at the left, the headline and copy beside it.</summary>
    public static void BuildBanner(RectTransform rt, HouseAdCreative creative)
    {
        var size = rt.sizeDelta;
        Panel(rt, CardFill, 18f);
        Stripe(rt, creative.Accent, 14f);
        // For a 960 by 150 banner the figure is 126 square and spans x 24 to 150; the text starts
        // at 174, and the headline gets 960 - 174 - 130 = 656 of width.
        float figure = size.Y - 24f;
        Figure(Box(rt, "Figure", new Vector2(0f, 0.5f), new Vector2(24f + figure / 2f, 0f), new Vector2(figure, figure)), creative);
        float textLeft = figure + 48f, textWidth = size.X - textLeft - 130f;
        var headline = Box(rt, "Headline", new Vector2(0f, 1f), Vector2.Zero, new Vector2(textWidth, 58f));
        // The pivot moves to the top left corner, so the position set next is that of the corner
        // and not of the centre.
        headline.pivot = new Vector2(0f, 1f);
        headline.anchoredPosition = new Vector2(textLeft, -8f);
        Label(headline, creative.Headline, 44, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The body starts 64 below the top, under the badge, which ends at 58, so it keeps only a
        // 30-unit right margin where the headline leaves 130 for the badge.
        var body = Box(rt, "Body", new Vector2(0f, 1f), Vector2.Zero, new Vector2(size.X - textLeft - 30f, size.Y - 84f));
        body.pivot = new Vector2(0f, 1f);
        body.anchoredPosition = new Vector2(textLeft, -64f);
        Label(body, creative.Body, 26, MutedInk, TextAnchor.UpperLeft);
        Badge(rt, new Vector2(1f, 1f), new Vector2(-60f, -34f));
    }

    /// <summary>A tall creative: the figure above, then the headline and the copy.</summary>
    public static void BuildTall(RectTransform rt, HouseAdCreative creative, float scale)
    {
        var size = rt.sizeDelta;
        Panel(rt, CardFill, 36f * scale);
        Stripe(rt, creative.Accent, 24f * scale);
        // The smaller limit wins, which leaves height for the text. A 900 by 1020 card at scale
        // 1.25 gets min(495, 428.4) = 428.4, so the headline starts at 100 + 428.4 + 50 = 578.4
        // and the body at 703.4.
        float figure = MathF.Min(size.X * 0.55f, size.Y * 0.42f);
        float top = 80f * scale;
        Figure(Box(rt, "Figure", new Vector2(0.5f, 1f), new Vector2(0f, -top - figure / 2f), new Vector2(figure, figure)), creative);
        float headlineTop = top + figure + 40f * scale;
        Label(Box(rt, "Headline", new Vector2(0.5f, 1f), new Vector2(0f, -headlineTop - 40f * scale), new Vector2(size.X - 60f * scale, 80f * scale)),
            creative.Headline, (int)(52 * scale), Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        float bodyTop = headlineTop + 100f * scale;
        // The floor keeps the body's height positive when the rectangle is too short for the parts
        // above it.
        float bodyHeight = MathF.Max(60f * scale, size.Y - bodyTop - 50f * scale);
        Label(Box(rt, "Body", new Vector2(0.5f, 1f), new Vector2(0f, -bodyTop - bodyHeight / 2f), new Vector2(size.X - 100f * scale, bodyHeight)),
            creative.Body, (int)(36 * scale), MutedInk, TextAnchor.UpperCenter);
        Badge(rt, new Vector2(0f, 1f), new Vector2(80f * scale, -50f * scale), scale);
    }

    static void Stripe(RectTransform card, Color accent, float height)
    {
        var stripe = Box(card, "Accent", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(card.sizeDelta.X, height));
        stripe.pivot = new Vector2(0.5f, 0f);
        // Anchored to both bottom corners, the stripe takes its width from the card, so
        // sizeDelta.X becomes 0, meaning no difference from the parent's width.
        stripe.anchorMin = new Vector2(0f, 0f);
        stripe.anchorMax = new Vector2(1f, 0f);
        stripe.sizeDelta = new Vector2(0f, height);
        stripe.anchoredPosition = Vector2.Zero;
        var image = Panel(stripe, accent, height / 2f);
        // Presses must reach the Button that the callers add to the card itself, so the decoration
        // takes none.
        image.raycastTarget = false;
    }

    static void Badge(RectTransform parent, Vector2 anchor, Vector2 offset, float scale = 1f)
    {
        var badge = Box(parent, "AdBadge", anchor, offset, new Vector2(84f * scale, 48f * scale));
        Panel(badge, BadgeFill, 12f * scale).raycastTarget = false;
        Label(Fill(badge, "Label"), "Ad", (int)(32 * scale), BadgeInk, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    static void Figure(RectTransform rt, HouseAdCreative creative)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = FigureSprite(creative);
        image.raycastTarget = false;
    }

    static Sprite FigureSprite(HouseAdCreative creative)
    {
        if (Figures.TryGetValue(creative, out var sprite)) return sprite;
        // The unit square maps to the inner 160 pixels, and the 16-pixel margin leaves room for
        // dots at the edges. The point (0.5, 0.85) lands at x = 16 + 80 = 96, y = 16 + 0.15 * 160
        // = 40.
        const int side = 192;
        var canvas = new PixelCanvas(side, side, "house-ad-figure");
        canvas.Clear();
        // Pixel rows run down the picture; figures are given with y up.
        Vector2 At(Vector2 p) => new(16f + p.X * (side - 32f), 16f + (1f - p.Y) * (side - 32f));
        foreach (var line in creative.Figure)
            for (int i = 1; i < line.Length; i++) canvas.StrokeLine(At(line[i - 1]), At(line[i]), 9f, creative.Accent);
        // A second pass, so that the dots lie over all the strokes. A line of one point has no
        // stroke but still gets its dot.
        foreach (var line in creative.Figure)
            foreach (var p in line) canvas.FillCircle(At(p), 11f, Ink);
        sprite = canvas.ToSprite();
        Figures[creative] = sprite;
        return sprite;
    }

    /// <summary>
    /// The radius of half the height rounds the ends fully. The label is a child of the button,
    /// where HouseAdCard looks it up to change its text; the caller adds the click listener.
    /// </summary>
    public static Button TextButton(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Color fill, Color ink,
        int fontSize = 48)
    {
        var rt = Box(parent, name, anchor, offset, size);
        Panel(rt, fill, size.Y / 2f);
        var button = rt.gameObject.AddComponent<Button>();
        Label(Fill(rt, "Label"), text, fontSize, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }
}
