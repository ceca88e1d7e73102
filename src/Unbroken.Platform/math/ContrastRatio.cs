namespace Unbroken.Platform;

/// <summary>The contrast of two colours as the web accessibility guidelines measure it, from 1 (none) to 21 (black on white).</summary>
public static class ContrastRatio
{
    /// <summary>(lighter + 0.05) / (darker + 0.05) of the two relative luminances; alpha is not considered.</summary>
    public static float Of(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The relative luminance of an sRGB colour: its linear channels weighted by how bright each looks.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> by its alpha, as the screen shows it.</summary>
    public static Color Over(Color top, Color under) => new(
        top.r * top.a + under.r * (1f - top.a),
        top.g * top.a + under.g * (1f - top.a),
        top.b * top.a + under.b * (1f - top.a), 1f);

    static float Linear(float channel)
    {
        float v = Math.Clamp(channel, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
