/*
 * Overwrites the points and widths of the line on its own object, once at Start and again whenever
 * FixLinePositions is called.
 */
using System.Numerics;

namespace Unbroken.Board;

/// <summary>Flattens its own line onto one depth, gives it one width and puts it in world coordinates.</summary>
public sealed class FixLineRenderer : Behaviour
{
    public LineRenderer? lineRenderer;
    public float fixedZPosition;
    public float lineWidth = 0.1f;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        FixLinePositions();
    }

    public void FixLinePositions()
    {
        if (lineRenderer is null) return;
        for (int i = 0; i < lineRenderer.positionCount; i++)
        {
            var p = lineRenderer.GetPosition(i);
            // X and Y stay: with fixedZPosition 0, (2, 3, 5) becomes (2, 3, 0).
            lineRenderer.SetPosition(i, new Vector3(p.X, p.Y, fixedZPosition));
        }
        lineRenderer.startWidth = lineWidth;
        lineRenderer.endWidth = lineWidth;
        lineRenderer.widthCurve = AnimationCurve.Constant(0f, 1f, lineWidth);
        // The stored points are not converted, so the same numbers now count as world positions.
        lineRenderer.useWorldSpace = true;
    }
}
