using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// An orthographic camera. Its view is the 9:16 design area of the window: <see cref="orthographicSize"/>
/// world units from the centre to the top edge, and 9/16 of that to a side edge, in any window shape.
/// Screen points are window pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.07f, 0.08f, 0.11f, 1f);

    /// <summary>Cameras draw in ascending depth; the main camera is the tagged one, else the first enabled.</summary>
    public float depth;

    public float aspect => Screen.DesignAspect;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => Engine.Current.render.MainCamera();

    protected internal override void OnEnable() => Engine.Current.render.cameras.Add(this);
    protected internal override void OnDisable() => Engine.Current.render.cameras.Remove(this);

    /// <summary>Window pixels per world unit.</summary>
    public float pixelsPerUnit => Screen.designRect.height / (2f * orthographicSize);

    /// <summary>The world rectangle the camera sees (the design area).</summary>
    public Rect worldView
    {
        get
        {
            var c = transform.position;
            float h = orthographicSize, w = orthographicSize * aspect;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorld(screen, Screen.designRect, transform.position, orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreen(world, Screen.designRect, transform.position, orthographicSize);

    internal static Vector3 ScreenToWorld(Vector3 screen, Rect design, Vector3 camera, float size)
    {
        float nx = (screen.X - design.x) / design.width - 0.5f;
        float ny = (screen.Y - design.y) / design.height - 0.5f;
        return new Vector3(camera.X + nx * 2f * size * Screen.DesignAspect, camera.Y + ny * 2f * size, camera.Z + screen.Z);
    }

    internal static Vector3 WorldToScreen(Vector3 world, Rect design, Vector3 camera, float size)
    {
        float nx = (world.X - camera.X) / (2f * size * Screen.DesignAspect) + 0.5f;
        float ny = (world.Y - camera.Y) / (2f * size) + 0.5f;
        return new Vector3(design.x + nx * design.width, design.y + ny * design.height, world.Z - camera.Z);
    }
}
