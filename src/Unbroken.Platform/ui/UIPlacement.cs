using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Where a UI element is this frame: its own rectangle, and how its space (origin at the pivot) sits on
/// the canvas after its and its parents' positions, scales and rotations, with the alpha of its groups.
/// Graphics draw through it in window pixels.
/// </summary>
public readonly struct UIPlacement
{
    /// <summary>The element's rectangle in its own space.</summary>
    public readonly Rect rect;
    /// <summary>The pivot in canvas units.</summary>
    public readonly Vector2 pivot;
    /// <summary>Scale of the element's space relative to canvas units.</summary>
    public readonly Vector2 scale;
    /// <summary>Counter-clockwise rotation of the element's space in degrees.</summary>
    public readonly float rotation;
    /// <summary>Product of the alphas of the canvas groups above the element.</summary>
    public readonly float alpha;
    internal readonly CanvasMapping mapping;

    internal UIPlacement(Rect rect, Vector2 pivot, Vector2 scale, float rotation, float alpha, CanvasMapping mapping)
    {
        this.rect = rect;
        this.pivot = pivot;
        this.scale = scale;
        this.rotation = rotation;
        this.alpha = alpha;
        this.mapping = mapping;
    }

    /// <summary>The placement a canvas's own rectangle is laid out in: the whole canvas, unscaled.</summary>
    internal static UIPlacement CanvasRoot(Rect parentRect, CanvasMapping mapping) =>
        new(parentRect, Vector2.Zero, Vector2.One, 0f, 1f, mapping);

    /// <summary>The placement of a child laid out in this element's rectangle.</summary>
    internal UIPlacement Child(RectTransform child, float groupAlpha, float extraScale)
    {
        var lp = child.localPosition;
        var ls = child.localScale;
        return new UIPlacement(
            child.LocalRectIn(rect),
            LocalToCanvas(new Vector2(lp.X, lp.Y)),
            new Vector2(scale.X * ls.X * extraScale, scale.Y * ls.Y * extraScale),
            rotation + child.localRotationZ,
            alpha * groupAlpha,
            mapping);
    }

    /// <summary>Window pixels per canvas unit at this element's scale (its vertical scale, for text and radii).</summary>
    public float pixelsPerUnit => mapping.pixelsPerUnit * MathF.Abs(scale.Y);

    /// <summary>Clockwise rotation in window space, as the draw list takes it.</summary>
    public float windowRotation => -rotation;

    /// <summary>The pivot in window pixels (top-left origin, y down).</summary>
    public Vector2 windowPivot => mapping.CanvasToWindow(pivot);

    public Vector2 LocalToCanvas(Vector2 local) => pivot + Mathf.Rotate(local * scale, rotation);

    /// <summary>A point of the element's space in window pixels (top-left origin, y down).</summary>
    public Vector2 LocalToWindow(Vector2 local) => mapping.CanvasToWindow(LocalToCanvas(local));

    /// <summary>A canvas point in the element's space; false when the element is scaled to nothing.</summary>
    public bool CanvasToLocal(Vector2 canvas, out Vector2 local)
    {
        if (scale.X == 0f || scale.Y == 0f)
        {
            local = default;
            return false;
        }
        var d = Mathf.Rotate(canvas - pivot, -rotation);
        local = new Vector2(d.X / scale.X, d.Y / scale.Y);
        return true;
    }

    /// <summary>
    /// A rectangle of the element's space in window pixels before rotation: its top-left corner and size.
    /// Rotate it by <see cref="windowRotation"/> about <see cref="windowPivot"/> to place it exactly.
    /// </summary>
    public void WindowBox(Rect local, out Vector2 topLeft, out Vector2 size)
    {
        var p = windowPivot;
        float k = mapping.pixelsPerUnit;
        float x0 = p.X + local.xMin * scale.X * k, x1 = p.X + local.xMax * scale.X * k;
        float y0 = p.Y - local.yMax * scale.Y * k, y1 = p.Y - local.yMin * scale.Y * k;
        topLeft = new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1));
        size = new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }
}
