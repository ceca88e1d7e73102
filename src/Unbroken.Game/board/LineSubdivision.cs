using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Adds evenly spaced points to every segment of a line, more for longer lines, keeping its shape.
/// Edge lines and the stand-alone smoother share it.
/// </summary>
public static class LineSubdivision
{
    public const int MaxPointsPerSegment = 100;

    /// <summary>Points added per segment for a line of total length <paramref name="total"/>.</summary>
    public static int PointsPerSegment(float total, float lengthThreshold, float maxSmoothness)
    {
        float s = (float)((float)(total / lengthThreshold) * maxSmoothness);
        int r = (int)MathF.Round(s, MidpointRounding.ToEven);
        return Math.Clamp(r, 1, MaxPointsPerSegment);
    }

    public static void Apply(LineRenderer line, float lengthThreshold, float maxSmoothness)
    {
        int m = line.positionCount;
        if (m < 2) return;
        // A board builds one of these per edge: short lines are worked on the stack.
        const int OnStack = 256;
        Span<Vector3> points = m <= OnStack ? stackalloc Vector3[m] : new Vector3[m];
        for (int i = 0; i < m; i++) points[i] = line.GetPosition(i);
        float total = 0f;
        for (int i = 0; i < m - 1; i++) total += Vector3.Distance(points[i], points[i + 1]);
        int n = PointsPerSegment(total, lengthThreshold, maxSmoothness);

        int length = 1 + (m - 1) * (n + 1);
        Span<Vector3> result = length <= OnStack ? stackalloc Vector3[length] : new Vector3[length];
        int k = 0;
        result[k++] = points[0];
        for (int i = 0; i < m - 1; i++)
        {
            var a = points[i];
            var d = points[i + 1] - a;
            for (int j = 1; j <= n; j++)
            {
                float t = Math.Clamp((float)j / (n + 1), 0f, 1f);
                result[k++] = a + d * t;
            }
            result[k++] = points[i + 1];
        }
        line.SetPositions(result);
    }
}
