using System.Numerics;

namespace Unbroken.Screens;

/// <summary>Slides its renderer's repeating texture sideways, <see cref="scrollSpeed"/> texture widths a second; with reduced motion it stands where it is.</summary>
public sealed class ScrollBackground : Behaviour
{
    public float scrollSpeed = 0.02f;
    public Vector2 savedOffset;

    Renderer? surface;

    protected override void Awake()
    {
        surface = GetComponent<Renderer>();
        if (surface is not null) savedOffset = surface.material.mainTextureOffset;
    }

    protected override void Update()
    {
        if (surface is null || Board.ReducedMotion.IsOn()) return;
        surface.material.mainTextureOffset = new Vector2(OffsetAt(Time.time, scrollSpeed), savedOffset.Y);
    }

    /// <summary>The fractional part of t × speed, within 0 to 1.</summary>
    public static float OffsetAt(float t, float speed)
    {
        float s = t * speed;
        return Math.Clamp(s - MathF.Floor(s), 0f, 1f);
    }
}
