/*
 * Checks delayed tasks tied to an owner component: when they run, that they run once, and that
 * they are dropped with their owner. Each test schedules on an empty Owner behaviour and advances
 * the host's clock.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class TimerTests
{
    sealed class Owner : Behaviour { }

    static HeadlessHost Host(out Owner owner)
    {
        Owner? o = null;
        var host = FrameworkHost.Start(() => o = new GameObject("Owner").AddComponent<Owner>());
        owner = o!;
        return host;
    }

    [Fact]
    public void TheTaskRunsOnceWhenTheDelayIsOver()
    {
        using var host = Host(out var owner);
        var ran = new List<float>();
        Timer.Schedule(owner, 2f, () => ran.Add(Time.time));
        float start = Time.time;
        host.Advance(1.9f);
        Assert.Empty(ran);
        host.Advance(5f);
        // The 5 extra seconds give a repeated run time to show up, which Assert.Single would
        // catch. The start may be late by up to 1/30 of a second, since tasks run on frames.
        Assert.InRange(Assert.Single(ran) - start, 2f, 2f + 1f / 30f);
    }

    [Fact]
    public void AZeroDelayRunsOnTheNextFrameEvenWithTheGameClockStopped()
    {
        using var host = Host(out var owner);
        int runs = 0;
        // With the time scale at 0 game time stands still, so a zero delay must not wait for it to
        // move.
        Time.timeScale = 0f;
        Timer.Schedule(owner, 0f, () => runs++);
        Assert.Equal(0, runs);
        host.Step();
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOwnerGoneBeforeTheDelayTakesItsTaskWithIt(bool destroy)
    {
        using var host = Host(out var owner);
        int runs = 0;
        Timer.Schedule(owner, 2f, () => runs++);
        host.Advance(1f);
        if (destroy) Object.Destroy(owner.gameObject);
        else owner.gameObject.SetActive(false);
        host.Advance(3f);
        // Switching the owner back on must not revive the task: it was lost when the owner went
        // inactive, not paused.
        if (!destroy) owner.gameObject.SetActive(true);
        host.Advance(3f);
        Assert.Equal(0, runs);
    }
}
