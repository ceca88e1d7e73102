using System.Numerics;

namespace Unbroken.Tools;

/// <summary>
/// Pick one of a set of lines by pressing near one of its ends, then copy its points one by one into a
/// second line as the pointer moves along it: a horizontal move is tested first, then a vertical one.
/// </summary>
public sealed class ObjectFollowPathWithMouse : Behaviour
{
    public static readonly Color Unpicked = new(1f, 1f, 1f, 1f);
    public static readonly Color Picked = new(1f, 235f / 255f, 4f / 255f, 1f);
    const float Opacity = 0.4f;

    public List<LineRenderer> existingLineRenderers = new();
    public LineRenderer? newLineRenderer;
    public LineRenderer? selectedLine;
    public int currentIndex;
    public Vector3 lastAddedPoint;
    public float movementThreshold = 0.1f;
    public float JumpThreshold = 0.1f;
    public float selectionThreshold = 0.5f;
    public bool reversLine;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            var p = PointerAtZeroDepth(cam);
            selectedLine = GetClosestLine(p);
            if (selectedLine is not null && newLineRenderer is not null)
            {
                newLineRenderer.positionCount = 0;
                currentIndex = 0;
                var first = selectedLine.GetPosition(0);
                int lastIndex = selectedLine.positionCount - 1;
                var last = selectedLine.GetPosition(lastIndex);
                Vector3 start;
                if (Vector3.Distance(p, first) < Vector3.Distance(p, last))
                {
                    currentIndex = 0;
                    reversLine = false;
                    start = first;
                }
                else
                {
                    currentIndex = lastIndex;
                    reversLine = true;
                    start = last;
                }
                lastAddedPoint = start;
                AddPointToLine(newLineRenderer, start);
                // The start is copied already: the next copy is its neighbour, so the copy keeps up with the
                // pointer and reaches the far end, rather than running a point behind it all the way.
                if (!reversLine && currentIndex < lastIndex) currentIndex += 1;
                else if (reversLine && currentIndex > 0) currentIndex -= 1;
            }
        }
        if (Input.GetMouseButton(0) && selectedLine is not null) UpdateNewLine(PointerAtZeroDepth(cam));
    }

    static Vector3 PointerAtZeroDepth(Camera cam)
    {
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>The line whose nearer end lies closest to the point, within <see cref="selectionThreshold"/>; it turns yellow, the rest white.</summary>
    public LineRenderer? GetClosestLine(Vector3 mousePosition)
    {
        float best = float.MaxValue;
        LineRenderer? bestLine = null;
        foreach (var candidate in existingLineRenderers)
        {
            candidate.colorGradient = ReturnGradientColor(Unpicked);
            if (candidate.positionCount == 0) continue;
            float dStart = Vector3.Distance(mousePosition, candidate.GetPosition(0));
            float dEnd = Vector3.Distance(mousePosition, candidate.GetPosition(candidate.positionCount - 1));
            if (dStart < best && dStart <= selectionThreshold)
            {
                bestLine = candidate;
                best = dStart;
            }
            else if (dEnd < best && dEnd <= selectionThreshold)
            {
                bestLine = candidate;
                best = dEnd;
            }
        }
        if (bestLine is not null) bestLine.colorGradient = ReturnGradientColor(Picked);
        return bestLine;
    }

    /// <summary>Copies the next point of the picked line once the pointer has moved far enough along it.</summary>
    public void UpdateNewLine(Vector3 mousePosition)
    {
        if (selectedLine is null || newLineRenderer is null) return;
        var p = selectedLine.GetPosition(currentIndex);
        var l = lastAddedPoint;
        bool copy = MathF.Abs(mousePosition.X - l.X) > movementThreshold
            ? MathF.Abs(mousePosition.Y - p.Y) < JumpThreshold
            : MathF.Abs(mousePosition.Y - l.Y) > movementThreshold && MathF.Abs(mousePosition.X - p.X) < JumpThreshold;
        if (!copy) return;
        AddPointToLine(newLineRenderer, p);
        lastAddedPoint = p;
        int lastIndex = selectedLine.positionCount - 1;
        if (currentIndex < lastIndex && !reversLine) currentIndex += 1;
        else if (reversLine && currentIndex > 0) currentIndex -= 1;
    }

    public void AddPointToLine(LineRenderer lineRenderer, Vector3 point)
    {
        lineRenderer.positionCount += 1;
        lineRenderer.SetPosition(lineRenderer.positionCount - 1, point);
    }

    /// <summary>The whole line in <paramref name="color"/> at 40 % opacity.</summary>
    public Gradient ReturnGradientColor(Color color)
    {
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(color, 1f)], [new GradientAlphaKey(Opacity, 1f), new GradientAlphaKey(Opacity, 1f)]);
        return gradient;
    }
}
