namespace Unbroken.Platform;

/// <summary>
/// A component that draws into the world. The render system draws live renderers by
/// <see cref="sortingOrder"/>, then depth (larger z farther, so drawn first), then creation order.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? materialValue;

    /// <summary>Higher draws over lower, whatever the depth.</summary>
    public int sortingOrder;

    /// <summary>This renderer's material; made on first use, or shared when one is assigned.</summary>
    public Material material
    {
        get => materialValue ??= new Material();
        set => materialValue = value;
    }

    /// <summary>The material if one was made or assigned; drawing reads this so it makes none.</summary>
    internal Material? materialIfAny => materialValue;

    internal Color materialColor => materialValue?.color ?? Color.white;

    /// <summary>The world box the drawing covers.</summary>
    public abstract Bounds bounds { get; }

    // Still in the render system's list: a switched-off renderer stays there until the list is next compacted.
    internal bool listed;

    // Sealed so a subclass cannot forget to keep its registration in step with being live. Taking each one
    // out at once would cost a pass over the list per renderer, quadratic when a board goes; drawing skips
    // renderers that are not live, and the engine drops them in one pass at the end of the frame.
    protected internal sealed override void OnEnable()
    {
        if (listed) return;
        listed = true;
        var render = Engine.Current.render;
        render.renderers.Add(this);
        render.renderersChanged = true;
    }

    protected internal sealed override void OnDisable() => Engine.Current.render.staleRenderers++;

    /// <summary>Adds this renderer's drawing, in window pixels, to the frame.</summary>
    internal abstract void Draw(DrawList frame, in WindowProjection view);

    internal long creationOrder => instanceId;
}
