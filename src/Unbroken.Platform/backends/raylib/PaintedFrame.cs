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
