/*
 * Answers the overlap tests for a disc from its live transform, comparing squared distances to
 * avoid a square root; touching edges count as overlap.
 */
using System.Numerics;

namespace Unbroken.Platform;

/// <summary>A disc. Its world radius is the radius times the larger of the transform's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float discRadius = 0.5f;

    public float radius
    {
        get => discRadius;
        set
        {
            discRadius = value;
            // Reach depends on the radius, so the overlap index must file the disc under its new
            // cells.
            ShapeChanged();
        }
    }

    internal override float Reach => worldRadius;

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // Abs keeps a mirrored scale from giving a negative radius: 0.5 at scale (-2, 1) gives
            // 1.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override bool OverlapsCircle(Vector2 centre, float r)
    {
        float reach = worldRadius + r;
        return Vector2.DistanceSquared(worldCenter, centre) <= reach * reach;
    }

    internal override bool OverlapsPoint(Vector2 point)
    {
        float r = worldRadius;
        return Vector2.DistanceSquared(worldCenter, point) <= r * r;
    }
}
