using System.Numerics;

namespace Unbroken.Board;

/// <summary>The board's drawn lines as segments: their end points, the distance to them, a fill that follows the pointer.</summary>
public static class LineGeometry
{
    /// <summary>Distance in x and y from a point to the straight line between a line's end points.</summary>
    public static float DistanceTo(LineRenderer line, Vector3 point) => SegmentGeometry.DistanceToSegment(First(line), Last(line), point);

    /// <summary>Moves a fill line's point 1 to the pointer's projection onto the target line.</summary>
    public static void FollowPointer(LineRenderer fillLine, LineRenderer targetLine, Vector3 pointer)
    {
        var p = SegmentGeometry.ClosestPoint(First(targetLine), Last(targetLine), pointer);
        fillLine.SetPosition(1, new Vector3(p.X, p.Y, 0f));
    }

    public static Vector3 First(LineRenderer line) => line.GetPosition(0);
    public static Vector3 Last(LineRenderer line) => line.GetPosition(line.positionCount - 1);
}
