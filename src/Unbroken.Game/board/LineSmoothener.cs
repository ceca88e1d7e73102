/*
 * Runs the listed lines through the shared subdivision, using this component's threshold and
 * smoothness.
 */
namespace Unbroken.Board;

/// <summary>Subdivides a set of lines once, when it starts.</summary>
public sealed class LineSmoothener : Behaviour
{
    public List<LineRenderer> mlineRenderer = new();
    public float minSmoothness = 1f;
    public float maxSmoothness = 10f;
    public float lengthThreshold = 5f;

    protected override void Start()
    {
        foreach (var l in mlineRenderer) SmoothLine(l);
    }

    public void SmoothLine(LineRenderer lineRenderer) => LineSubdivision.Apply(lineRenderer, lengthThreshold, maxSmoothness);
}
