/*
 * Checks Tween.MoveLocal through a headless host: constant speed, a single completion, Kill, a
 * destroyed target and stopped game time. The tests start a tween on a fresh object at the origin,
 * step frames and compare the position with speed times elapsed time. Counters captured by the
 * OnUpdate and OnComplete callbacks show how often each one ran.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class TweenTests
{
    static HeadlessHost Make(out Transform mover)
    {
        // A lambda cannot capture an out parameter, so the local carries the transform out. This
        // relies on Start running the callback before it returns.
        Transform t = null!;
        var host = HeadlessHost.Start(() => t = new GameObject("Mover").transform);
        mover = t;
        return host;
    }

    [Fact]
    public void MovesAtConstantSpeedAndCompletesOnceOnArrival()
    {
        using var host = Make(out var mover);
        int updates = 0, completions = 0, startFrame = Time.frameCount, arrivalFrame = -1;
        var tween = Tween.MoveLocal(mover, new Vector3(0, 50, 0), 100f)
            .OnUpdate(() => updates++)
            .OnComplete(() =>
            {
                completions++;
                arrivalFrame = Time.frameCount;
            });

        host.Step(6); // 0.1 s
        // Six frames of 1/60 s at 100 units a second move it 10 units.
        Assert.Equal(10f, mover.localPosition.Y, 0.01f);
        Assert.Equal(6, updates);
        host.Step(6);
        Assert.Equal(20f, mover.localPosition.Y, 0.01f);

        host.Advance(1f);
        Assert.Equal(new Vector3(0, 50, 0), mover.localPosition);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        // One step a frame until it arrived, about half a second of 60 frames a second.
        Assert.Equal(arrivalFrame - startFrame, updates);
        // 50 units at 100 a second take 0.5 s, or 30 frames, with one frame either way for
        // rounding.
        Assert.InRange(updates, 29, 31);
    }

    [Fact]
    public void KillStopsWithoutCompleting()
    {
        using var host = Make(out var mover);
        int completions = 0;
        var tween = Tween.MoveLocal(mover, new Vector3(100, 0, 0), 100f).OnComplete(() => completions++);
        host.Step(6);
        tween.Kill();
        var stopped = mover.localPosition;

        // Two seconds would be enough to cover the full 100 units, so a tween that was still
        // running would show up here.
        host.Advance(2f);
        Assert.Equal(stopped, mover.localPosition);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void DestroyingTheTargetEndsTheTweenAndPausedTimeHoldsIt()
    {
        using var host = Make(out var mover);
        int completions = 0;
        var tween = Tween.MoveLocal(mover, new Vector3(100, 0, 0), 100f).OnComplete(() => completions++);

        Time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(Vector3.Zero, mover.localPosition);
        Assert.True(tween.IsActive);

        Time.timeScale = 1f;
        Object.Destroy(mover.gameObject);
        host.Advance(2f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
        // The engine's own list must be empty too, beyond the handle reporting itself inactive.
        Assert.Equal(0, host.Engine.animation.TweenCount);
    }
}
