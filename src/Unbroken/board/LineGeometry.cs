using System.Numerics;

namespace Unbroken.Board;

/// <summary>Projection and end-point choices on straight lines, in x and y.</summary>
public static class LineGeometry
{
    public static float Distance(Vector3 a, Vector3 b) => Mathf.DistanceXY(a, b);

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

    /// <summary>A when it is strictly nearer to the point than B, else B.</summary>
    public static Vector3 NearerEnd(Vector3 a, Vector3 b, Vector3 point) =>
        Distance(a, point) < Distance(b, point) ? a : b;

    public static Vector3 First(LineRenderer line) => line.GetPosition(0);
    public static Vector3 Last(LineRenderer line) => line.GetPosition(line.positionCount - 1);
}
