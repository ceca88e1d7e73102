using System.Numerics;

namespace Unbroken.Platform;

/// <summary>Where canvas units land in the window this frame: the design area's corner and its pixels per unit.</summary>
internal readonly struct CanvasMapping(float originX, float originY, float pixelsPerUnit, float windowHeight)
{
    /// <summary>The design area's lower-left corner in window pixels, y up.</summary>
    public readonly float originX = originX, originY = originY;
    public readonly float pixelsPerUnit = pixelsPerUnit;
    public readonly float windowHeight = windowHeight;

    public static CanvasMapping Current
    {
        get
        {
            var r = Screen.designRect;
            return new CanvasMapping(r.x, r.y, r.height / Screen.DesignHeight, Screen.height);
        }
    }

    /// <summary>Canvas units to window pixels with the origin at the bottom left, y up (pointer space).</summary>
    public Vector2 CanvasToScreen(Vector2 c) => new(originX + c.X * pixelsPerUnit, originY + c.Y * pixelsPerUnit);

    public Vector2 ScreenToCanvas(Vector2 s) => new((s.X - originX) / pixelsPerUnit, (s.Y - originY) / pixelsPerUnit);

    /// <summary>Canvas units to window pixels with the origin at the top left, y down (draw-list space).</summary>
    public Vector2 CanvasToWindow(Vector2 c) =>
        new(originX + c.X * pixelsPerUnit, windowHeight - (originY + c.Y * pixelsPerUnit));

    /// <summary>The design area in draw-list space: top-left corner and size.</summary>
    public void DesignArea(out Vector2 topLeft, out Vector2 size)
    {
        size = new Vector2(Screen.DesignWidth * pixelsPerUnit, Screen.DesignHeight * pixelsPerUnit);
        topLeft = new Vector2(originX, windowHeight - originY - size.Y);
    }
}
