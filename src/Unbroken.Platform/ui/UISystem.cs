namespace Unbroken.Platform;

/// <summary>The UI canvases: pointer handling before Update, drawing after the world, raycasts.</summary>
internal sealed class UISystem(Engine engine)
{
    readonly Engine engine = engine;

    public void ProcessPointer() { _ = engine; }

    public void Draw(DrawList list) { }
}
