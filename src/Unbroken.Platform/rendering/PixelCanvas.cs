using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Draws anti-aliased shapes into a texture in code, for the sprites and icons the game makes instead of
/// loading images. Coordinates are pixels from the top-left corner, y down; pixel (x, y) covers the square
/// from (x, y) to (x + 1, y + 1). Each shape is found by its signed distance from each pixel's centre, so
/// its edge is covered over one pixel's width. Shapes are laid "over" what is there in premultiplied
/// form, so translucent colours blend without dark fringes; the texture receives straight alpha.
/// The shapes are kept as steps and shaded only when the pixels are needed: a picture whose steps
/// <see cref="DrawnArt"/> holds the pixels of (drawn when the game was built) is copied from there instead.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>The steps shaded so far, premultiplied; made when a step is first shaded.</summary>
    Vector4[]? pixels;
    readonly List<Action<Vector4[]>> unshaded = [];
    /// <summary>Names the picture: the size and every step drawn, with its shape, measures and colour.</summary>
    ulong key;
    /// <summary>The texture holds every step drawn so far.</summary>
    bool applied;

    public readonly int width, height;
    public readonly Texture2D texture;

    public PixelCanvas(int width, int height, string name = "canvas")
    {
        texture = new Texture2D(width, height, name);
        this.width = width;
        this.height = height;
        key = DrawnArt.KeyStart;
        Mix(width);
        Mix(height);
    }

    /// <summary>The key of the picture drawn so far, by which <see cref="DrawnArt"/> keeps its pixels.</summary>
    public ulong Key => key;

    /// <summary>Sets every pixel to the colour, transparent by default.</summary>
    public void Clear(Color color = default)
    {
        Step(1, color);
        var fill = Premultiply(color, 1f);
        unshaded.Add(p => Array.Fill(p, fill));
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        Step(2, color, centre.X, centre.Y, radius);
        Shade(new Circle(centre, radius), centre - new Vector2(radius), centre + new Vector2(radius), color);
    }

    /// <summary>A ring of the given thickness centred on the circle of the given radius.</summary>
    public void StrokeCircle(Vector2 centre, float radius, float thickness, Color color)
    {
        Step(3, color, centre.X, centre.Y, radius, thickness);
        float outer = radius + thickness * 0.5f;
        Shade(new Ring(centre, radius, thickness * 0.5f), centre - new Vector2(outer), centre + new Vector2(outer), color);
    }

    public void FillRoundedRect(Rect rect, float cornerRadius, Color color)
    {
        Step(4, color, rect.x, rect.y, rect.width, rect.height, cornerRadius);
        Shade(new RoundedBox(rect, cornerRadius, -1f), rect.min, rect.max, color);
    }

    /// <summary>The outline of a rounded rectangle, centred on its edge.</summary>
    public void StrokeRoundedRect(Rect rect, float cornerRadius, float thickness, Color color)
    {
        Step(5, color, rect.x, rect.y, rect.width, rect.height, cornerRadius, thickness);
        var grow = new Vector2(thickness * 0.5f);
        Shade(new RoundedBox(rect, cornerRadius, thickness * 0.5f), rect.min - grow, rect.max + grow, color);
    }

    /// <summary>A straight stroke with round ends (a capsule).</summary>
    public void StrokeLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Step(6, color, from.X, from.Y, to.X, to.Y, thickness);
        var grow = new Vector2(thickness * 0.5f);
        Shade(new Capsule(from, to, thickness * 0.5f), Vector2.Min(from, to) - grow, Vector2.Max(from, to) + grow, color);
    }

    /// <summary>Fills a simple polygon given by its corners in order, either winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return;
        Step(7, color);
        Mix(corners.Length);
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            Mix(c.X);
            Mix(c.Y);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        Shade(new Polygon(corners.ToArray()), min, max, color);
    }

    /// <summary>The pixel as straight (not premultiplied) colour.</summary>
    public Color GetPixel(int x, int y) => Unpremultiply(Shaded()[y * width + x]);

    /// <summary>Copies the pixels into the texture and marks it for upload.</summary>
    public Texture2D Apply()
    {
        if (!applied)
        {
            // A picture not shaded at all yet may be one drawn when the game was built; its steps stay unshaded,
            // to be shaded only if its pixels are read or more is drawn on it.
            if (pixels is not null || DrawnArt.Shared?.TryCopy(key, width, height, texture.pixels) != true)
            {
                var shaded = Shaded();
                for (int i = 0; i < shaded.Length; i++) texture.pixels[i] = Unpremultiply(shaded[i]);
                DrawnArt.Recorder?.Invoke(key, texture);
            }
            applied = true;
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Applies the pixels and wraps the whole texture as a sprite.</summary>
    public Sprite ToSprite(float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default) =>
        new(Apply(), null, pixelsPerUnit, pivot, border, texture.name);

    /// <summary>The pixels with every step drawn so far shaded.</summary>
    Vector4[] Shaded()
    {
        pixels ??= new Vector4[width * height];
        foreach (var step in unshaded) step(pixels);
        unshaded.Clear();
        return pixels;
    }

    /// <summary>Adds a step to the key: its shape, colour and measures.</summary>
    void Step(int shape, Color color, params ReadOnlySpan<float> measures)
    {
        applied = false;
        Mix(shape);
        Mix(color.r);
        Mix(color.g);
        Mix(color.b);
        Mix(color.a);
        foreach (float m in measures) Mix(m);
    }

    void Mix(float value) => Mix(BitConverter.SingleToInt32Bits(value));

    void Mix(int value) => key = DrawnArt.Mix(key, (uint)value);

    void Shade<TShape>(TShape shape, Vector2 min, Vector2 max, Color color) where TShape : struct, ISignedDistance =>
        unshaded.Add(into => ShadeInto(into, shape, min, max, color));

    void ShadeInto<TShape>(Vector4[] into, TShape shape, Vector2 min, Vector2 max, Color color) where TShape : struct, ISignedDistance
    {
        // One pixel of margin holds the anti-aliased fringe.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float coverage = Mathf.Clamp01(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)));
            if (coverage <= 0f) continue;
            var src = Premultiply(color, coverage);
            ref var dst = ref into[y * width + x];
            dst = src + dst * (1f - src.W);
        }
    }

    static Vector4 Premultiply(Color c, float coverage)
    {
        float a = c.a * coverage;
        return new Vector4(c.r * a, c.g * a, c.b * a, a);
    }

    static Color Unpremultiply(Vector4 p) =>
        p.W <= 0f ? Color.clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);

    /// <summary>Distance in pixels from a point to a shape's edge: negative inside.</summary>
    interface ISignedDistance
    {
        float Distance(Vector2 p);
    }

    readonly struct Circle(Vector2 centre, float radius) : ISignedDistance
    {
        public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
    }

    readonly struct Ring(Vector2 centre, float radius, float halfThickness) : ISignedDistance
    {
        public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfThickness;
    }

    /// <summary>A filled rounded box, or with a half-thickness at or above zero, its outline.</summary>
    readonly struct RoundedBox(Rect rect, float cornerRadius, float halfThickness) : ISignedDistance
    {
        readonly Vector2 centre = rect.center;
        readonly Vector2 half = rect.size * 0.5f;
        readonly float radius = Math.Clamp(cornerRadius, 0f, MathF.Min(rect.width, rect.height) * 0.5f);

        public float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            return halfThickness < 0f ? d : MathF.Abs(d) - halfThickness;
        }
    }

    readonly struct Capsule(Vector2 from, Vector2 to, float halfThickness) : ISignedDistance
    {
        public float Distance(Vector2 p)
        {
            var along = to - from;
            float lengthSquared = along.LengthSquared();
            float h = lengthSquared == 0f ? 0f : Mathf.Clamp01(Vector2.Dot(p - from, along) / lengthSquared);
            return Vector2.Distance(p, from + along * h) - halfThickness;
        }
    }

    readonly struct Polygon(Vector2[] corners) : ISignedDistance
    {
        public float Distance(Vector2 p)
        {
            float nearest = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
            {
                Vector2 a = corners[j], b = corners[i];
                var along = b - a;
                float lengthSquared = along.LengthSquared();
                float h = lengthSquared == 0f ? 0f : Mathf.Clamp01(Vector2.Dot(p - a, along) / lengthSquared);
                nearest = MathF.Min(nearest, Vector2.DistanceSquared(p, a + along * h));
                // Even-odd crossing of a ray towards +x.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
            }
            float d = MathF.Sqrt(nearest);
            return inside ? -d : d;
        }
    }
}
