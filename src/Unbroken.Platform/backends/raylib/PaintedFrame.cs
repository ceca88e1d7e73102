using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A copy of the last draw list painted on the window, so a frame that would paint exactly the same
/// pixels can leave the window as it is: under software GL a still screen then costs next to nothing.
/// Texture steps are compared with their texture's version, so a redrawn texture counts as a change.
/// The buffers grow to the largest frame and are reused, so remembering and comparing allocate nothing.
/// </summary>
internal sealed class PaintedFrame
{
    DrawCommand[] commands = new DrawCommand[64];
    long[] versions = new long[64];
    Vector2[] points = new Vector2[256];
    Color[] colors = new Color[256];
    float[] widths = new float[256];
    int commandCount, pointCount;
    Color clearColor;
    int width, height;
    bool remembered;

    /// <summary>What of a texture besides its reference changes what it paints: its pixels and its sampling.</summary>
    static long Stamp(Texture2D texture) => (long)texture.version << 2 | (texture.repeat ? 1L : 0) | (texture.bilinear ? 2L : 0);

    /// <summary>Forgets the frame, so the next one is painted whatever it holds.</summary>
    public void Forget() => remembered = false;

    /// <summary>The list, drawn at this size, paints what was painted last.</summary>
    public bool Matches(DrawList list, int targetWidth, int targetHeight)
    {
        if (!remembered || targetWidth != width || targetHeight != height || list.clearColor != clearColor) return false;
        var cs = list.Commands;
        if (cs.Length != commandCount || list.Points.Length != pointCount) return false;
        if (!list.Points.SequenceEqual(points.AsSpan(0, pointCount))
            || !list.Colors.SequenceEqual(colors.AsSpan(0, pointCount))
            || !list.Widths.SequenceEqual(widths.AsSpan(0, pointCount))) return false;
        for (int i = 0; i < cs.Length; i++)
        {
            ref readonly var a = ref cs[i];
            ref readonly var b = ref commands[i];
            if (a.kind != b.kind || a.color != b.color || a.position != b.position || a.size != b.size
                || a.radius != b.radius || a.rotation != b.rotation || a.origin != b.origin
                || a.start != b.start || a.count != b.count || a.roundCaps != b.roundCaps || a.fontStyle != b.fontStyle
                || a.border != b.border) return false;
            switch (a.resource)
            {
                case Texture2D texture:
                    if (!ReferenceEquals(texture, b.resource) || Stamp(texture) != versions[i] || DrawListPainter.TextureArea(a, 1f) != b.uv) return false;
                    break;
                case string text:
                    if (b.resource is not string before || !string.Equals(text, before, StringComparison.Ordinal)) return false;
                    break;
                default:
                    if (!ReferenceEquals(a.resource, b.resource) || a.uv != b.uv) return false;
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the window, in whole pixels, that painting <paramref name="list"/> over the frame painted last would
    /// change: the bounds, before and after, of each step that differs. False when the two cannot be compared step by
    /// step (nothing remembered, another size or background, steps added, removed or of another kind, a clip changed):
    /// then the whole window is painted. <paramref name="measure"/> gives a text's line box.
    /// </summary>
    public bool ChangedArea(DrawList list, int targetWidth, int targetHeight, Func<string, float, FontStyle, Vector2> measure, out Rect area)
    {
        area = default;
        if (!remembered || targetWidth != width || targetHeight != height || list.clearColor != clearColor) return false;
        var cs = list.Commands;
        var changed = new Bounded();
        // Steps are paired from the start while their kinds agree, then from the end; steps added or removed in
        // between paint within their own bounds. Outside the bounds of every pair that differs and every unpaired
        // step, both lists paint the same steps in the same order.
        int head = 0, n = Math.Min(cs.Length, commandCount);
        for (; head < n && cs[head].kind == commands[head].kind; head++)
            if (!Compare(list, head, head, measure, ref changed)) return false;
        int tail = 0;
        for (; tail < n - head && cs[cs.Length - 1 - tail].kind == commands[commandCount - 1 - tail].kind; tail++)
            if (!Compare(list, cs.Length - 1 - tail, commandCount - 1 - tail, measure, ref changed)) return false;
        for (int i = head; i < cs.Length - tail; i++)
            if (!changed.Add(cs[i], list.Points, list.Widths, measure, 0)) return false;
        for (int i = head; i < commandCount - tail; i++)
            if (!changed.Add(commands[i], points, widths, measure, 0)) return false;
        float x0 = changed.x0, y0 = changed.y0, x1 = changed.x1, y1 = changed.y1;
        if (x0 > x1) return true;
        // Antialiased edges reach a pixel or two past a shape's geometry.
        const float margin = 3f;
        int left = Math.Max(0, (int)MathF.Floor(x0 - margin)), top = Math.Max(0, (int)MathF.Floor(y0 - margin));
        int right = Math.Min(targetWidth, (int)MathF.Ceiling(x1 + margin)), bottom = Math.Min(targetHeight, (int)MathF.Ceiling(y1 + margin));
        area = right > left && bottom > top ? new Rect(left, top, right - left, bottom - top) : default;
        return true;
    }

    /// <summary>Adds the bounds of a pair of steps that differ; false when they cannot be bounded (a clip changed).</summary>
    bool Compare(DrawList list, int i, int j, Func<string, float, FontStyle, Vector2> measure, ref Bounded changed)
    {
        ref readonly var a = ref list.Commands[i];
        ref readonly var b = ref commands[j];
        var newPoints = list.Points;
        if (SameStep(a, b, newPoints, list.Colors, list.Widths, versions[j])) return true;
        // A line that changed only from some point on (a stroke growing, its last point moving) is bounded from
        // the point before it: its segments and joins before that one are painted as they were.
        int from = a.kind == DrawKind.Polyline && SameExceptPoints(a, b)
            ? Math.Max(0, FirstDifferentPoint(newPoints.Slice(a.start, a.count), list.Colors.Slice(a.start, a.count), list.Widths.Slice(a.start, a.count), b) - 1)
            : 0;
        return changed.Add(a, newPoints, list.Widths, measure, from) && changed.Add(b, points, widths, measure, from);
    }

    /// <summary>The union of the bounds of the steps that changed.</summary>
    struct Bounded()
    {
        public float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;

        public bool Add(in DrawCommand c, ReadOnlySpan<Vector2> p, ReadOnlySpan<float> w, Func<string, float, FontStyle, Vector2> measure, int from)
        {
            // A clip changes how the steps inside it paint, which may be the same steps: no bound holds.
            if (c.kind is DrawKind.ClipBegin or DrawKind.ClipEnd) return false;
            if (!Bounds(c, p, w, measure, from, out var r)) return false;
            // An empty bound paints nothing.
            if (r.width <= 0f || r.height <= 0f) return true;
            x0 = MathF.Min(x0, r.x);
            y0 = MathF.Min(y0, r.y);
            x1 = MathF.Max(x1, r.x + r.width);
            y1 = MathF.Max(y1, r.y + r.height);
            return true;
        }
    }

    /// <summary>Whether a step paints what its remembered counterpart painted; polyline and triangle points are compared
    /// by their own ranges, which may sit elsewhere in the buffers.</summary>
    bool SameStep(in DrawCommand a, in DrawCommand b, ReadOnlySpan<Vector2> newPoints, ReadOnlySpan<Color> newColors, ReadOnlySpan<float> newWidths, long version)
    {
        if (a.color != b.color || a.position != b.position || a.size != b.size
            || a.radius != b.radius || a.rotation != b.rotation || a.origin != b.origin
            || a.count != b.count || a.roundCaps != b.roundCaps || a.fontStyle != b.fontStyle
            || a.border != b.border) return false;
        if (a.kind is DrawKind.Polyline or DrawKind.Triangles
            && (!newPoints.Slice(a.start, a.count).SequenceEqual(points.AsSpan(b.start, b.count))
                || !newColors.Slice(a.start, a.count).SequenceEqual(colors.AsSpan(b.start, b.count))
                || !newWidths.Slice(a.start, a.count).SequenceEqual(widths.AsSpan(b.start, b.count)))) return false;
        return a.resource switch
        {
            Texture2D texture => ReferenceEquals(texture, b.resource) && Stamp(texture) == version && DrawListPainter.TextureArea(a, 1f) == b.uv,
            string text => b.resource is string before && string.Equals(text, before, StringComparison.Ordinal),
            _ => ReferenceEquals(a.resource, b.resource) && a.uv == b.uv,
        };
    }

    static bool SameExceptPoints(in DrawCommand a, in DrawCommand b) =>
        a.color == b.color && a.roundCaps == b.roundCaps && ReferenceEquals(a.resource, b.resource);

    /// <summary>The first index where a line's points differ from the remembered line's (its length when one is the
    /// other's start).</summary>
    int FirstDifferentPoint(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color> c, ReadOnlySpan<float> w, in DrawCommand before)
    {
        int n = Math.Min(p.Length, before.count);
        for (int i = 0; i < n; i++)
        {
            int j = before.start + i;
            if (p[i] != points[j] || c[i] != colors[j] || w[i] != widths[j]) return i;
        }
        return n;
    }

    /// <summary>A bound on the pixels a step paints, of a line only from point <paramref name="from"/> on; false for a
    /// step whose reach is not known.</summary>
    static bool Bounds(in DrawCommand c, ReadOnlySpan<Vector2> p, ReadOnlySpan<float> w, Func<string, float, FontStyle, Vector2> measure, int from, out Rect bounds)
    {
        bounds = default;
        switch (c.kind)
        {
            case DrawKind.Polyline:
            case DrawKind.Triangles:
            {
                if (from >= c.count) return true;
                float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity, half = 0f;
                for (int i = c.start + from; i < c.start + c.count; i++)
                {
                    x0 = MathF.Min(x0, p[i].X); y0 = MathF.Min(y0, p[i].Y);
                    x1 = MathF.Max(x1, p[i].X); y1 = MathF.Max(y1, p[i].Y);
                    // Caps and joins reach half a width from a point, never further.
                    if (c.kind == DrawKind.Polyline) half = MathF.Max(half, MathF.Abs(w[i]) * 0.5f);
                }
                bounds = new Rect(x0 - half, y0 - half, x1 - x0 + 2 * half, y1 - y0 + 2 * half);
                break;
            }
            case DrawKind.Disc:
                bounds = new Rect(c.position.X - c.radius, c.position.Y - c.radius, 2 * c.radius, 2 * c.radius);
                break;
            case DrawKind.Rect:
            case DrawKind.Texture:
                if (c.rotation == 0f)
                {
                    bounds = new Rect(MathF.Min(c.position.X, c.position.X + c.size.X), MathF.Min(c.position.Y, c.position.Y + c.size.Y), MathF.Abs(c.size.X), MathF.Abs(c.size.Y));
                }
                else
                {
                    // Turned about the pivot: every corner stays within its farthest corner's distance.
                    var pivot = c.position + c.origin;
                    float reach = MathF.Max(MathF.Max(c.origin.Length(), (c.size - c.origin).Length()),
                        MathF.Max(new Vector2(c.size.X - c.origin.X, -c.origin.Y).Length(), new Vector2(-c.origin.X, c.size.Y - c.origin.Y).Length()));
                    bounds = new Rect(pivot.X - reach, pivot.Y - reach, 2 * reach, 2 * reach);
                }
                break;
            case DrawKind.Text:
            {
                if (c.resource is not string text || text.Length == 0) return true;
                var box = measure(text, c.radius, c.fontStyle);
                // Glyphs may overhang their line box a little (italic slants, wide accents).
                float pad = c.radius * 0.25f;
                bounds = new Rect(c.position.X - pad, c.position.Y - pad, box.X + 2 * pad, box.Y + 2 * pad);
                break;
            }
            default:
                return false;
        }
        return float.IsFinite(bounds.x) && float.IsFinite(bounds.y) && float.IsFinite(bounds.width) && float.IsFinite(bounds.height);
    }

    /// <summary>Keeps a copy of the list just painted.</summary>
    public void Remember(DrawList list, int targetWidth, int targetHeight)
    {
        var cs = list.Commands;
        if (commands.Length < cs.Length)
        {
            commands = new DrawCommand[cs.Length * 2];
            versions = new long[cs.Length * 2];
        }
        for (int i = 0; i < cs.Length; i++)
        {
            commands[i] = cs[i];
            if (cs[i].resource is Texture2D texture)
            {
                versions[i] = Stamp(texture);
                commands[i].uv = DrawListPainter.TextureArea(cs[i], 1f);
            }
        }
        commandCount = cs.Length;
        pointCount = list.Points.Length;
        if (points.Length < pointCount)
        {
            points = new Vector2[pointCount * 2];
            colors = new Color[pointCount * 2];
            widths = new float[pointCount * 2];
        }
        list.Points.CopyTo(points);
        list.Colors.CopyTo(colors);
        list.Widths.CopyTo(widths);
        clearColor = list.clearColor;
        width = targetWidth;
        height = targetHeight;
        remembered = true;
    }
}
