using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Text placed in the world. One em is <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world
/// units, times the transform's vertical scale, so the default (size 10, character size 1) is one world
/// unit. The anchor point of the text block sits at the transform's position; the text is drawn upright
/// whatever the rotation. Lines are split at '\n'.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 10;
    const float MeasurePixelSize = 100f;

    string textValue = "";
    string[] lines = [""];
    float[] lineWidths = new float[1];

    /// <summary>Font size; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;
    public float characterSize = 1f;
    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    public TextAlignment alignment = TextAlignment.Left;
    public Color color = Color.white;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Where the anchor point sits relative to the transform's position, in world units.</summary>
    public Vector2 offset;
    /// <summary>A rim drawn around every glyph in this colour (none while its alpha is 0), <see cref="outlineWidth"/> ems wide.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);
    public float outlineWidth = 0.07f;

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (value == textValue) return;
            textValue = value;
            // Split once here so drawing each frame makes no strings; a single line (a label cycling
            // through numbers) reuses the array it had.
            if (lines.Length == 1 && !textValue.Contains('\n')) lines[0] = textValue;
            else lines = textValue.Split('\n');
            if (lineWidths.Length < lines.Length) lineWidths = new float[lines.Length];
        }
    }

    /// <summary>Height of one em in world units, scale included.</summary>
    public float worldEmSize =>
        characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f * MathF.Abs(transform.lossyScale.Y);

    public override Bounds bounds
    {
        get
        {
            float em = worldEmSize;
            // Text metrics scale linearly with the pixel size, so one measurement at a fixed size serves.
            var block = MeasureBlock(MeasurePixelSize, out _) * (em / MeasurePixelSize);
            var p = transform.position + new Vector3(offset, 0f);
            var topLeft = new Vector2(p.X - block.X * Column(anchor) * 0.5f, p.Y + block.Y * Row(anchor) * 0.5f);
            return new Bounds(new Vector3(topLeft.X + block.X * 0.5f, topLeft.Y - block.Y * 0.5f, p.Z), new Vector3(block, 0f));
        }
    }

    internal override void Draw(DrawList frame, in WindowProjection view)
    {
        if (textValue.Length == 0) return;
        float pixelSize = view.ToPixels(worldEmSize);
        if (pixelSize < 0.5f) return;
        var block = MeasureBlock(pixelSize, out float advance);
        var at = view.ToWindow(transform.position + new Vector3(offset, 0f));
        float left = at.X - block.X * Column(anchor) * 0.5f;
        float top = at.Y - block.Y * Row(anchor) * 0.5f;
        float align = (int)alignment * 0.5f;
        var tint = color * materialColor;
        var rim = outlineColor * materialColor;
        float rimPixels = outlineColor.a > 0f ? MathF.Max(1f, outlineWidth * pixelSize) : 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var topLeft = new Vector2(left + (block.X - lineWidths[i]) * align, top + i * advance);
            if (rimPixels > 0f)
                foreach (var d in RimDirections)
                    frame.Text(lines[i], topLeft + d * rimPixels, pixelSize, rim, fontStyle);
            frame.Text(lines[i], topLeft, pixelSize, tint, fontStyle);
        }
    }

    /// <summary>Eight ways around a glyph, the diagonals shortened so the rim is as wide all round.</summary>
    static readonly Vector2[] RimDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>Size of the whole block in pixels at this pixel size; fills the per-line widths.</summary>
    Vector2 MeasureBlock(float pixelSize, out float advance)
    {
        var backend = Engine.Current.backend;
        float widest = 0f, lineHeight = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            var size = backend.MeasureText(lines[i], pixelSize, fontStyle);
            lineWidths[i] = size.X;
            widest = MathF.Max(widest, size.X);
            lineHeight = MathF.Max(lineHeight, size.Y);
        }
        advance = lineHeight * lineSpacing;
        return new Vector2(widest, lineHeight + advance * (lines.Length - 1));
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    static int Column(TextAnchor a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    static int Row(TextAnchor a) => (int)a / 3;
}
