/*
 * Lets the pointer drag a fill along one of several lines and reports when the far end is reached.
 * Each frame, Update picks the nearest line and its starting end while the button is held and the
 * fill is still short, then moves the fill to the pointer's projection and tests for the far end.
 * Once the fill passes the threshold, the choice stays fixed. Reaching the end latches
 * hasReachedEnd, which stops choosing and following until the button is released.
 */
using System.Numerics;

namespace Unbroken.Board;

/// <summary>Fills one of a fixed set of lines along the pointer, from its end nearer to where the press began.</summary>
public sealed class LineFillingEffect : Behaviour
{
    public List<LineRenderer> lineRenderers = new();
    public LineRenderer? fillLineRenderer;
    public Vector3 startPoint;
    public LineRenderer? activeLine;
    public bool hasChosenStartPoint;
    public bool hasReachedEnd;
    public float fillLockThreshold = 0.2f;
    public Action? onLineFilled;

    protected override void Start()
    {
        if (lineRenderers.Count > 0) startPoint = lineRenderers[0].GetPosition(0);
    }

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null || fillLineRenderer is null) return;
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        if (Input.GetMouseButton(0) && !hasReachedEnd)
        {
            // Reads the fill left by the previous frame. Below the threshold, both line and
            // starting end are chosen afresh each frame, so a small drag can still switch to
            // another line.
            if (HasFilledLineEnough(fillLineRenderer, activeLine, fillLockThreshold))
                Debug.Log("Line switching disabled after reaching threshold.");
            else
            {
                activeLine = GetNearestLine(w);
                Debug.Log("StartLine Selected");
                if (activeLine is not null)
                {
                    Debug.Log("Selected Line: " + activeLine.gameObject.name);
                    StartFilling(fillLineRenderer, activeLine, w);
                }
            }
        }
        if (activeLine is not null && !hasReachedEnd)
        {
            UpdateFillingLine(fillLineRenderer, activeLine, w);
            if (HasReachedEdge(fillLineRenderer, activeLine))
            {
                hasChosenStartPoint = false;
                // Set before the callback runs; while it holds, this block is skipped, so one
                // arrival invokes onLineFilled once.
                hasReachedEnd = true;
                onLineFilled?.Invoke();
                Debug.Log("Reached the edge of the line.");
            }
        }
        // Tested after the arrival check, so a release in the very frame of arrival also clears
        // the latch.
        if (Input.GetMouseButtonUp(0) && hasReachedEnd)
        {
            hasReachedEnd = false;
            activeLine = null;
            Debug.Log("Mouse released, line choosing enabled.");
        }
    }

    public LineRenderer? GetNearestLine(Vector3 mousePosition)
    {
        // Stays null when the list is empty; the strict comparison below keeps the earlier line on
        // a tie.
        LineRenderer? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var l in lineRenderers)
        {
            float d = LineGeometry.DistanceTo(l, mousePosition);
            if (d < bestDistance)
            {
                best = l;
                bestDistance = d;
            }
        }
        return best;
    }

    public Vector2 ClosestPointOnLine(LineRenderer line, Vector3 point) =>
        SegmentGeometry.ClosestPoint(LineGeometry.First(line), LineGeometry.Last(line), point);

    public void StartFilling(LineRenderer fillLine, LineRenderer targetLine, Vector3 mousePosition)
    {
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        bool fromStart = SegmentGeometry.Distance(a, mousePosition) < SegmentGeometry.Distance(b, mousePosition);
        var start = fromStart ? a : b;
        fillLine.positionCount = 2;
        fillLine.SetPosition(0, new Vector3(start.X, start.Y, 0));
        Debug.Log(fromStart ? "Filling starts from the start point of the line." : "Filling starts from the end point of the line.");
        // Both points coincide, so the fill starts empty; Update stretches it to the pointer in
        // the same frame.
        fillLine.SetPosition(1, fillLine.GetPosition(0));
        hasChosenStartPoint = true;
    }

    public void UpdateFillingLine(LineRenderer fillLine, LineRenderer targetLine, Vector3 mousePosition) =>
        LineGeometry.FollowPointer(fillLine, targetLine, mousePosition);

    /// <summary>
    /// The starting end is inferred from the fill's point 0, and point 1 must come within 0.1 units
    /// of the opposite end. A line of zero length never counts as reached.
    /// </summary>
    public bool HasReachedEdge(LineRenderer fillLine, LineRenderer targetLine)
    {
        if (fillLine.positionCount < 2) return false;
        var f0 = fillLine.GetPosition(0);
        var f1 = fillLine.GetPosition(1);
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        if (SegmentGeometry.Distance(a, b) == 0f) return false;
        if (SegmentGeometry.RunsFromFirst(f0, a, b))
        {
            Debug.Log("Filling started from the start of the line.");
            return SegmentGeometry.Distance(f1, b) < 0.1f;
        }
        Debug.Log("Filling started from the end of the line.");
        return SegmentGeometry.Distance(f1, a) < 0.1f;
    }

    public bool HasFilledLineEnough(LineRenderer fillLine, LineRenderer? targetLine, float percentageThreshold)
    {
        // No line chosen yet counts as not filled, which lets the first frame of a press choose
        // one.
        if (targetLine is null || fillLine.positionCount < 2) return false;
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        if (SegmentGeometry.Distance(a, b) == 0f) return false;
        var f0 = fillLine.GetPosition(0);
        Debug.Log(SegmentGeometry.RunsFromFirst(f0, a, b) ? "Filling from start of the line." : "Filling from end of the line.");
        float fraction = SegmentGeometry.FilledFraction(f0, fillLine.GetPosition(1), a, b);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Filling Percentage: {0}%", fraction * 100f));
        return percentageThreshold <= fraction;
    }
}
