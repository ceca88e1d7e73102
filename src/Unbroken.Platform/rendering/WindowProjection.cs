using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// The main camera's mapping from world units to window pixels (top-left origin, y down) for one frame,
/// taken once per frame so renderers do not recompute the design area for every point.
/// </summary>
internal readonly struct WindowProjection
{
    readonly Rect design;
    readonly Vector3 cameraPosition;
    readonly float orthographicSize;
    readonly float windowHeight;

    /// <summary>Window pixels per world unit.</summary>
    public readonly float pixelsPerUnit;

    public WindowProjection(Camera camera, int windowWidth, int windowHeight)
    {
        design = Screen.DesignRectFor(Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        cameraPosition = camera.transform.position;
        orthographicSize = camera.orthographicSize;
        this.windowHeight = windowHeight;
        pixelsPerUnit = design.height / (2f * orthographicSize);
    }

    public Vector2 ToWindow(Vector3 world)
    {
        var s = Camera.WorldToScreen(world, design, cameraPosition, orthographicSize);
        return new Vector2(s.X, windowHeight - s.Y);
    }

    public float ToPixels(float worldLength) => worldLength * pixelsPerUnit;
}
