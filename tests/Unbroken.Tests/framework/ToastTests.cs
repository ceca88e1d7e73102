/*
 * Checks the toast, which shows one message at a time and queues the rest. The tests use the
 * shared instance from the root object and read its label, panel, animator flag and queue. A
 * message stays up for its own duration, then takes one more second to hide, and only after that
 * does the next one appear. The last tests check the panel's size, which is fitted to the text on
 * the frame after the message is set.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class ToastTests
{
    static Text Label(Toast toast) => toast.messageTransform!.GetComponent<Text>()!;
    static bool PanelOn(Toast toast) => toast.backgroundTransform!.gameObject.activeSelf;

    /// <summary>
    /// Steps to a time measured from a fixed start, so overshoot by part of a frame does not add up
    /// over several calls.
    /// </summary>
    static void StepTo(HeadlessHost host, float start, float seconds)
    {
        while (Time.time - start < seconds) host.Step();
    }

    [Fact]
    public void TheToastStartsHidden()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        Assert.False(PanelOn(Toast.instance));
        Assert.False(Toast.instance.isShowing);
    }

    [Fact]
    public void TwoMessagesInOneFrameShowOneAfterTheOtherEachWithItsHidingSecond()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var toast = Toast.instance;
        var group = toast.GetComponent<CanvasGroup>()!;
        float start = Time.time;
        toast.ShowMessage("First message", 2f);
        toast.ShowMessage("Second", 1.5f);
        // The first message goes straight on show, so only the second is left in the queue.
        Assert.Single(toast.queue);

        StepTo(host, start, 1.9f);
        Assert.Equal(("First message", true, true), (Label(toast).text, PanelOn(toast), toast.isShowing));
        Assert.Equal(1f, group.alpha);

        // The first message ends at 2 seconds and hides until 3. In that second the flag is off
        // and the group is transparent, yet the panel is active and the old text is in place, so
        // the toast still counts as showing.
        StepTo(host, start, 2.9f);
        Assert.Equal(("First message", true, true), (Label(toast).text, PanelOn(toast), toast.isShowing));
        Assert.False(toast.animator!.GetBool(Toast.SHOW_FLAG));
        Assert.Equal(0f, group.alpha);

        StepTo(host, start, 3.1f);
        Assert.Equal(("Second", true, true), (Label(toast).text, PanelOn(toast), toast.isShowing));
        Assert.Empty(toast.queue);

        // The second message runs from 3 to 4.5 seconds and hides until 5.5, so it is still up at
        // 4.4 and everything is off at 5.6.
        StepTo(host, start, 4.4f);
        Assert.Equal("Second", Label(toast).text);
        Assert.True(toast.animator!.GetBool(Toast.SHOW_FLAG));

        StepTo(host, start, 5.6f);
        Assert.Equal((false, false), (PanelOn(toast), toast.isShowing));
    }

    [Fact]
    public void ThePanelFitsItsTextPlusThirtyOnTheNextFrame()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var toast = Toast.instance;
        toast.ShowMessage("Hi", 1f);
        host.Step();
        float shortWidth = toast.backgroundTransform!.rect.width;
        Assert.Equal(Label(toast).preferredWidth + 30f, shortWidth, 3);

        // One second on show and one to hide fit within 2.5, so the next message starts at once
        // and is not queued.
        host.Advance(2.5f);
        string longerText = "Please wait for the next ad";
        toast.ShowMessage(longerText, 1f);
        // Read before the step, this is still the width fitted to the old text; the new one takes
        // effect only on the next frame.
        float before = toast.backgroundTransform.rect.width;
        host.Step();
        Assert.Equal(shortWidth, before);
        Assert.Equal(Label(toast).preferredWidth + 30f, toast.backgroundTransform.rect.width, 3);
        Assert.True(toast.backgroundTransform.rect.width > shortWidth);
        Assert.Equal(110f, toast.backgroundTransform.rect.height);
    }

    [Fact]
    public void AMessageTooLongForTheWindowWrapsInsideItInsteadOfRunningOffBothEdges()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var toast = Toast.instance;
        string path = "Screenshot saved to /home/player/Pictures/Unbroken/screenshot-2026-12-24-03-04-05.png";
        toast.ShowMessage(path, 2f);
        host.Step(2);

        var box = toast.backgroundTransform!.GetCanvasRect();
        // Makes sure the message really is too long for one line; otherwise the checks on wrapping
        // would prove nothing.
        Assert.True(Label(toast).preferredWidth + 30f > Screen.DesignWidth, "the message is longer than the window is wide");
        // Both edges must keep the margin from the window's sides, with half a unit allowed for
        // rounding.
        Assert.InRange(box.xMin, Toast.ScreenMargin - 0.5f, Screen.DesignWidth);
        Assert.InRange(box.xMax, 0f, Screen.DesignWidth - Toast.ScreenMargin + 0.5f);
        Assert.True(Label(toast).lineCount >= 2, "the message wraps");
        Assert.True(box.height >= Label(toast).preferredHeight, $"the panel ({box.height}) holds every line ({Label(toast).preferredHeight})");

        host.Advance(3.5f);
        toast.ShowMessage("Short", 1f);
        host.Step(2);
        // After a wrapped message the panel must return to its one-line height of 110, not keep
        // the taller size.
        Assert.Equal(110f, toast.backgroundTransform.rect.height);
        Assert.Equal(1, Label(toast).lineCount);
    }
}
