using System.Numerics;

namespace Unbroken.Tests.Board;

/// <summary>
/// A hand moving along a polyline at a constant speed, optionally weaving a little to either side of it,
/// sampled once per frame as a pointer device would report it.
/// </summary>
internal sealed class PointerPath
{
    const float WobbleWavelength = 0.7f;

    readonly List<Vector2> points;
    readonly float[] startsAt;

    public PointerPath(IEnumerable<Vector2> points)
    {
        this.points = points.ToList();
        startsAt = new float[this.points.Count];
        for (int i = 1; i < this.points.Count; i++)
            startsAt[i] = startsAt[i - 1] + Vector2.Distance(this.points[i - 1], this.points[i]);
    }

    public float Length => startsAt[^1];

    /// <summary>The point at <paramref name="distance"/> along the path, pushed sideways by up to <paramref name="wobble"/>.</summary>
    public Vector2 At(float distance, float wobble)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = 1;
        while (i < points.Count - 1 && startsAt[i] < distance) i++;
        var a = points[i - 1];
        var b = points[i];
        float length = startsAt[i] - startsAt[i - 1];
        float t = length == 0f ? 1f : (distance - startsAt[i - 1]) / length;
        var onPath = Vector2.Lerp(a, b, t);
        if (wobble == 0f || length == 0f) return onPath;
        var along = (b - a) / length;
        var side = new Vector2(-along.Y, along.X);
        return onPath + side * (wobble * MathF.Sin(2f * MathF.PI * distance / WobbleWavelength));
    }

    /// <summary>The frame-by-frame positions of a drag at <paramref name="speed"/> units a second, ending on the last point.</summary>
    public IEnumerable<Vector2> Frames(float speed, float frameSeconds, float wobble)
    {
        float step = speed * frameSeconds;
        for (float d = step; d < Length; d += step) yield return At(d, wobble);
        yield return points[^1];
    }
}
