/*
 * Checks the text timer that counts seconds up or down, its clock format and its completion event.
 * Host builds a timer and label and steps once; Watch then runs the timer and samples the label
 * while noting the completion. A count-down shows zero for one full second before it completes,
 * which explains most of the expected times. Stopping, restarting and changing the time in
 * mid-count are tested for lost or doubled ticks.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class TimerTextTests
{
    static HeadlessHost Host(out TimerText timer, out Text label, bool countUp = false)
    {
        TimerText? t = null;
        Text? l = null;
        var host = FrameworkHost.Start(() =>
        {
            var go = new GameObject("Timer", typeof(RectTransform));
            l = go.AddComponent<Text>();
            t = go.AddComponent<TimerText>();
            t.countUp = countUp;
        });
        host.Step();
        timer = t!;
        label = l!;
        return host;
    }

    /// <summary>The label's text at every whole second from now, and when the completion came.</summary>
    static (List<string> texts, float? completedAfter) Watch(HeadlessHost host, TimerText timer, Text label, int seconds)
    {
        float start = Time.time;
        float? completed = null;
        // Only the first completion is kept. The handler is added before Run because a count that
        // is already over completes inside that call.
        timer.onCountDownComplete += () => completed ??= Time.time - start;
        timer.Run();
        var texts = new List<string> { label.text };
        // Samples fall at 0.5, 1.5, 2.5 seconds and so on, halfway between ticks, so a frame more
        // or less does not change the text read.
        for (int s = 1; s <= seconds; s++)
        {
            while (Time.time - start < s - 0.5f) host.Step();
            texts.Add(label.text);
        }
        return (texts, completed);
    }

    [Fact]
    public void ACountDownFromThreeShowsEverySecondAndCompletesASecondAfterZero()
    {
        using var host = Host(out var timer, out var label);
        timer.SetTime(3);
        var (texts, completed) = Watch(host, timer, label, 6);
        // The first entry is read at once and the second at 0.5 seconds, so 00:03 appears twice.
        // Zero is reached at 3 seconds and completion comes at 4; the later samples show that the
        // text stays at 00:00.
        Assert.Equal(["00:03", "00:03", "00:02", "00:01", "00:00", "00:00", "00:00"], texts);
        Assert.NotNull(completed);
        Assert.InRange(completed.Value, 4f, 4.05f);
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void ANegativeTimeShowsZeroAndCompletesAtOnce()
    {
        using var host = Host(out var timer, out var label);
        int completions = 0;
        timer.onCountDownComplete += () => completions++;
        timer.SetTime(-5);
        Assert.Equal("00:00", label.text);
        timer.Run();
        Assert.Equal(1, completions);
        Assert.False(timer.isRunning);
    }

    /// <summary>
    /// 3725 seconds is 1 h 2 min 5 s, and a part switched off is dropped, not added to the next.
    /// 90061 is 25 h 1 min 1 s, and the hours start over after a day, giving 01. With no part
    /// chosen, minutes and seconds are shown, and a negative time keeps its sign in front.
    /// </summary>
    [Theory]
    [InlineData(3725, true, true, true, "01:02:05")]
    [InlineData(3725, true, true, false, "01:02")]
    [InlineData(3725, false, true, true, "02:05")]
    [InlineData(3725, true, false, true, "02:05")]
    [InlineData(90061, true, true, true, "01:01:01")]
    [InlineData(7, false, false, false, "00:07")]
    [InlineData(-65, false, true, true, "-01:05")]
    public void ClockText(int seconds, bool hour, bool minute, bool second, string expected) =>
        Assert.Equal(expected, TimerText.FormatClock(seconds, hour, minute, second));

    [Fact]
    public void ACountUpKeepsGoingUntilStopped()
    {
        using var host = Host(out var timer, out var label, countUp: true);
        timer.SetTime(58);
        var (texts, completed) = Watch(host, timer, label, 3);
        Assert.Equal(["00:58", "00:58", "00:59", "01:00"], texts);
        Assert.Null(completed);
        timer.Stop();
        host.Advance(3f);
        // The third tick comes at 3 seconds, after the last sample at 2.5, unless the count is
        // stopped first; the value therefore stays at 60.
        Assert.Equal(60, timer.timeValue);
    }

    [Fact]
    public void StoppingAndRunningAgainWithinASecondCountsOncePerSecond()
    {
        using var host = Host(out var timer, out var label);
        timer.SetTime(10);
        timer.Run();
        host.Advance(0.5f);
        timer.Stop();
        timer.Run();
        host.Advance(3.2f);
        // Ticks restart from the second Run, so 3.2 seconds give three of them: 10 - 3 = 7. Had
        // the first run gone on ticking as well, the value would be lower.
        Assert.Equal(7, timer.timeValue);
    }

    [Fact]
    public void AStoppedCountDownDoesNotComplete()
    {
        using var host = Host(out var timer, out _);
        int completions = 0;
        timer.onCountDownComplete += () => completions++;
        timer.SetTime(1);
        timer.Run();
        host.Advance(1.5f);
        // At 1.5 seconds the count already stands at zero but completes only at 2, so this stop
        // lands in the last moment where it can still prevent completion.
        timer.Stop();
        host.Advance(3f);
        Assert.Equal(0, completions);
        timer.enabled = false;
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void TimeTakenAwayPastZeroStillEndsTheCountDown()
    {
        using var host = Host(out var timer, out _);
        int completions = 0;
        timer.onCountDownComplete += () => completions++;
        timer.SetTime(5);
        timer.Run();
        // This takes the value from 5 to -3 without passing through a tick at zero, so the end
        // must be recognised below zero too.
        timer.AddTime(-8);
        host.Advance(2.5f);
        Assert.Equal(1, completions);
        Assert.False(timer.isRunning);
    }

    [Fact]
    public void RunOnStartShowsAndStartsTheCount()
    {
        TimerText? t = null;
        using var host = FrameworkHost.Start(() =>
        {
            var go = new GameObject("Timer", typeof(RectTransform));
            go.AddComponent<Text>();
            t = go.AddComponent<TimerText>();
            t.countUp = false;
            // Set while the scene is being built, before the first step, so the timer finds these
            // values when it starts.
            t.timeValue = 2;
            t.runOnStart = true;
        });
        host.Step();
        Assert.True(t!.isRunning);
        Assert.Equal("00:02", t.textUI!.text);
    }
}
