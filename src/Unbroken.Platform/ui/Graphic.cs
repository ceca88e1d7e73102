using System.Numerics;

namespace Unbroken.Platform;

/// <summary>Something a canvas draws and the pointer can hit: an image or a text.</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rectTransformCache;

    public Color color = Color.white;

    /// <summary>Whether raycasts (and so the pointer) hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The colour tint of a selectable's feedback, multiplied into <see cref="color"/> when drawn.</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform => rectTransformCache ??= transform as RectTransform ??
        throw new InvalidOperationException($"graphic '{name}' needs a RectTransform: make it with new GameObject(name, typeof(RectTransform))");

    /// <summary>The colour to draw with: the colour, tinted by feedback and faded by the canvas groups above.</summary>
    protected Color DrawColor(in UIPlacement at)
    {
        var c = color * tint;
        c.a *= at.alpha;
        return c;
    }

    /// <summary>Adds this graphic's drawing to the frame's list.</summary>
    protected internal abstract void Draw(DrawList list, in UIPlacement at);

    /// <summary>Whether a point of the element's own space hits this graphic.</summary>
    protected internal virtual bool Raycast(Vector2 local, in UIPlacement at) => at.rect.Contains(local);
}
