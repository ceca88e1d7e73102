namespace Unbroken.Platform;

/// <summary>Builds each frame's draw list from the cameras, world renderers and UI canvases, then presents it.</summary>
internal sealed class RenderSystem(Engine engine)
{
    internal readonly DrawList frame = new();
    internal readonly List<Camera> cameras = new();

    public Camera? MainCamera()
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    public void Render()
    {
        frame.Clear(engine.backend.Width, engine.backend.Height, MainCamera()?.backgroundColor ?? Color.black);
        engine.ui.Draw(frame);
        engine.backend.Present(frame);
    }
}
