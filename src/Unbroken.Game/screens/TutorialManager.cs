/*
 * Animates a drawing demonstration by chaining tweens, one for each segment of the source line.
 * Enabling the panel adds points to that line, puts finger and drawn line at its first point and
 * starts a tween to point 1. While a tween runs, the tip of the drawn line follows the finger; on
 * arrival the index moves on, or wraps at the end, and the next tween starts. The chain has no end
 * of its own, so disabling the panel has to kill it.
 */
using System.Numerics;

namespace Unbroken.Screens;

/// <summary>
/// The tutorial panel's drawing: a finger travels along a demonstration figure at constant speed while a
/// line grows behind it, then starts over, for as long as the panel is shown.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    /// <summary>
    /// Lines with more points than this are left as they are, which also bounds what repeated
    /// enabling can add.
    /// </summary>
    const int AlreadySmoothPoints = 25;

    public LineRenderer? originalLine;
    public LineRenderer? animatedLine;
    public Transform? fingerSprite;
    public int currentPointIndex = 1;
    public float lengthThreshold = 1f;
    public float TweenSpeed = 2f;
    public Tween? myTween;

    /// <summary>
    /// The three references are checked here because ResetAnim uses them unchecked. Smoothing comes
    /// first, since it changes the points the tweens step through.
    /// </summary>
    protected override void OnEnable()
    {
        if (originalLine is null || animatedLine is null || fingerSprite is null) return;
        SmoothTheLine(originalLine);
        ResetAnim();
        DrawLine();
    }

    protected override void OnDisable()
    {
        if (myTween is { IsActive: true }) myTween.Kill();
        myTween = null;
    }

    /// <summary>Adds points along every segment, about one per <see cref="lengthThreshold"/>; corners stay put.</summary>
    public void SmoothTheLine(LineRenderer line)
    {
        int n = line.positionCount;
        if (n > AlreadySmoothPoints || n < 2) return;
        var output = new List<Vector3>();
        for (int i = 0; i < n - 1; i++)
        {
            var a = line.GetPosition(i);
            var b = line.GetPosition(i + 1);
            output.Add(a);
            float d = Vector3.Distance(a, b) / lengthThreshold;
            // A segment of length 3 with threshold 1 gives k = 3, so points go in at 1/4, 1/2 and
            // 3/4. Even the shortest segment gets its midpoint, as k is at least 1.
            int k = (int)MathF.Round(d, MidpointRounding.ToEven);
            if (k < 2) k = 1;
            for (int j = 1; j <= k; j++) output.Add(a + (b - a) * (j / (float)(k + 1)));
        }
        output.Add(line.GetPosition(n - 1));
        line.SetPositions(output.ToArray());
    }

    public void ResetAnim()
    {
        currentPointIndex = 1;
        animatedLine!.alignment = LineAlignment.TransformZ;
        var start = originalLine!.GetPosition(0);
        animatedLine.positionCount = 2;
        animatedLine.SetPosition(0, start);
        // Two points at the same place make a line of no length; the second is the tip that
        // FollowFinger moves.
        animatedLine.SetPosition(1, start);
        fingerSprite!.localPosition = start;
    }

    public void DrawLine()
    {
        if (originalLine is null || animatedLine is null || fingerSprite is null) return;
        var target = originalLine.GetPosition(currentPointIndex);
        myTween = Tween.MoveLocal(fingerSprite, target, TweenSpeed)
            .OnUpdate(FollowFinger)
            .OnComplete(Arrived);
    }

    void FollowFinger()
    {
        var p = fingerSprite!.localPosition;
        animatedLine!.SetPosition(animatedLine.positionCount - 1, new Vector3(p.X, p.Y, 0f));
    }

    /// <summary>
    /// With 3 points, arriving at index 1 adds a tip and goes to index 2; arriving there restarts,
    /// where index 0 plus the shared increment gives 1 again.
    /// </summary>
    void Arrived()
    {
        if (currentPointIndex == originalLine!.positionCount - 1)
        {
            var start = originalLine.GetPosition(0);
            fingerSprite!.localPosition = start;
            currentPointIndex = 0;
            animatedLine!.positionCount = 2;
            animatedLine.SetPosition(0, start);
            animatedLine.SetPosition(1, start);
        }
        else
        {
            var p = fingerSprite!.localPosition;
            // The old tip stays behind as a fixed corner, and the added point becomes the new
            // moving tip.
            animatedLine!.positionCount += 1;
            animatedLine.SetPosition(animatedLine.positionCount - 1, new Vector3(p.X, p.Y, 0f));
        }
        currentPointIndex += 1;
        DrawLine();
    }
}
