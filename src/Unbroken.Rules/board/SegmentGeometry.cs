using System.Numerics;

namespace Unbroken.Board;

/// <summary>Projection and end-point choices on straight segments of the board, in x and y (z is ignored).</summary>
public static class SegmentGeometry
{
    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The point of segment A–B nearest to <paramref name="point"/>; A itself when A and B coincide.</summary>
    public static Vector2 ClosestPoint(Vector3 a, Vector3 b, Vector3 point)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y;
        float dd = dx * dx + dy * dy;
        if (dd == 0f) return new Vector2(a.X, a.Y);
        float t = ((point.X - a.X) * dx + (point.Y - a.Y) * dy) / dd;
        t = Math.Clamp(t, 0f, 1f);
        return new Vector2(a.X + dx * t, a.Y + dy * t);
    }

    /// <summary>Distance in x and y from a point to segment A–B.</summary>
    public static float DistanceToSegment(Vector3 a, Vector3 b, Vector3 point) =>
        Vector2.Distance(new Vector2(point.X, point.Y), ClosestPoint(a, b, point));

    /// <summary>A when it is strictly nearer to the point than B, else B.</summary>
    public static Vector3 NearerEnd(Vector3 a, Vector3 b, Vector3 point) =>
        Distance(a, point) < Distance(b, point) ? a : b;

    /// <summary>A fill whose start is strictly nearer the first end runs from it toward the last.</summary>
    public static bool RunsFromFirst(Vector3 fillStart, Vector3 a, Vector3 b) => Distance(fillStart, a) < Distance(fillStart, b);

    /// <summary>How much of A–B a fill from <paramref name="fillStart"/> to <paramref name="fillPoint"/> covers; 0 for a zero-length segment.</summary>
    public static float FilledFraction(Vector3 fillStart, Vector3 fillPoint, Vector3 a, Vector3 b)
    {
        float length = Distance(a, b);
        if (length == 0f) return 0f;
        float filled = RunsFromFirst(fillStart, a, b) ? Distance(fillStart, fillPoint) : Distance(b, fillPoint);
        return filled / length;
    }
}
