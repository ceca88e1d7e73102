namespace Unbroken.Platform;

/// <summary>One UI graphic under a raycast point.</summary>
public readonly struct RaycastResult(GameObject gameObject, Graphic graphic, Canvas canvas)
{
    public readonly GameObject gameObject = gameObject;
    public readonly Graphic graphic = graphic;
    /// <summary>The root canvas the graphic is drawn on.</summary>
    public readonly Canvas canvas = canvas;

    public override string ToString() => $"{gameObject.name} ({graphic.GetType().Name})";
}
