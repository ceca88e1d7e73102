/*
 * Computes stateless curves that clamp t first, so a time before the start or past the end holds
 * the end value.
 */
namespace Unbroken.Platform;

/// <summary>Easing curves for short UI animations; each maps 0..1 to 0..1.</summary>
public static class Easing
{
    public static float Linear(float t) => Mathf.Clamp01(t);
    public static float OutCubic(float t) { t = 1f - Mathf.Clamp01(t); return 1f - t * t * t; }
    public static float InCubic(float t) { t = Mathf.Clamp01(t); return t * t * t; }
    public static float InOutCubic(float t)
    {
        t = Mathf.Clamp01(t);
        return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
    }
    public static float OutBack(float t)
    {
        t = Mathf.Clamp01(t);
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        // Overshoots before settling: 0.5 gives about 1.088, and the peak is about 1.1, so callers
        // must accept values above 1.
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
