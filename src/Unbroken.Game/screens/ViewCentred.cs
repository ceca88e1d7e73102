using System.Numerics;

namespace Unbroken.Screens;

/// <summary>
/// Keeps an object at a fixed place in the view: the main camera's position plus <see cref="offset"/> (world
/// units), whatever the board framing did to the camera. The tutorial's demonstration stays centred this way.
/// </summary>
public sealed class ViewCentred : Behaviour
{
    public Vector2 offset;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (Camera.main is not { } camera) return;
        var c = camera.transform.position;
        var p = transform.position;
        transform.position = new Vector3(c.X + offset.X, c.Y + offset.Y, p.Z);
    }
}
