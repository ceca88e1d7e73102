using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Text in the element's rectangle: sized in canvas units, aligned by <see cref="alignment"/>, broken into
/// lines at the rectangle's width or let run past it. Text is not rotated with its element.
/// </summary>
public class Text : Graphic
{
    readonly TextLayout layout = new();
    TextLayout? unwrapped;
    string textValue = "";

    public int fontSize = 40;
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
            unwrapped.Update(textValue, fontSize, fontStyle, float.PositiveInfinity, CanvasMapping.Current.pixelsPerUnit);
            return unwrapped.width;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var l = LaidOut(rectTransform.rect.width, CanvasMapping.Current.pixelsPerUnit);
            return l.Height(lineSpacing);
        }
    }

    /// <summary>How many lines the text takes at the rectangle's current width.</summary>
    public int lineCount => LaidOut(rectTransform.rect.width, CanvasMapping.Current.pixelsPerUnit).Count;

    TextLayout LaidOut(float rectWidth, float pixelsPerUnit)
    {
        layout.Update(textValue, fontSize, fontStyle,
            horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(0f, rectWidth) : float.PositiveInfinity, pixelsPerUnit);
        return layout;
    }

    protected internal override void Draw(DrawList list, in UIPlacement at)
    {
        var c = DrawColor(at);
        var caretOwner = editor is not null && editor.CaretVisible ? editor : null;
        if (c.a <= 0f && caretOwner is null) return;

        var r = at.rect;
        var l = LaidOut(r.width, at.pixelsPerUnit);
        int n = l.Count;
        float step = l.lineHeight * lineSpacing;
        float blockHeight = n == 0 ? l.lineHeight : l.Height(lineSpacing);
        float top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.center.Y + blockHeight * 0.5f,
            _ => r.yMin + blockHeight,
        };

        if (c.a > 0f)
        {
            float pixelSize = fontSize * at.pixelsPerUnit;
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

    float LineX(Rect r, float lineWidth) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.xMin,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.center.X - lineWidth * 0.5f,
        _ => r.xMax - lineWidth,
    };
}
