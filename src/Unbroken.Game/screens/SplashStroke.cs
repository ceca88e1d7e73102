using System.Numerics;

namespace Unbroken.Screens;

/// <summary>
/// The splash's figure finishes itself: after a moment the drawn stroke runs on along the edge still
/// waiting, eased, until the whole figure is drawn, and stays so for the rest of the wait.
/// </summary>
public sealed class SplashStroke : Behaviour
{
    public LineRenderer? drawn;
    public LineRenderer? waiting;
    /// <summary>Game seconds before the stroke moves on, and how long it takes along the waiting edge.</summary>
    public float delay = 0.5f, seconds = 1.2f;

    Vector3 from, to;
    float elapsed;
    int tip = -1;

    public bool IsWhole => tip >= 0 && waiting is not null && !waiting.enabled;

    protected override void Start()
    {
        if (drawn is null || waiting is null || waiting.positionCount < 2) return;
        from = waiting.GetPosition(0);
        to = waiting.GetPosition(waiting.positionCount - 1);
        tip = drawn.positionCount;
        drawn.positionCount = tip + 1;
        drawn.SetPosition(tip, from);
    }

    protected override void Update()
    {
        if (tip < 0 || drawn is null || waiting is null || !waiting.enabled) return;
        elapsed += Time.deltaTime;
        float t = Math.Clamp((elapsed - delay) / seconds, 0f, 1f);
        var at = Vector3.Lerp(from, to, Easing.InOutCubic(t));
        drawn.SetPosition(tip, at);
        // The grey edge shrinks ahead of the stroke, so it never lies over the drawn part.
        waiting.SetPosition(0, at);
        if (t >= 1f) waiting.enabled = false;
    }
}
