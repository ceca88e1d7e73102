using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Text in the element's rectangle: sized in canvas units, aligned by <see cref="alignment"/>, broken into
/// lines at the rectangle's width or let run past it. Text is not rotated with its element. The player's
/// <see cref="scale"/> draws it larger, as far as its rectangle holds it.
/// </summary>
public class Text : Graphic
{
    readonly TextLayout layout = new();
    TextLayout? unwrapped;
    string textValue = "";

    public int fontSize = 40;

    /// <summary>
    /// The player's text size, 1 (as designed) to 2: every text is laid out up to this much larger, at the
    /// largest size whose lines fit the rectangle (four fifths of its height, or the room the designed size takes where that is
    /// more), and never smaller than designed.
    /// </summary>
    public static float scale = 1f;

    /// <summary>The share of its rectangle's height a larger text may fill.</summary>
    public const float RoomShare = 0.8f;

    // The size the last layout settled on, and what it was worked out from.
    int fitted = -1, fittedBase;
    string? fittedText;
    float fittedScale, fittedWidth, fittedHeight, fittedPixels, fittedSpacing;
    FontStyle fittedStyle;
    HorizontalWrapMode fittedWrap;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Distance between line tops, in line heights.</summary>
    public float lineSpacing = 1f;

    /// <summary>The input field whose caret is drawn at the end of this text.</summary>
    internal InputField? editor;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>The width the text needs on one line per paragraph, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            unwrapped ??= new TextLayout();
            unwrapped.Update(textValue, WantedSize, fontStyle, float.PositiveInfinity, CanvasMapping.Current.pixelsPerUnit);
            return unwrapped.width;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width, in canvas units, at the player's text size.</summary>
    public float preferredHeight
    {
        get
        {
            layout.Update(textValue, WantedSize, fontStyle, WrapWidth(rectTransform.rect.width), CanvasMapping.Current.pixelsPerUnit);
            return layout.Height(lineSpacing);
        }
    }

    /// <summary>How many lines the text takes in the rectangle as it stands.</summary>
    public int lineCount => LaidOut(rectTransform.rect, CanvasMapping.Current.pixelsPerUnit, out _).Count;

    /// <summary>The size the text is drawn at in its rectangle as it stands, in canvas units.</summary>
    public int shownFontSize
    {
        get
        {
            LaidOut(rectTransform.rect, CanvasMapping.Current.pixelsPerUnit, out int size);
            return size;
        }
    }

    /// <summary>The canvas-unit box the drawn lines cover (not the element's rectangle, which the lines may not fill or may pass).</summary>
    public Rect GetShownCanvasRect()
    {
        var r = rectTransform.rect;
        var l = LaidOut(r, CanvasMapping.Current.pixelsPerUnit, out _);
        float widest = 0f;
        for (int i = 0; i < l.Count; i++) widest = MathF.Max(widest, l.Width(i));
        float height = l.Count == 0 ? 0f : l.Height(lineSpacing);
        float top = BlockTop(r, l.Count == 0 ? l.lineHeight : height);
        float left = LineX(r, widest);
        var a = rectTransform.LocalToCanvasPoint(new Vector2(left, top - height));
        var b = rectTransform.LocalToCanvasPoint(new Vector2(left + widest, top));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The designed size times the player's text size.</summary>
    int WantedSize => Math.Max(fontSize, (int)MathF.Round(fontSize * Math.Clamp(scale, 1f, 2f)));

    float WrapWidth(float rectWidth) => horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0f, rectWidth) : float.PositiveInfinity;

    TextLayout LaidOut(Rect r, float pixelsPerUnit, out int size)
    {
        size = FittedSize(r, pixelsPerUnit);
        layout.Update(textValue, size, fontStyle, WrapWidth(r.width), pixelsPerUnit);
        return layout;
    }

    int FittedSize(Rect r, float pixelsPerUnit)
    {
        int wanted = WantedSize;
        if (wanted == fontSize) return fontSize;
        if (fitted > 0 && ReferenceEquals(fittedText, textValue) && fittedBase == fontSize && fittedScale == scale && fittedWidth == r.width &&
            fittedHeight == r.height && fittedPixels == pixelsPerUnit && fittedSpacing == lineSpacing && fittedStyle == fontStyle &&
            fittedWrap == horizontalOverflow)
            return fitted;

        float wrap = WrapWidth(r.width);
        layout.Update(textValue, fontSize, fontStyle, wrap, pixelsPerUnit);
        // A label keeps a margin in its box (a button's edge), as the designed sizes do.
        float roomHeight = MathF.Max(r.height * RoomShare, layout.Height(lineSpacing)) + 0.5f;
        float roomWidth = MathF.Max(r.width, layout.width) + 0.5f;
        int lo = fontSize, hi = wanted;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            layout.Update(textValue, mid, fontStyle, wrap, pixelsPerUnit);
            if (layout.Height(lineSpacing) <= roomHeight && (wrap < float.PositiveInfinity || layout.width <= roomWidth)) lo = mid;
            else hi = mid - 1;
        }
        fitted = lo;
        fittedText = textValue;
        fittedBase = fontSize;
        fittedScale = scale;
        fittedWidth = r.width;
        fittedHeight = r.height;
        fittedPixels = pixelsPerUnit;
        fittedSpacing = lineSpacing;
        fittedStyle = fontStyle;
        fittedWrap = horizontalOverflow;
        return lo;
    }

    protected internal override void Draw(DrawList list, in UIPlacement at)
    {
        var c = DrawColor(at);
        var caretOwner = editor is not null && editor.CaretVisible ? editor : null;
        if (c.a <= 0f && caretOwner is null) return;

        var r = at.rect;
        var l = LaidOut(r, at.pixelsPerUnit, out int size);
        int n = l.Count;
        float step = l.lineHeight * lineSpacing;
        float top = BlockTop(r, n == 0 ? l.lineHeight : l.Height(lineSpacing));

        if (c.a > 0f)
        {
            float pixelSize = size * at.pixelsPerUnit;
            for (int i = 0; i < n; i++)
                list.Text(l.Line(i), at.LocalToWindow(new Vector2(LineX(r, l.Width(i)), top - i * step)), pixelSize, c, fontStyle);
        }

        if (caretOwner is not null)
        {
            var caret = n == 0
                ? new Vector2(LineX(r, 0f), top)
                : new Vector2(LineX(r, l.Width(n - 1)) + l.Width(n - 1), top - (n - 1) * step);
            caretOwner.DrawCaret(list, at, caret, l.lineHeight);
        }
    }

    float BlockTop(Rect r, float blockHeight) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + blockHeight * 0.5f,
        _ => r.yMin + blockHeight,
    };

    float LineX(Rect r, float lineWidth) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.xMin,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X - lineWidth * 0.5f,
        _ => r.xMax - lineWidth,
    };
}
