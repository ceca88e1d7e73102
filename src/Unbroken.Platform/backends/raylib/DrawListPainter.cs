using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Platform;

/// <summary>
/// Draws a draw list onto the current raylib target: the window's back buffer, or an offscreen texture
/// at a multiple of the window's size for screenshots. Coordinates are window pixels, top-left origin.
/// </summary>
internal sealed class DrawListPainter(TextureCache textures, TextFonts fonts)
{
    const float Tau = MathF.PI * 2f;
    const int SegmentsPerChunk = 256;
    /// <summary>A repeating texture's area moves in steps of this many target pixels (see <see cref="TextureArea"/>).</summary>
    const float ScrollStepPixels = 0.25f;

    readonly record struct PixelRect(int x, int y, int width, int height);

    PixelRect[] clips = new PixelRect[8];
    int clipDepth;
    /// <summary>1 while only a part of the target is painted (the first clip), else 0.</summary>
    int baseDepth;
    float pixelScale = 1f;
    int targetHeight;
    bool rowsTopFirst;

    /// <param name="scale">Target pixels per window pixel (1 on screen, more when supersampling).</param>
    /// <param name="area">Only this part of the target, in target pixels, is cleared and painted; the rest keeps
    /// what it holds. Null paints it all.</param>
    /// <param name="topRowFirst">The picture's top row goes to the target's first row, as a window's own buffer holds
    /// it, rather than to its last, as an offscreen target shown the usual way.</param>
    public void Paint(DrawList list, int width, int height, float scale, Rect? area = null, bool topRowFirst = false)
    {
        targetHeight = height;
        rowsTopFirst = topRowFirst;
        pixelScale = scale;
        clipDepth = 0;
        baseDepth = 0;

        // Raylib's own matrices speak in its logical screen units; the draw list speaks in real pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(topRowFirst ? Raymath.MatrixOrtho(0, width, 0, height, 0, 1) : Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.CreateScale(scale, scale, 1f));
        // Shapes are wound either way; culling would drop half of them.
        Rlgl.DisableBackfaceCulling();
        if (area is { } part)
        {
            // The clear and every step are held to the part by the scissor, as a clip is.
            clips[0] = new PixelRect((int)part.x, (int)part.y, (int)part.width, (int)part.height);
            clipDepth = baseDepth = 1;
            ApplyClip();
        }
        Raylib.ClearBackground(ToRaylib(list.clearColor));

        var points = list.Points;
        var colors = list.Colors;
        var widths = list.Widths;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.kind)
            {
                case DrawKind.Polyline:
                    Polyline(points.Slice(c.start, c.count), colors.Slice(c.start, c.count), widths.Slice(c.start, c.count), c.roundCaps);
                    break;
                case DrawKind.Triangles:
                    Triangles(points.Slice(c.start, c.count), colors.Slice(c.start, c.count));
                    break;
                case DrawKind.Disc:
                    Disc(c.position, c.radius, ToRaylib(c.color));
                    break;
                case DrawKind.Rect:
                    Rect(c);
                    break;
                case DrawKind.Texture:
                    if (c.resource is Texture2D texture) Texture(texture, c);
                    break;
                case DrawKind.Text:
                    if (c.resource is string text && text.Length > 0)
                        fonts.Draw(text, c.position, c.radius, c.fontStyle, ToRaylib(c.color), pixelScale);
                    break;
                case DrawKind.ClipBegin:
                    PushClip(c.position, c.size);
                    break;
                case DrawKind.ClipEnd:
                    PopClip();
                    break;
            }
        }
        if (clipDepth > 0)
        {
            clipDepth = baseDepth = 0;
            ApplyClip();
        }
    }

    public static RlColor ToRaylib(Color c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    /// <summary>Sides for a circle whose chords stray at most about a tenth of a pixel from the true edge.</summary>
    int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(7.1f * MathF.Sqrt(MathF.Max(radius * pixelScale, 0f))), 12, 512);

    // ---- polylines ----

    /// <summary>
    /// Each segment is a quad between its end points' widths and colours. Round caps are half discs past
    /// the ends and round joins fill only the outer wedge, so translucent lines are not darkened where the
    /// pieces meet; without round caps the joins are bevelled.
    /// </summary>
    void Polyline(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color> color, ReadOnlySpan<float> width, bool round)
    {
        int previous = 0;
        Vector2 previousDirection = default;
        bool anySegment = false;
        for (int i = 1; i < p.Length; i++)
        {
            var d = p[i] - p[previous];
            float length = d.Length();
            if (length < 1e-4f) continue;
            d /= length;
            var ca = ToRaylib(color[previous]);
            Quad(p[previous], p[i], d, width[previous] * 0.5f, width[i] * 0.5f, ca, ToRaylib(color[i]));
            if (!anySegment)
            {
                if (round) Arc(p[previous], Normal(d), -d, width[previous] * 0.5f, MathF.PI, ca);
            }
            else
            {
                Join(p[previous], previousDirection, d, width[previous] * 0.5f, ca, round);
            }
            anySegment = true;
            previousDirection = d;
            previous = i;
        }
        if (anySegment)
        {
            if (round) Arc(p[previous], Normal(previousDirection), previousDirection, width[previous] * 0.5f, MathF.PI, ToRaylib(color[previous]));
        }
        else if (round && p.Length > 0)
        {
            Disc(p[0], width[0] * 0.5f, ToRaylib(color[0]));
        }
    }

    static Vector2 Normal(Vector2 d) => new(-d.Y, d.X);

    static void Quad(Vector2 a, Vector2 b, Vector2 d, float halfA, float halfB, RlColor ca, RlColor cb)
    {
        var n = Normal(d);
        Vector2 a0 = a + n * halfA, a1 = a - n * halfA, b0 = b + n * halfB, b1 = b - n * halfB;
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Vertex(a0, ca); Vertex(a1, ca); Vertex(b1, cb);
        Vertex(a0, ca); Vertex(b1, cb); Vertex(b0, cb);
        Rlgl.End();
    }

    void Join(Vector2 p, Vector2 d1, Vector2 d2, float half, RlColor color, bool round)
    {
        float cross = d1.X * d2.Y - d1.Y * d2.X;
        float dot = Vector2.Dot(d1, d2);
        // Nearly straight: the gap on the outer side is under a fifth of a pixel.
        if (dot > 0f && MathF.Abs(cross) * half * pixelScale < 0.2f) return;
        float side = cross > 0f ? -1f : 1f;
        var from = Normal(d1) * side;
        float turn = MathF.Atan2(cross, dot);
        if (round)
        {
            Fan(p, from, turn, half, color);
            return;
        }
        var to = Normal(d2) * side;
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Vertex(p, color); Vertex(p + from * half, color); Vertex(p + to * half, color);
        Rlgl.End();
    }

    /// <summary>A half disc from <paramref name="start"/> round through <paramref name="through"/> to the opposite side.</summary>
    void Arc(Vector2 centre, Vector2 start, Vector2 through, float radius, float angle, RlColor color)
    {
        // Sweep towards the side 'through' lies on.
        float sign = start.X * through.Y - start.Y * through.X >= 0f ? 1f : -1f;
        Fan(centre, start, sign * angle, radius, color);
    }

    /// <summary>A fan of triangles about <paramref name="centre"/> from unit direction <paramref name="from"/> turning by <paramref name="angle"/>.</summary>
    void Fan(Vector2 centre, Vector2 from, float angle, float radius, RlColor color)
    {
        if (radius <= 0f) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(SegmentsFor(radius) * MathF.Abs(angle) / Tau));
        var (sin, cos) = MathF.SinCos(angle / steps);
        var edge = from * radius;
        Rlgl.CheckRenderBatchLimit(3 * steps);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < steps; i++)
        {
            var next = new Vector2(edge.X * cos - edge.Y * sin, edge.X * sin + edge.Y * cos);
            Vertex(centre, color); Vertex(centre + edge, color); Vertex(centre + next, color);
            edge = next;
        }
        Rlgl.End();
    }

    // ---- filled shapes ----

    void Disc(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0f) return;
        int steps = SegmentsFor(radius);
        var (sin, cos) = MathF.SinCos(Tau / steps);
        var edge = new Vector2(radius, 0f);
        Rlgl.CheckRenderBatchLimit(3 * steps);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (int i = 0; i < steps; i++)
        {
            // The last side closes on the exact start so rounding leaves no sliver.
            var next = i == steps - 1 ? new Vector2(radius, 0f) : new Vector2(edge.X * cos - edge.Y * sin, edge.X * sin + edge.Y * cos);
            Vertex(centre, color); Vertex(centre + edge, color); Vertex(centre + next, color);
            edge = next;
        }
        Rlgl.End();
    }

    static void Triangles(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color> color)
    {
        int whole = p.Length - p.Length % 3;
        for (int start = 0; start < whole; start += 3 * SegmentsPerChunk)
        {
            int end = Math.Min(whole, start + 3 * SegmentsPerChunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (int i = start; i < end; i++) Vertex(p[i], ToRaylib(color[i]));
            Rlgl.End();
        }
    }

    void Rect(in DrawCommand c)
    {
        var color = ToRaylib(c.color);
        if (c.radius <= 0f)
        {
            Raylib.DrawRectanglePro(new Rectangle(c.position + c.origin, c.size), c.origin, c.rotation, color);
            return;
        }
        float shorter = MathF.Min(c.size.X, c.size.Y);
        if (shorter <= 0f) return;
        float roundness = MathF.Min(1f, 2f * c.radius / shorter);
        int perCorner = Math.Max(4, SegmentsFor(c.radius) / 4);
        if (c.rotation == 0f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(c.position, c.size), roundness, perCorner, color);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.position.X + c.origin.X, c.position.Y + c.origin.Y, 0f);
        Rlgl.Rotatef(c.rotation, 0f, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(-c.origin, c.size), roundness, perCorner, color);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The texture area a texture step draws. A repeating texture scrolled a fraction of a pixel a frame
    /// moves in quarter-pixel steps instead: bilinear filtering makes them look as smooth, and a slowly
    /// scrolling backdrop then leaves most frames unchanged, so they need not be painted again.
    /// </summary>
    internal static Rect TextureArea(in DrawCommand c, float pixelScale)
    {
        var uv = c.uv;
        if (c.resource is not Texture2D { repeat: true }) return uv;
        float stepX = MathF.Abs(uv.width) / (MathF.Abs(c.size.X) * pixelScale) * ScrollStepPixels;
        float stepY = MathF.Abs(uv.height) / (MathF.Abs(c.size.Y) * pixelScale) * ScrollStepPixels;
        return new Rect(Snap(uv.x, stepX), Snap(uv.y, stepY), uv.width, uv.height);
    }

    static float Snap(float value, float step) => step > 0f && float.IsFinite(step) ? MathF.Round(value / step) * step : value;

    /// <summary>A stretched texture area, or a nine-slice whose borders keep their texel size in window pixels while the middle stretches.</summary>
    void Texture(Texture2D texture, in DrawCommand c)
    {
        var gpu = textures.Get(texture);
        var uv = TextureArea(c, pixelScale);
        var source = new Rectangle(uv.x * texture.width, uv.y * texture.height, uv.width * texture.width, uv.height * texture.height);
        var dest = new Rectangle(c.position + c.origin, c.size);
        var tint = ToRaylib(c.color);
        if (c.border == Vector4.Zero)
        {
            Raylib.DrawTexturePro(gpu, source, dest, c.origin, c.rotation, tint);
            return;
        }
        var patch = new NPatchInfo
        {
            Source = source,
            Left = (int)c.border.X,
            Bottom = (int)c.border.Y,
            Right = (int)c.border.Z,
            Top = (int)c.border.W,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(gpu, patch, dest, c.origin, c.rotation, tint);
    }

    static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- clipping ----

    void PushClip(Vector2 topLeft, Vector2 size)
    {
        int x0 = (int)MathF.Floor(topLeft.X * pixelScale), y0 = (int)MathF.Floor(topLeft.Y * pixelScale);
        int x1 = (int)MathF.Ceiling((topLeft.X + size.X) * pixelScale), y1 = (int)MathF.Ceiling((topLeft.Y + size.Y) * pixelScale);
        if (clipDepth > 0)
        {
            // Nested clips show only what every enclosing clip shows.
            var outer = clips[clipDepth - 1];
            x0 = Math.Max(x0, outer.x); y0 = Math.Max(y0, outer.y);
            x1 = Math.Min(x1, outer.x + outer.width); y1 = Math.Min(y1, outer.y + outer.height);
        }
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        ApplyClip();
    }

    void PopClip()
    {
        if (clipDepth == baseDepth) return;
        clipDepth--;
        ApplyClip();
    }

    void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var r = clips[clipDepth - 1];
        Rlgl.EnableScissorTest();
        // GL counts scissor rows from the target's first row, the picture's bottom unless it is painted top row first.
        Rlgl.Scissor(r.x, rowsTopFirst ? r.y : targetHeight - (r.y + r.height), r.width, r.height);
    }
}
