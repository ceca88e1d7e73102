using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A thick line through a list of points. Colour and width vary along it by the fraction of its length
/// travelled to each point: the gradient, when set, wins over the start and end colours, and the width
/// curve, when set, wins over the start and end widths; both are times the multiplier.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = new Vector3[2];
    int count = 2;
    Vector3[] worldPoints = [];
    float[] travelled = [];
    // The points change only through the members below; a measure of world-space points holds until they do.
    int pointsVersion, measuredVersion = -1;
    bool measuredLoop, measuredStraight;
    float measuredTotal;

    public Color startColor = Color.white, endColor = Color.white;
    public Gradient? colorGradient;

    /// <summary>Widths in world units.</summary>
    public float startWidth = 0.1f, endWidth = 0.1f;
    public float widthMultiplier = 1f;

    /// <summary>Width (in world units, before the multiplier) over the length fraction 0..1.</summary>
    public AnimationCurve? widthCurve;

    /// <summary>True: positions are world points. False: they are local to the transform.</summary>
    public bool useWorldSpace = true;

    /// <summary>Above zero, the ends are rounded.</summary>
    public int numCapVertices;

    /// <summary>Above zero, the corners are rounded.</summary>
    public int numCornerVertices;

    public LineAlignment alignment = LineAlignment.View;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            // Points uncovered by growing start at the origin, not at stale values from an earlier, longer line.
            if (value > count) Array.Clear(positions, count, value - count);
            count = value;
            pointsVersion++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
        pointsVersion++;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>Replaces all points; the count becomes the number given.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(positions);
        pointsVersion++;
    }

    public void SetPositions(Vector3[] points) => SetPositions(points.AsSpan());

    /// <summary>Copies as many points as fit into the array; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, count);
        Array.Copy(positions, into, n);
        return n;
    }

    /// <summary>The colour at a length fraction 0..1, before the material tint.</summary>
    public Color ColorAt(float t) => colorGradient?.Evaluate(t) ?? Color.Lerp(startColor, endColor, t);

    /// <summary>The width in world units at a length fraction 0..1.</summary>
    public float WidthAt(float t) =>
        (widthCurve?.Evaluate(t) ?? Mathf.Lerp(startWidth, endWidth, t)) * widthMultiplier;

    public override Bounds bounds
    {
        get
        {
            int n = count;
            if (n == 0) return new Bounds(transform.position, Vector3.Zero);
            float total = Measure();
            var box = new Bounds(worldPoints[0], Vector3.Zero);
            float widest = 0f;
            for (int i = 0; i < n; i++)
            {
                box.Encapsulate(worldPoints[i]);
                widest = MathF.Max(widest, WidthAt(Fraction(i, n, total)));
            }
            box.Expand(widest);
            return box;
        }
    }

    /// <summary>Fills the world points and the length travelled to each; returns the whole length.</summary>
    float Measure()
    {
        int n = count;
        if (useWorldSpace && measuredVersion == pointsVersion && measuredLoop == loop) return measuredTotal;
        if (worldPoints.Length < n)
        {
            worldPoints = new Vector3[positions.Length];
            travelled = new float[positions.Length];
        }
        var t = transform;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            worldPoints[i] = useWorldSpace ? positions[i] : t.TransformPoint(positions[i]);
            if (i > 0) total += Vector3.Distance(worldPoints[i - 1], worldPoints[i]);
            travelled[i] = total;
        }
        if (loop && n > 1) total += Vector3.Distance(worldPoints[n - 1], worldPoints[0]);
        measuredStraight = !loop && IsStraight(n, total);
        measuredVersion = useWorldSpace ? pointsVersion : -1;
        measuredLoop = loop;
        measuredTotal = total;
        return total;
    }

    /// <summary>True when every point lies on the segment from the first to the last, in order along it.</summary>
    bool IsStraight(int n, float total)
    {
        if (n < 2) return false;
        var a = worldPoints[0];
        var d = worldPoints[n - 1] - a;
        float length = d.Length();
        // The points run one way only when their path is no longer than the straight line.
        if (length <= 0f || total > length * (1f + 1e-5f)) return false;
        for (int i = 1; i < n - 1; i++)
        {
            var p = worldPoints[i] - a;
            if (Vector3.Cross(d, p).Length() > length * 1e-4f) return false;
        }
        return true;
    }

    /// <summary>One colour and one width all along, with nothing drawn at the joins.</summary>
    bool IsUniform => colorGradient is null && widthCurve is null && startColor == endColor && startWidth == endWidth && numCornerVertices <= 0;

    internal override void Draw(DrawList frame, in WindowProjection view)
    {
        int n = count;
        if (n < 2) return;
        float total = Measure();

        var tint = materialColor;
        int line = frame.BeginPolyline(roundCaps: numCapVertices > 0 && !loop);
        if (measuredStraight && IsUniform)
        {
            // The points between the ends of a straight, even line change nothing drawn.
            frame.AddPoint(view.ToWindow(worldPoints[0]), startColor * tint, view.ToPixels(startWidth * widthMultiplier));
            frame.AddPoint(view.ToWindow(worldPoints[n - 1]), startColor * tint, view.ToPixels(startWidth * widthMultiplier));
            frame.EndPolyline(line);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            float t = Fraction(i, n, total);
            frame.AddPoint(view.ToWindow(worldPoints[i]), ColorAt(t) * tint, view.ToPixels(WidthAt(t)));
        }
        if (loop) frame.AddPoint(view.ToWindow(worldPoints[0]), ColorAt(1f) * tint, view.ToPixels(WidthAt(1f)));
        frame.EndPolyline(line);

        if (numCornerVertices <= 0) return;
        // A disc at each join rounds the corner whatever way the backend joins segments.
        for (int i = loop ? 0 : 1; i < (loop ? n : n - 1); i++)
        {
            float t = Fraction(i, n, total);
            frame.Disc(view.ToWindow(worldPoints[i]), view.ToPixels(WidthAt(t)) * 0.5f, ColorAt(t) * tint);
        }
    }

    float Fraction(int i, int n, float total) =>
        total > 0f ? travelled[i] / total : n < 2 ? 0f : (float)i / (loop ? n : n - 1);

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the line's {count} points");
    }
}
