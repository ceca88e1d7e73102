using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// A cross on the middle of every edge of a failed stroke until the reset, so a failed line reads apart
/// from an edge to be passed twice, which is red too, without telling the colours apart.
/// </summary>
public sealed class FailureMarks : Behaviour
{
    /// <summary>The mark on a failed edge, from the scene layout's art.</summary>
    public Sprite? crossSprite;

    PathReader? reader;
    WaysUI?[] edges = [];
    // One mark per edge, made the first time that edge fails.
    SpriteRenderer?[] marks = [];

    /// <summary>Where the marks on show stand.</summary>
    public IEnumerable<Vector3> Shown => marks.Where(m => m is { enabled: true }).Select(m => m!.transform.position);

    protected override void Start()
    {
        reader = GetComponent<PathReader>();
        if (reader is null) return;
        marks = new SpriteRenderer?[reader.allline.Count];
        edges = reader.allline.Select(l => l.GetComponent<WaysUI>()).ToArray();
    }

    protected override void LateUpdate()
    {
        if (reader is null) return;
        for (int i = 0; i < marks.Length; i++)
        {
            bool failed = edges[i] is { isFailed: true };
            if (failed && marks[i] is null) marks[i] = MakeMark(reader.allline[i]);
            if (marks[i] is { } mark && mark.enabled != failed) mark.enabled = failed;
        }
    }

    SpriteRenderer MakeMark(LineRenderer line)
    {
        var go = new GameObject("FailureMark");
        go.transform.SetParent(transform);
        go.transform.position = (LineGeometry.First(line) + LineGeometry.Last(line)) / 2f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = crossSprite;
        sr.sortingOrder = 8;
        return sr;
    }
}
