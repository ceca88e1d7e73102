using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A sprite stretched over the element's rectangle, nine-sliced, or partly filled; without a sprite, a
/// filled rectangle with optionally rounded corners. Only <see cref="Type.Simple"/> follows rotation.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }

    float fillAmountValue = 1f;

    public Sprite? sprite;
    public Type type;
    public FillMethod fillMethod;

    /// <summary>Which end a fill grows from: 0 the left (or bottom), 1 the right (or top).</summary>
    public int fillOrigin;

    /// <summary>Keep the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Corner radius in canvas units of the plain rectangle drawn when there is no sprite.</summary>
    public float cornerRadius;

    /// <summary>Sliced borders are drawn at one canvas unit per sprite pixel divided by this.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Edges that lie on the canvas's border are drawn out to the window's border, and the pointer hits the image
    /// there too: a shade, a fader or a band behind the design area's content then also covers the letter- or
    /// pillar-box bars of a window of another shape. For plain, unrotated rectangles.
    /// </summary>
    public bool extendToWindowEdges;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Mathf.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sprite.rect.width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, sprite.rect.height);
    }

    protected internal override void Draw(DrawList list, in UIPlacement at)
    {
        var c = DrawColor(at);
        if (c.a <= 0f) return;
        var r = at.rect;
        if (sprite is not null && preserveAspect && type != Type.Sliced) r = FitSpriteAspect(r, sprite);
        switch (type)
        {
            case Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(list, at, r, sprite, c);
                break;
            case Type.Filled:
                DrawFilled(list, at, r, c);
                break;
            default:
                DrawSimple(list, at, r, c);
                break;
        }
    }

    void DrawSimple(DrawList list, in UIPlacement at, Rect r, Color c)
    {
        at.WindowBox(r, out var topLeft, out var size);
        if (extendToWindowEdges && at.rotation == 0f) ExtendToWindow(at, ref topLeft, ref size);
        float rotation = at.windowRotation;
        var origin = rotation == 0f ? default : at.windowPivot - topLeft;
        if (sprite is null) list.Rect(topLeft, size, c, cornerRadius * at.pixelsPerUnit, rotation, origin);
        else list.Texture(sprite.texture, topLeft, size, sprite.uv, c, rotation, origin);
    }

    /// <summary>Moves each side of a window box that lies on the design area's border out to the window's border.</summary>
    static void ExtendToWindow(in UIPlacement at, ref Vector2 topLeft, ref Vector2 size)
    {
        const float Slack = 0.5f; // pixels
        at.mapping.DesignArea(out var area, out var areaSize);
        float left = topLeft.X, top = topLeft.Y, right = topLeft.X + size.X, bottom = topLeft.Y + size.Y;
        if (left <= area.X + Slack) left = MathF.Min(left, 0f);
        if (top <= area.Y + Slack) top = MathF.Min(top, 0f);
        if (right >= area.X + areaSize.X - Slack) right = MathF.Max(right, Screen.width);
        if (bottom >= area.Y + areaSize.Y - Slack) bottom = MathF.Max(bottom, at.mapping.windowHeight);
        topLeft = new Vector2(left, top);
        size = new Vector2(right - left, bottom - top);
    }

    protected internal override bool Raycast(Vector2 local, in UIPlacement at)
    {
        if (at.rect.Contains(local)) return true;
        if (!extendToWindowEdges || at.rotation != 0f) return false;
        // Beyond the canvas, the point hits where the image reaches the canvas's border on that side.
        const float Slack = 0.5f; // canvas units
        var min = at.LocalToCanvas(at.rect.min);
        var max = at.LocalToCanvas(at.rect.max);
        var p = at.LocalToCanvas(local);
        bool inX = p.X >= min.X && p.X <= max.X || p.X < 0f && min.X <= Slack || p.X > Screen.DesignWidth && max.X >= Screen.DesignWidth - Slack;
        bool inY = p.Y >= min.Y && p.Y <= max.Y || p.Y < 0f && min.Y <= Slack || p.Y > Screen.DesignHeight && max.Y >= Screen.DesignHeight - Slack;
        return inX && inY;
    }

    void DrawFilled(DrawList list, in UIPlacement at, Rect r, Color c)
    {
        float a = fillAmountValue;
        if (a <= 0f) return;
        var uv = sprite?.uv ?? default;
        bool fromFar = fillOrigin != 0;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * a;
            if (fromFar) r.x = r.xMax - w;
            r.width = w;
            if (fromFar) uv.x += uv.width * (1f - a);
            uv.width *= a;
        }
        else
        {
            float h = r.height * a;
            if (fromFar) r.y = r.yMax - h;
            r.height = h;
            // Texture rows run from the top: the bottom of the sprite is at the far end of uv.y.
            if (!fromFar) uv.y += uv.height * (1f - a);
            uv.height *= a;
        }
        at.WindowBox(r, out var topLeft, out var size);
        if (sprite is null) list.Rect(topLeft, size, c, cornerRadius * at.pixelsPerUnit);
        else list.Texture(sprite.texture, topLeft, size, uv, c);
    }

    void DrawSliced(DrawList list, in UIPlacement at, Rect r, Sprite s, Color c)
    {
        at.WindowBox(r, out var topLeft, out var size);
        float k = at.pixelsPerUnit / MathF.Max(0.0001f, pixelsPerUnitMultiplier);
        var b = s.border; // left, bottom, right, top in sprite pixels
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // Borders that do not fit shrink together, as the rectangle gets smaller than the corners.
        if (left + right > size.X && left + right > 0f)
        {
            float f = size.X / (left + right);
            left *= f;
            right *= f;
        }
        if (top + bottom > size.Y && top + bottom > 0f)
        {
            float f = size.Y / (top + bottom);
            top *= f;
            bottom *= f;
        }

        Span<float> dx = stackalloc float[] { topLeft.X, topLeft.X + left, topLeft.X + size.X - right, topLeft.X + size.X };
        Span<float> dy = stackalloc float[] { topLeft.Y, topLeft.Y + top, topLeft.Y + size.Y - bottom, topLeft.Y + size.Y };
        var sr = s.rect;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> u = stackalloc float[] { sr.x / tw, (sr.x + b.X) / tw, (sr.xMax - b.Z) / tw, sr.xMax / tw };
        Span<float> v = stackalloc float[] { sr.y / th, (sr.y + b.W) / th, (sr.yMax - b.Y) / th, sr.yMax / th };
        for (int j = 0; j < 3; j++)
        {
            float h = dy[j + 1] - dy[j];
            if (h <= 0f) continue;
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i];
                if (w <= 0f) continue;
                list.Texture(s.texture, new Vector2(dx[i], dy[j]), new Vector2(w, h),
                    new Rect(u[i], v[j], u[i + 1] - u[i], v[j + 1] - v[j]), c);
            }
        }
    }

    Rect FitSpriteAspect(Rect r, Sprite s)
    {
        if (s.rect.height <= 0f || r.height <= 0f) return r;
        float spriteAspect = s.rect.width / s.rect.height;
        var pivot = rectTransform.pivot;
        if (r.width / r.height > spriteAspect)
        {
            float w = r.height * spriteAspect;
            r.x += (r.width - w) * pivot.X;
            r.width = w;
        }
        else
        {
            float h = r.width / spriteAspect;
            r.y += (r.height - h) * pivot.Y;
            r.height = h;
        }
        return r;
    }
}
