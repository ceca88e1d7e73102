namespace Unbroken.Platform;

/// <summary>A colour of a <see cref="Gradient"/> at a time in 0..1; its alpha is ignored.</summary>
public struct GradientColorKey(Color color, float time)
{
    public Color color = color;
    public float time = time;
}
