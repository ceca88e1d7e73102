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

    /// <summary>Distance in x and y from a point to the straight line between a line's end points.</summary>
    public static float DistanceTo(LineRenderer line, Vector3 point) =>
        Vector2.Distance(point.XY(), ClosestPoint(First(line), Last(line), point));

    /// <summary>A fill whose start is strictly nearer the first end runs from it toward the last.</summary>
    public static bool RunsFromFirst(Vector3 fillStart, Vector3 a, Vector3 b) => Distance(fillStart, a) < Distance(fillStart, b);

    /// <summary>How much of A–B a fill from <paramref name="fillStart"/> to <paramref name="fillPoint"/> covers; 0 for a zero-length line.</summary>
    public static float FilledFraction(Vector3 fillStart, Vector3 fillPoint, Vector3 a, Vector3 b)
    {
        float length = Distance(a, b);
        if (length == 0f) return 0f;
        float filled = RunsFromFirst(fillStart, a, b) ? Distance(fillStart, fillPoint) : Distance(b, fillPoint);
        return filled / length;
    }

    /// <summary>Moves a fill line's point 1 to the pointer's projection onto the target line.</summary>
    public static void FollowPointer(LineRenderer fillLine, LineRenderer targetLine, Vector3 pointer)
    {
        var p = ClosestPoint(First(targetLine), Last(targetLine), pointer);
        fillLine.SetPosition(1, new Vector3(p.X, p.Y, 0f));
    }

    public static Vector3 First(LineRenderer line) => line.GetPosition(0);
    public static Vector3 Last(LineRenderer line) => line.GetPosition(line.positionCount - 1);
}
