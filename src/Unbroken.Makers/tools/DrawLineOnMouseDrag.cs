using System.Numerics;

namespace Unbroken.Tools;

/// <summary>
/// A free-hand line that follows the pointer while the button is held. Each press starts a new line in
/// place of the last; a point is only added once the pointer is more than 0.1 from the previous one.
/// </summary>
public sealed class DrawLineOnMouseDrag : Behaviour
{
    const float MinStep = 0.1f;
    const float Depth = 10f;

    public LineRenderer? lineRenderer;
    public List<Vector3> points = new();
    public float lineWidth = 0.1f;
    public Camera? mainCamera;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer is not null)
        {
            lineRenderer.startWidth = lineRenderer.endWidth = lineWidth;
            lineRenderer.useWorldSpace = true;
        }
        points = new List<Vector3>();
        mainCamera ??= Camera.main;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            points.Clear();
            if (lineRenderer is not null) lineRenderer.positionCount = 0;
            AddPoint();
        }
        if (Input.GetMouseButton(0)) AddPoint();
    }

    public void AddPoint()
    {
        if (mainCamera is null || lineRenderer is null) return;
        var screen = Input.mousePosition;
        var position = mainCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, Depth));
        if (points.Count > 0 && Vector3.Distance(points[^1], position) <= MinStep) return;
        points.Add(position);
        lineRenderer.positionCount = points.Count;
        lineRenderer.SetPosition(points.Count - 1, position);
    }
}
