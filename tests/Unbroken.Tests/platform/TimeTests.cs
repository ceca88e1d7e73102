/*
 * Checks how game time, real time, posted work and pause messages follow the frames a headless
 * host is told to step. A test starts its own host, sets static state such as Time.timeScale or
 * the backend's window flags, steps frames of a chosen length and then reads captured locals or a
 * small Behaviour that records its callbacks. The order matters: state is set before the step that
 * should see it.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class TimeTests
{
    sealed class FixedCounter : Behaviour
    {
        public int steps;
        public float seenDelta;
        protected internal override void FixedUpdate()
        {
            steps++;
            // Read inside the fixed callback, where deltaTime has to equal the fixed step and not
            // the frame length.
            seenDelta = Time.deltaTime;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(0.05f, 20, 1f, 50)]
    [InlineData(0.05f, 20, 0.5f, 25)]
    [InlineData(0.01f, 100, 0f, 0)]
    public void FixedStepsFollowGameTime(float frame, int frames, float scale, int expected)
    {
        FixedCounter? c = null;
        using var host = HeadlessHost.Start(() => c = new GameObject("c").AddComponent<FixedCounter>());
        Time.timeScale = scale;
        host.Step(frames, frame);
        // 20 frames of 0.05 s at scale 0.5 give 0.5 s of game time, so 25 steps. One fewer passes,
        // since summed floats can end just short of the last step.
        Assert.InRange(c!.steps, expected - 1, expected);
        if (expected > 0) Assert.Equal(Time.fixedDeltaTime, c.seenDelta);
    }

    [Fact]
    public void ALongStallAdvancesGameTimeByAtMostTheMaximumStep()
    {
        using var host = HeadlessHost.Start(() => { });
        host.Step(1, 5f);
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 5);
        Assert.True(Time.realtimeSinceStartup >= 5f);
    }

    [Fact]
    public void RealtimeTimerFiresOnceAfterRealSecondsEvenWhenGameTimeIsStopped()
    {
        using var host = HeadlessHost.Start(() => { });
        Time.timeScale = 0f;
        int fired = 0;
        RealtimeTimer.Once(0.2f, () => fired++);
        // 0.1 s is short of the 0.2 s due time. The next three frames reach 0.4 s, far enough to
        // expose a second firing.
        host.Step(1, 0.1f);
        Assert.Equal(0, fired);
        host.Step(3, 0.1f);
        Assert.Equal(1, fired);
        Assert.Equal(0f, Time.time);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        using var host = HeadlessHost.Start(() => { });
        int ranOnFrame = -1;
        int mainThread = Environment.CurrentManagedThreadId, ranOnThread = -1;
        var worker = new Thread(() => MainThread.Post(() => { ranOnFrame = Time.frameCount; ranOnThread = Environment.CurrentManagedThreadId; }));
        worker.Start();
        // Joining proves the post has happened, so the -1 below shows the work waited for a frame.
        worker.Join();
        Assert.Equal(-1, ranOnFrame);
        int before = Time.frameCount;
        host.Step();
        Assert.Equal(before + 1, ranOnFrame);
        Assert.Equal(mainThread, ranOnThread);
    }
}

public class ApplicationPauseTests
{
    sealed class PauseListener : Behaviour
    {
        public readonly List<bool> calls = new();
        protected internal override void OnApplicationPause(bool paused) => calls.Add(paused);
    }

    [Fact]
    public void MinimisingPausesAndRestoringResumesOnceWhileFocusAloneChangesNothing()
    {
        PauseListener? l = null;
        using var host = HeadlessHost.Start(() => l = new GameObject("l").AddComponent<PauseListener>());
        host.Step();
        host.Backend.IsFocused = false;
        host.Step(2);
        Assert.Empty(l!.calls);
        Assert.False(Application.isFocused);
        host.Backend.IsMinimized = true;
        host.Step();
        host.Backend.IsFocused = true;
        host.Backend.IsMinimized = false;
        host.Step(2);
        Assert.Equal([true, false], l!.calls);
        Assert.True(Application.isFocused);
    }
}
