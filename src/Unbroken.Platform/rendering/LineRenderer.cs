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

    /// <summary>
    /// Above zero, a narrower line this wide (world units, times the multiplier) runs down the middle in
    /// <see cref="coreColor"/> (times the material tint), so the line reads as two parallel ones.
    /// </summary>
    public float coreWidth;
    public Color coreColor = Color.black;

    /// <summary>Both above zero (and the line not a loop): drawn as dashes this long with gaps this long between them, in world units.</summary>
    public float dashLength, gapLength;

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
        if (dashLength > 0f && gapLength > 0f && total > 0f && !loop)
        {
            DrawDashes(frame, view, tint, total, core: false);
            if (coreWidth > 0f) DrawDashes(frame, view, tint, total, core: true);
            return;
        }
        DrawWhole(frame, view, tint, total, core: false);
        if (coreWidth > 0f) DrawWhole(frame, view, tint, total, core: true);
    }

    Color Paint(float t, bool core, Color tint) => (core ? coreColor : ColorAt(t)) * tint;

    float Thickness(float t, bool core, in WindowProjection view) => view.ToPixels(core ? coreWidth * widthMultiplier : WidthAt(t));

    void DrawWhole(DrawList frame, in WindowProjection view, Color tint, float total, bool core)
    {
        int n = count;
        int line = frame.BeginPolyline(roundCaps: numCapVertices > 0 && !loop);
        if (measuredStraight && IsUniform)
        {
            // The points between the ends of a straight, even line change nothing drawn.
            frame.AddPoint(view.ToWindow(worldPoints[0]), Paint(0f, core, tint), Thickness(0f, core, view));
            frame.AddPoint(view.ToWindow(worldPoints[n - 1]), Paint(0f, core, tint), Thickness(0f, core, view));
            frame.EndPolyline(line);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            float t = Fraction(i, n, total);
            frame.AddPoint(view.ToWindow(worldPoints[i]), Paint(t, core, tint), Thickness(t, core, view));
        }
        if (loop) frame.AddPoint(view.ToWindow(worldPoints[0]), Paint(1f, core, tint), Thickness(1f, core, view));
        frame.EndPolyline(line);

        if (numCornerVertices <= 0) return;
        // A disc at each join rounds the corner whatever way the backend joins segments.
        for (int i = loop ? 0 : 1; i < (loop ? n : n - 1); i++)
        {
            float t = Fraction(i, n, total);
            frame.Disc(view.ToWindow(worldPoints[i]), Thickness(t, core, view) * 0.5f, Paint(t, core, tint));
        }
    }

    // Dashes from the start, each a polyline of its own through the points it spans; the last may be cut short.
    void DrawDashes(DrawList frame, in WindowProjection view, Color tint, float total, bool core)
    {
        int n = count, next = 1;
        for (float from = 0f; from < total; from += dashLength + gapLength)
        {
            float to = MathF.Min(total, from + dashLength);
            int line = frame.BeginPolyline(roundCaps: numCapVertices > 0);
            AddAt(frame, view, tint, total, from, core, ref next);
            while (next < n - 1 && travelled[next] <= from) next++;
            while (next < n - 1 && travelled[next] < to)
            {
                float t = travelled[next] / total;
                frame.AddPoint(view.ToWindow(worldPoints[next]), Paint(t, core, tint), Thickness(t, core, view));
                next++;
            }
            AddAt(frame, view, tint, total, to, core, ref next);
            frame.EndPolyline(line);
        }
    }

    // The point at a distance along the line, on the segment that holds it; next moves past the points before it.
    void AddAt(DrawList frame, in WindowProjection view, Color tint, float total, float distance, bool core, ref int next)
    {
        while (next < count - 1 && travelled[next] < distance) next++;
        float a = travelled[next - 1], b = travelled[next];
        float k = b > a ? Math.Clamp((distance - a) / (b - a), 0f, 1f) : 0f;
        var p = Vector3.Lerp(worldPoints[next - 1], worldPoints[next], k);
        float t = distance / total;
        frame.AddPoint(view.ToWindow(p), Paint(t, core, tint), Thickness(t, core, view));
    }

    float Fraction(int i, int n, float total) =>
        total > 0f ? travelled[i] / total : n < 2 ? 0f : (float)i / (loop ? n : n - 1);

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the line's {count} points");
    }
}
