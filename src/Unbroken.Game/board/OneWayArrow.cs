using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Where a one-way arrow stands on its edge, and how large: centred a third of the way from the edge's
/// first node, whole and clear of both node discs; on an edge too short for that, midway and smaller.
/// </summary>
public static class OneWayArrow
{
    /// <summary>The arrow's length along its edge at scale 1, in board units (the arrow sprite's head).</summary>
    public const float Length = 0.48f;
    public const float Along = 1f / 3f;
    /// <summary>The smallest the arrow is drawn on a very short edge, as a share of its full size.</summary>
    public const float SmallestScale = 0.55f;
    const float Gap = 0.06f;

    /// <summary>The arrow's scale on an edge of <paramref name="length"/> between discs of <paramref name="nodeRadius"/>.</summary>
    public static float Scale(float length, float nodeRadius) =>
        Math.Clamp((length - 2f * (nodeRadius + Gap)) / Length, SmallestScale, 1f);

    /// <summary>The arrow's centre on the edge from <paramref name="a"/> to <paramref name="b"/> (z = 0).</summary>
    public static Vector3 Centre(Vector3 a, Vector3 b, float nodeRadius)
    {
        var along = new Vector2(b.X - a.X, b.Y - a.Y);
        float length = along.Length();
        if (length < 0.00001f) return new Vector3(a.X, a.Y, 0f);
        float half = Length * Scale(length, nodeRadius) / 2f;
        float low = nodeRadius + Gap + half, high = length - nodeRadius - Gap - half;
        float at = low <= high ? Math.Clamp(length * Along, low, high) : length / 2f;
        var p = new Vector2(a.X, a.Y) + along * (at / length);
        return new Vector3(p, 0f);
    }
}
