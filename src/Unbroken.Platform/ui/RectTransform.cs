using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A transform laid out in its parent's rectangle by anchors, pivot and size, in canvas units.
/// The anchored values are what the layout is made of; the local position is kept equal to the pivot
/// point they give in the parent's rectangle, so world queries and tweens of the local position agree
/// with the layout, and moving the local position moves the anchored position with it.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    /// <summary>The rectangle a RectTransform without a RectTransform parent lays itself out in: the canvas.</summary>
    internal static readonly Rect CanvasArea = new(0, 0, Screen.DesignWidth, Screen.DesignHeight);

    Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100f);
    bool syncing;
    Vector2 syncedLocal;
    Transform? syncedParent;

    public RectTransform() => SyncLocalPosition();

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; LayoutChanged(); } }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; LayoutChanged(); } }
    }

    /// <summary>The point, as a fraction of this rectangle, that it is placed by, scaled and rotated about.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; LayoutChanged(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors lerped by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set { if (anchoredPositionValue != value) { anchoredPositionValue = value; SyncLocalPosition(); } }
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; LayoutChanged(); } }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var change = value - offsetMin;
            sizeDeltaValue -= change;
            anchoredPositionValue += change * (Vector2.One - pivotValue);
            LayoutChanged();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var change = value - offsetMax;
            sizeDeltaValue += change;
            anchoredPositionValue += change * pivotValue;
            LayoutChanged();
        }
    }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect => LocalRectIn(anchorMinValue == anchorMaxValue ? default : ParentRect());

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var delta = sizeDeltaValue;
        if (axis == Axis.Horizontal) delta.X = size - (anchorMaxValue.X - anchorMinValue.X) * parentSize.X;
        else delta.Y = size - (anchorMaxValue.Y - anchorMinValue.Y) * parentSize.Y;
        sizeDelta = delta;
    }

    /// <summary>Sets all four anchors and offsets so the rectangle fills its parent.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = Vector2.Zero;
        LayoutChanged();
    }

    /// <summary>A point of this rectangle's space in canvas units (origin at the canvas's lower left, y up).</summary>
    public Vector2 LocalToCanvasPoint(Vector2 local)
    {
        var p = local;
        for (Transform? t = this; t is RectTransform rt; t = rt.parentTransform)
        {
            var s = rt.localScale;
            var lp = rt.localPosition;
            p = Mathf.Rotate(new Vector2(p.X * s.X, p.Y * s.Y), rt.localRotationZ) + new Vector2(lp.X, lp.Y);
        }
        return p;
    }

    /// <summary>The canvas-unit box around this rectangle as scaled and rotated by it and its parents.</summary>
    public Rect GetCanvasRect()
    {
        var r = rect;
        var a = LocalToCanvasPoint(r.min);
        var b = LocalToCanvasPoint(new Vector2(r.xMax, r.yMin));
        var c = LocalToCanvasPoint(r.max);
        var d = LocalToCanvasPoint(new Vector2(r.xMin, r.yMax));
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The same box in window pixels, origin at the bottom left, y up, as the pointer is given.</summary>
    public Rect GetScreenRect()
    {
        var m = CanvasMapping.Current;
        var r = GetCanvasRect();
        var min = m.CanvasToScreen(r.min);
        var max = m.CanvasToScreen(r.max);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether a screen point (window pixels, bottom-left origin) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var canvas = CanvasMapping.Current.ScreenToCanvas(screen);
        return CanvasToLocal(canvas, out var local) && rect.Contains(local);
    }

    bool CanvasToLocal(Vector2 canvas, out Vector2 local)
    {
        local = default;
        var outer = canvas;
        if (parentTransform is RectTransform p && !p.CanvasToLocal(canvas, out outer)) return false;
        var s = localScale;
        if (s.X == 0 || s.Y == 0) return false;
        var lp = localPosition;
        var d = Mathf.Rotate(outer - new Vector2(lp.X, lp.Y), -localRotationZ);
        local = new Vector2(d.X / s.X, d.Y / s.Y);
        return true;
    }

    internal Rect ParentRect() => parentTransform is RectTransform p ? p.rect : CanvasArea;

    /// <summary>This rectangle's own-space rectangle when its parent's rectangle is <paramref name="parentRect"/>.</summary>
    internal Rect LocalRectIn(Rect parentRect)
    {
        var size = (anchorMaxValue - anchorMinValue) * parentRect.size + sizeDeltaValue;
        return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
    }

    Vector2 AnchorReference(Rect parentRect)
    {
        var t = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return parentRect.min + parentRect.size * t;
    }

    void SyncLocalPosition()
    {
        var p = AnchorReference(ParentRect()) + anchoredPositionValue;
        syncedParent = parentTransform;
        syncedLocal = p;
        var lp = localPosition;
        if (lp.X == p.X && lp.Y == p.Y) return;
        syncing = true;
        try { localPosition = new Vector3(p.X, p.Y, lp.Z); }
        finally { syncing = false; }
    }

    void LayoutChanged()
    {
        SyncLocalPosition();
        SyncChildren();
    }

    // A child's pivot point depends on this rectangle's size and pivot, so it follows every change of them.
    void SyncChildren()
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.LayoutChanged();
    }

    protected override void OnChanged()
    {
        if (syncing) return;
        bool reparented = parentTransform != syncedParent;
        var lp = localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != syncedLocal)
        {
            // Moved directly, or reparented keeping the world position: the anchored position follows.
            anchoredPositionValue = local - AnchorReference(ParentRect());
            syncedLocal = local;
            syncedParent = parentTransform;
        }
        else if (reparented)
        {
            // Reparented keeping local values: the anchors lay it out again in the new parent.
            SyncLocalPosition();
        }
        if (reparented) SyncChildren();
    }
}
