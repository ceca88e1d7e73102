/*
 * Checks the rewarded-video button and the count-down group that shows how long to wait before the
 * next ad. Rig builds a scene holding both and replaces the local clock, so that waits are worked
 * out from a fixed date plus the engine's own time. Tests either click the button and read the
 * toast, or start the group's count-down and step the host. A past viewing is imitated by writing
 * its time into the saved action time, which the button and the return from the background both
 * work from.
 */
using Unbroken.Framework;
using Unbroken.Tests.Ads;

namespace Unbroken.Tests.Framework;

public class RewardedVideoTests
{
    static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0);

    /// <summary>A scene with the root object, a rewarded button and a group whose wait text holds a count-down.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public RewardedVideoButton Button = null!;
        public RewardedVideoGroup Group = null!;
        public TimerText Timer = null!;
        public GameObject Wait = null!;
        public int rewards;

        public Rig(bool withAds = false)
        {
            Host = FrameworkHost.Start(FrameworkHost.ScenesWithRoot(GameMasterTemplate.Create(), Layout), out _);
            // The clock moves with the engine's time, so a recorded moment does not age between
            // two calls made without a step. The exact 20 expected for a video watched 10.0
            // seconds ago depends on that.
            CUtils.localClock = () => Now.AddSeconds(Time.realtimeSinceStartup);
            Host.Step();
            if (withAds)
            {
                AdsTestRig.InstallInstantAds(Host);
                AdsTestRig.StartController(Host);
            }
        }

        void Layout()
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            Button = new GameObject("Watch", typeof(RectTransform)).AddComponent<RewardedVideoButton>();
            Button.onRewarded = () => rewards++;
            var group = new GameObject("Group", typeof(RectTransform));
            group.transform.SetParent(canvas.transform, false);
            Group = group.AddComponent<RewardedVideoGroup>();
            Wait = new GameObject("Wait", typeof(RectTransform));
            Wait.transform.SetParent(group.transform, false);
            Wait.AddComponent<Text>();
            Timer = Wait.AddComponent<TimerText>();
            Timer.countUp = false;
            Group.textGroup = Wait;
            Group.timerText = Timer;
            // The wait text starts hidden, so a test that finds it active knows that ShowTimerText
            // switched it on.
            Wait.SetActive(false);
        }

        /// <summary>The message showing on the toast, or null.</summary>
        public string? Toast() =>
            Unbroken.Framework.Toast.instance.isShowing ? Unbroken.Framework.Toast.instance.messageTransform!.GetComponent<Text>()!.text : null;

        /// <summary>
        /// Writes the time relative to the current clock, so call it only after the constructor has
        /// put its own clock in place. A second call overwrites the first, which lets a test make
        /// time seem to pass.
        /// </summary>
        public void RecordWatchedSecondsAgo(double seconds) =>
            CUtils.SetActionTime(RewardedVideoButton.ACTION_NAME, CUtils.GetCurrentTime() - seconds);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WithNoAdControllerTheButtonSaysNoAdIsAvailable()
    {
        using var rig = new Rig();
        // With no saved time there is no wait to serve, so the button counts as available and the
        // click gets as far as finding no ad.
        Assert.False(PlayerPrefs.HasKey(RewardedVideoButton.ACTION_NAME + "_time"));
        Assert.True(rig.Button.IsActionAvailable());
        rig.Button.OnClick();
        Assert.Equal(RewardedVideoButton.NotAvailable, rig.Toast());
    }

    /// <summary>
    /// The wait lasts 30 seconds and the remainder is cut down, not rounded: 10.6 seconds ago
    /// leaves 19.4, shown as 19. At 29.5 the toast says 0 while the button is still unavailable,
    /// because half a second remains.
    /// </summary>
    [Theory]
    [InlineData(10.0, 20)]
    [InlineData(10.6, 19)]
    [InlineData(29.5, 0)]
    public void DuringTheWaitTheToastSaysHowManyWholeSecondsAreLeft(double ago, int left)
    {
        using var rig = new Rig(withAds: true);
        rig.RecordWatchedSecondsAgo(ago);
        Assert.False(rig.Button.IsActionAvailable());
        rig.Button.OnClick();
        Assert.Equal($"Please wait {left} seconds for the next ad", rig.Toast());
        Assert.Equal(0, rig.rewards);
    }

    [Fact]
    public void AWatchedVideoPaysRecordsTheMomentAndStartsTheWait()
    {
        using var rig = new Rig(withAds: true);
        rig.Button.OnClick();
        rig.Host.Advance(5.5f); // the house card's count-down before it pays
        // Waits for the payment itself within a limit of 3 more seconds, so the test does not hang
        // on the exact frame.
        Assert.True(rig.Host.StepUntil(() => rig.rewards == 1, 3f));
        Assert.True(PlayerPrefs.HasKey(RewardedVideoButton.ACTION_NAME + "_time"));
        Assert.False(rig.Button.IsActionAvailable());
        // Cutting to whole seconds can already turn a fresh 30 into 29 after one frame; the range
        // leaves some slack below that.
        Assert.InRange(RewardedVideoButton.SecondsToWait(), 26, 30);
    }

    [Fact]
    public void TheCountDownShowsTheWaitAndHidesItWhenItCompletes()
    {
        using var rig = new Rig();
        rig.Group.ShowTimerText(3);
        rig.Host.Step();
        Assert.True(rig.Wait.activeSelf);
        Assert.Equal("00:03", rig.Wait.GetComponent<Text>()!.text);
        // Zero stays on show for a full second: a count from 3 reaches 00:00 after three seconds
        // and completes after four. At about 3.5 seconds the text is therefore still up, and one
        // second later it is gone.
        rig.Host.Advance(3.5f);
        Assert.Equal("00:00", rig.Wait.GetComponent<Text>()!.text);
        Assert.True(rig.Wait.activeSelf);
        rig.Host.Advance(1f);
        Assert.False(rig.Wait.activeSelf);
    }

    [Fact]
    public void ANegativeWaitCompletesAtOnce()
    {
        using var rig = new Rig();
        // No step follows this call, so the completion that hides the text has to happen inside
        // it, and the value has to be raised from -5 to 0.
        rig.Group.ShowTimerText(-5);
        Assert.False(rig.Wait.activeSelf);
        Assert.Equal(0, rig.Timer.timeValue);
    }

    [Fact]
    public void BackFromTheBackgroundTheCountDownCatchesUp()
    {
        using var rig = new Rig();
        rig.RecordWatchedSecondsAgo(0);
        rig.Group.ShowTimerText(30);
        rig.Host.Step();
        rig.Host.Backend.IsMinimized = true;
        // This step lets the host run once while minimised. Without a step between setting and
        // clearing the flag, there would be no change of state to notice.
        rig.Host.Step();
        // Nineteen and a half seconds pass on the wall clock while the game sleeps: 10.5 left, shown as 10.
        rig.RecordWatchedSecondsAgo(19.5);
        rig.Host.Backend.IsMinimized = false;
        rig.Host.Step();
        Assert.Equal(10, rig.Timer.timeValue);
        Assert.True(rig.Timer.isRunning);
    }

    [Fact]
    public void BackFromTheBackgroundWithTheWaitOverTheTextHides()
    {
        using var rig = new Rig();
        rig.RecordWatchedSecondsAgo(0);
        rig.Group.ShowTimerText(30);
        rig.Host.Step();
        rig.Host.Backend.IsMinimized = true;
        rig.Host.Step();
        // 45 seconds is past the 30-second wait, so nothing is left to count when the game
        // returns.
        rig.RecordWatchedSecondsAgo(45);
        rig.Host.Backend.IsMinimized = false;
        rig.Host.Step();
        rig.Host.Advance(1.1f); // a running count-down completes at its next step
        Assert.False(rig.Wait.activeSelf);
    }

    [Fact]
    public void BackFromTheBackgroundWithTheTextHiddenNothingChanges()
    {
        using var rig = new Rig();
        // 25 seconds of the wait remain, yet ShowTimerText was not called, so coming back must not
        // bring up the text or start the timer.
        rig.RecordWatchedSecondsAgo(5);
        rig.Host.Backend.IsMinimized = true;
        rig.Host.Step();
        rig.Host.Backend.IsMinimized = false;
        rig.Host.Step(3);
        Assert.False(rig.Wait.activeSelf);
        Assert.False(rig.Timer.isRunning);
    }
}
