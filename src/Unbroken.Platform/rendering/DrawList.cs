using System.Numerics;
using System.Runtime.InteropServices;

namespace Unbroken.Platform;

public enum DrawKind : byte { Polyline, Disc, Rect, Texture, Text, Triangles, ClipBegin, ClipEnd }

/// <summary>One drawing step in window pixels, origin at the top left, y down.</summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Color color;
    /// <summary>Disc centre; rect, texture and text top-left corner.</summary>
    public Vector2 position;
    /// <summary>Rect and texture size.</summary>
    public Vector2 size;
    /// <summary>Disc radius, rect corner radius, text pixel size.</summary>
    public float radius;
    /// <summary>Clockwise rotation in degrees about <see cref="origin"/> (texture and rect).</summary>
    public float rotation;
    /// <summary>Rotation pivot, in pixels from the top-left corner.</summary>
    public Vector2 origin;
    /// <summary>
    /// Texture source area in texture units of 0..1; beyond 1 repeats. A negative width or height mirrors
    /// the drawing: the area still spans x to x + |width| (y to y + |height|).
    /// </summary>
    public Rect uv;
    /// <summary>Polyline and triangle range in the list's point buffers.</summary>
    public int start, count;
    public bool roundCaps;
    public FontStyle fontStyle;
    /// <summary>The texture of a texture step, the text of a text step.</summary>
    public object? resource;
    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top); zero for a plain stretch.</summary>
    public Vector4 border;
}

/// <summary>
/// A frame's drawing, in order, reused frame to frame so drawing allocates nothing once warm.
/// Polyline points carry a colour and a width each.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawCommand> commands = new();
    readonly List<Vector2> points = new();
    readonly List<Color> colors = new();
    readonly List<float> widths = new();

    public Color clearColor;
    public int width, height;

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(commands);
    public ReadOnlySpan<Vector2> Points => CollectionsMarshal.AsSpan(points);
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(colors);
    public ReadOnlySpan<float> Widths => CollectionsMarshal.AsSpan(widths);
    public int Count => commands.Count;

    public void Clear(int width, int height, Color clear)
    {
        commands.Clear();
        points.Clear();
        colors.Clear();
        widths.Clear();
        this.width = width;
        this.height = height;
        clearColor = clear;
    }

    /// <summary>Starts a polyline; add its points with <see cref="AddPoint"/>, then call <see cref="EndPolyline"/>.</summary>
    public int BeginPolyline(bool roundCaps)
    {
        commands.Add(new DrawCommand { kind = DrawKind.Polyline, start = points.Count, roundCaps = roundCaps });
        return commands.Count - 1;
    }

    public void AddPoint(Vector2 p, Color c, float width)
    {
        points.Add(p);
        colors.Add(c);
        widths.Add(width);
    }

    public void EndPolyline(int command)
    {
        var span = CollectionsMarshal.AsSpan(commands);
        span[command].count = points.Count - span[command].start;
        if (span[command].count < 2)
        {
            points.RemoveRange(span[command].start, span[command].count);
            colors.RemoveRange(span[command].start, span[command].count);
            widths.RemoveRange(span[command].start, span[command].count);
            commands.RemoveAt(command);
        }
    }

    /// <summary>Filled triangles: every three points added after this call form one, in one colour each point.</summary>
    public int BeginTriangles()
    {
        commands.Add(new DrawCommand { kind = DrawKind.Triangles, start = points.Count });
        return commands.Count - 1;
    }

    public void EndTriangles(int command)
    {
        var span = CollectionsMarshal.AsSpan(commands);
        span[command].count = points.Count - span[command].start;
    }

    public void Disc(Vector2 centre, float radius, Color color) =>
        commands.Add(new DrawCommand { kind = DrawKind.Disc, position = centre, radius = radius, color = color });

    public void Rect(Vector2 topLeft, Vector2 size, Color color, float cornerRadius = 0f, float rotation = 0f, Vector2 origin = default) =>
        commands.Add(new DrawCommand
        {
            kind = DrawKind.Rect, position = topLeft, size = size, color = color, radius = cornerRadius,
            rotation = rotation, origin = origin,
        });

    public void Texture(Texture2D texture, Vector2 topLeft, Vector2 size, Rect uv, Color tint,
        float rotation = 0f, Vector2 origin = default, Vector4 border = default) =>
        commands.Add(new DrawCommand
        {
            kind = DrawKind.Texture, resource = texture, position = topLeft, size = size, uv = uv, color = tint,
            rotation = rotation, origin = origin, border = border,
        });

    public void Text(string text, Vector2 topLeft, float pixelSize, Color color, FontStyle style) =>
        commands.Add(new DrawCommand
        {
            kind = DrawKind.Text, resource = text, position = topLeft, radius = pixelSize, color = color, fontStyle = style,
        });

    public void ClipBegin(Vector2 topLeft, Vector2 size) =>
        commands.Add(new DrawCommand { kind = DrawKind.ClipBegin, position = topLeft, size = size });

    public void ClipEnd() => commands.Add(new DrawCommand { kind = DrawKind.ClipEnd });
}
