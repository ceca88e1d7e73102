using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Draws a sprite at its transform: the sprite's pivot at the position, its world size scaled by the
/// lossy scale and turned by the rotation. Negative scale and the flip switches mirror it about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    public override Bounds bounds
    {
        get
        {
            var p = transform.position;
            if (sprite is null) return new Bounds(p, Vector3.Zero);
            var s = transform.lossyScale;
            var size = sprite.worldSize;
            float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
            // Centre of the sprite relative to the pivot, in unrotated world units.
            var mirror = Mirror(s);
            var toCentre = new Vector2((0.5f - sprite.pivot.X) * w * mirror.X, (0.5f - sprite.pivot.Y) * h * mirror.Y);
            var centre = Mathf.Rotate(toCentre, transform.rotationZ);
            float r = transform.rotationZ * Mathf.Deg2Rad;
            float c = MathF.Abs(MathF.Cos(r)), sn = MathF.Abs(MathF.Sin(r));
            return new Bounds(new Vector3(p.X + centre.X, p.Y + centre.Y, p.Z), new Vector3(w * c + h * sn, w * sn + h * c, 0f));
        }
    }

    /// <summary>−1 on each axis the sprite is drawn mirrored on.</summary>
    Vector2 Mirror(Vector3 scale) =>
        new((scale.X < 0) != flipX ? -1f : 1f, (scale.Y < 0) != flipY ? -1f : 1f);

    internal override void Draw(DrawList frame, in WindowProjection view)
    {
        if (sprite is null) return;
        var t = transform;
        var s = t.lossyScale;
        var worldSize = sprite.worldSize;
        var size = new Vector2(view.ToPixels(worldSize.X * MathF.Abs(s.X)), view.ToPixels(worldSize.Y * MathF.Abs(s.Y)));
        if (size.X <= 0f || size.Y <= 0f) return;

        var material = materialIfAny;
        var texture = material?.mainTexture ?? sprite.texture;
        var uv = material is null ? sprite.uv : material.TransformUV(sprite.uv);

        // Mirroring moves the pivot to the other side of the drawn area; the draw command mirrors by a negative uv size.
        var mirror = Mirror(s);
        float pivotX = mirror.X < 0 ? 1f - sprite.pivot.X : sprite.pivot.X;
        float pivotY = mirror.Y < 0 ? 1f - sprite.pivot.Y : sprite.pivot.Y;
        if (mirror.X < 0) uv.width = -uv.width;
        if (mirror.Y < 0) uv.height = -uv.height;

        var origin = new Vector2(pivotX * size.X, (1f - pivotY) * size.Y);
        var anchor = view.ToWindow(t.position);
        frame.Texture(texture, anchor - origin, size, uv, color * materialColor, -t.rotationZ, origin);
    }
}
