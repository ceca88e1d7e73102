/*
 * Drives the desktop house-ad SDK with clicks, key presses and stepped frames, over a small scene
 * that counts any input reaching the game. Most tests use a rig that starts the host, installs and
 * initializes the SDK and loads ads on request. A shown ad becomes the SDK's top panel, takes the
 * input, and gives it back when a key or its Close button closes it. Two further classes go
 * through the ads controller, covering the ad inspector and the load that follows a rewarded card.
 * The last one checks that two banners on screen differ.
 */
using System.Numerics;
using Unbroken.Tests.Framework;
using Unbroken.Tests.Platform;

namespace Unbroken.Tests.Ads;

/// <summary>The desktop house-ad SDK: its cards, what they pay, the input they hold, and its loads.</summary>
public class HouseAdsTests
{
    /// <summary>
    /// Polls the input as game code does. Its counters must stay at zero for as long as a card
    /// holds the devices.
    /// </summary>
    sealed class GameInputWatcher : Behaviour
    {
        public int escapes, presses;
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) escapes++;
            if (Input.GetMouseButtonDown(0)) presses++;
        }
    }

    /// <summary>
    /// Owns the host for one test, so each test disposes the rig. The scene is one button over the
    /// whole 1080 by 1920 canvas, which means that any click not held back by a card lands on it
    /// and raises underClicks.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly HouseAdsSdk Sdk;
        /// <summary>
        /// Assigned by the scene callback, so it is only usable once the host has built the scene.
        /// </summary>
        public GameInputWatcher Watcher = null!;
        public int underClicks;

        public Rig(HouseAdsOptions? options = null)
        {
            FrameworkHost.ResetStatics();
            Host = HeadlessHost.Start(() =>
            {
                var canvas = CanvasBuilder.Canvas();
                CanvasBuilder.Button(canvas.transform, "Under", new Rect(0, 0, 1080, 1920)).onClick.AddListener(() => underClicks++);
                Watcher = new GameObject("Watcher").AddComponent<GameInputWatcher>();
            });
            // The SDK needs a started host, and it is initialized and given a frame before any
            // test loads an ad.
            Sdk = AdsTestRig.InstallInstantAds(Host, options);
            Sdk.Initialize(_ => { });
            Host.Step();
        }

        /// <summary>
        /// Drops the load error, waits two frames and throws if no ad came. It therefore suits only
        /// options with next to no latency and a sure fill; the test with a 0.5 second latency and
        /// no fill calls the SDK directly.
        /// </summary>
        public T Load<T>(Action<Action<T?, LoadAdError?>> load) where T : FullScreenAd
        {
            T? ad = null;
            load((a, _) => ad = a);
            Host.Step(2);
            return ad ?? throw new InvalidOperationException("no ad was delivered");
        }

        public InterstitialAd Interstitial() => Load<InterstitialAd>(done => Sdk.LoadInterstitial("unit-i", new AdRequest(), done));
        public RewardedAd Rewarded() => Load<RewardedAd>(done => Sdk.LoadRewarded("unit-r", new AdRequest(), done));
        public AppOpenAd AppOpen() => Load<AppOpenAd>(done => Sdk.LoadAppOpen("unit-a", new AdRequest(), done));

        /// <summary>
        /// Inactive buttons are included because Close exists before it may be used. The root name
        /// keeps buttons of the game scene out of the search.
        /// </summary>
        public Button? CardButton(string name) =>
            Object.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(b => b.name == name && b.transform.root.name == "HouseAds");

        public void Click(Button button) => Host.ClickCanvas(((RectTransform)button.transform).GetCanvasRect().center);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AnInterstitialCardHoldsTheInputAndClosesOnlyAfterThreeSeconds()
    {
        using var rig = new Rig();
        var ad = rig.Interstitial();
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        Assert.True(ad.CanShowAd());
        ad.Show();
        rig.Host.Step();

        // The click and the Escape both come before the three seconds are over. Neither may close
        // the card, and neither may reach the button or the watcher below.
        rig.Host.ClickCanvas(new Vector2(540, 200));
        rig.Host.PressKey(KeyCode.Escape);
        rig.Host.Advance(2.5f);
        Assert.Equal((0, 0, 0), (rig.underClicks, rig.Watcher.escapes, rig.Watcher.presses));
        Assert.False(rig.CardButton("Close")!.gameObject.activeInHierarchy);
        // The missing "closed" shows that the early Escape was swallowed and not kept for later.
        Assert.Equal(["opened", "impression"], events);

        // This brings the card's time from about 2.5 to 3.1 seconds, just past the limit, so Close
        // is now active.
        rig.Host.Advance(0.6f);
        rig.Click(rig.CardButton("Close")!);
        Assert.Equal(["opened", "impression", "closed"], events);
        Assert.Null(rig.Sdk.TopPanel);
        // The click that closes the card belongs to the card and must not also count as a press in
        // the game.
        Assert.Equal((0, 0), (rig.underClicks, rig.Watcher.presses));

        // The devices are the game's again.
        rig.Host.PressKey(KeyCode.Escape);
        rig.Host.ClickCanvas(new Vector2(540, 200));
        Assert.Equal((1, 1, 1), (rig.underClicks, rig.Watcher.escapes, rig.Watcher.presses));
        // Closing does not make the ad available again; a shown ad is spent.
        Assert.False(ad.CanShowAd());
    }

    /// <summary>
    /// The cases sit on both sides of a countdown of about five seconds: closing at 4.9 pays
    /// nothing, closing at 5.2 pays one reward. Waiting until 9 still pays only one.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(4.9f, 0)]
    [InlineData(5.2f, 1)]
    [InlineData(9f, 1)]
    public void ARewardedCardPaysOnceWhenItsCountdownEndsAndNothingWhenClosedEarly(float closeAfter, int expectedRewards)
    {
        using var rig = new Rig();
        var ad = rig.Rewarded();
        int rewards = 0, closes = 0;
        ad.OnAdFullScreenContentClosed += () => closes++;
        ad.Show(_ => rewards++);
        rig.Host.Advance(closeAfter);
        rig.Host.PressKey(KeyCode.Escape);
        // The wait goes on well past the countdown after the close. For the 2 second case it
        // reaches 8 seconds, so a countdown still running behind the closed card would show up as
        // a reward.
        rig.Host.Advance(6f);
        Assert.Equal((expectedRewards, 1), (rewards, closes));
        Assert.Null(rig.Sdk.TopPanel);
    }

    [Fact]
    public void AThrowingRewardIsLoggedAndTheCardStillClosesAndHandsTheInputBack()
    {
        using var rig = new Rig();
        var ad = rig.Rewarded();
        int calls = 0;
        ad.Show(_ => { calls++; throw new InvalidOperationException("reward broke"); });
        // Six seconds run past the end of the countdown, and the count of one shows that a reward
        // that threw is not tried again on later frames.
        rig.Host.Advance(6f);
        Assert.Equal(1, calls);
        Assert.True(rig.Host.Logged("reward broke", LogLevel.Error));
        rig.Click(rig.CardButton("Close")!);
        Assert.Null(rig.Sdk.TopPanel);
        // This click reaches the game's button only if the card let go of the input despite the
        // exception.
        rig.Host.ClickCanvas(new Vector2(540, 200));
        Assert.Equal(1, rig.underClicks);
    }

    [Fact]
    public void AThrowingListenerDoesNotKeepTheOthersOrTheCloseFromHappening()
    {
        using var rig = new Rig();
        var ad = rig.AppOpen();
        bool heard = false;
        // The throwing listener is added first on purpose. A plain invoke of the event would stop
        // at it and never reach the second one, so the SDK has to guard each listener by itself.
        ad.OnAdFullScreenContentClosed += () => throw new InvalidOperationException("listener broke");
        ad.OnAdFullScreenContentClosed += () => heard = true;
        ad.Show();
        rig.Host.Step();
        // An app-open card can be closed at once.
        rig.Host.PressKey(KeyCode.Escape);
        Assert.True(heard);
        Assert.True(rig.Host.Logged("listener broke", LogLevel.Error));
        Assert.Null(rig.Sdk.TopPanel);
        // The Escape that closed the card must not be seen by the game in the same frame.
        Assert.Equal(0, rig.Watcher.escapes);
    }

    [Fact]
    public void OnlyOneCardAtATimeAndEachAdShowsOnce()
    {
        using var rig = new Rig();
        var first = rig.Interstitial();
        var second = rig.AppOpen();
        AdError? failure = null;
        // A show that is refused reports through this event. It neither throws nor waits for the
        // first card to close.
        second.OnAdFullScreenContentFailed += e => failure = e;
        first.Show();
        Assert.False(second.CanShowAd());
        second.Show();
        rig.Host.Step(2);
        Assert.NotNull(failure);
        // Each card has one button named Creative, so a single one proves that the second card was
        // not drawn.
        Assert.Single(Object.FindObjectsOfType<Button>(), b => b.name == "Creative");
    }

    [Fact]
    public void LoadsAnswerAfterTheLatencyAndFailWithoutFillExceptOnTestUnits()
    {
        // With a fill rate of zero an ordinary unit always fails, and the half second of latency
        // makes the moment of the answer visible: nothing at 0.4 seconds, the error at 0.6.
        using var rig = new Rig(new HouseAdsOptions { LoadLatencySeconds = 0.5f, FillRate = 0, ConsentRequired = false, Seed = 3 });
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        rig.Sdk.LoadInterstitial("unit-i", new AdRequest(), (a, e) => (ad, error) = (a, e));
        rig.Host.Advance(0.4f);
        Assert.Null(error);
        rig.Host.Advance(0.2f);
        Assert.Equal("No fill.", error?.GetMessage());
        Assert.Null(ad);

        // The SDK's own test unit gets an ad under the same zero fill rate.
        rig.Sdk.LoadInterstitial(rig.Sdk.TestUnits.Interstitial, new AdRequest(), (a, e) => (ad, error) = (a, e));
        rig.Host.Advance(0.6f);
        Assert.NotNull(ad);
        Assert.Contains("Interstitial: ready", rig.Sdk.Describe());
    }

    [Fact]
    public void BannersDrawOnlyOnceLoadedAndVisible()
    {
        using var rig = new Rig();
        var view = rig.Sdk.CreateBannerView("unit-b", AdSize.Banner, AdPosition.Bottom);
        view.LoadAd(new AdRequest());
        // LoadAd only starts the load, so there is nothing to draw until frames have passed.
        Assert.False(rig.Sdk.IsDrawn(view));
        rig.Host.Step(2);
        Assert.True(rig.Sdk.IsDrawn(view));
        // Hide and Show switch the drawing without another load, so the loaded ad has to survive
        // being hidden.
        view.Hide();
        Assert.False(rig.Sdk.IsDrawn(view));
        view.Show();
        Assert.True(rig.Sdk.IsDrawn(view));
        view.Destroy();
        rig.Host.Step();
        Assert.False(rig.Sdk.IsDrawn(view));
        // A banner does not hold the input: the game under it still gets its clicks.
        rig.Host.ClickCanvas(new Vector2(540, 900));
        Assert.Equal(1, rig.underClicks);
    }
}

public class AdInspectorTests
{
    [Fact]
    public void F8OpensTheInspectorListingEachFormatAndEscapeClosesIt()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var sdk = AdsTestRig.InstallInstantAds(host);
        AdsTestRig.StartController(host);
        host.PressKey(KeyCode.F8);
        host.Step();
        Assert.True(host.Logged("Opening Ad inspector."));
        // Splitting into lines makes the next checks compare whole lines and not parts of them.
        var lines = sdk.Describe().Split('\n');
        Assert.Contains("Banner: shown test-banner", lines);
        Assert.Contains("Interstitial: ready test-interstitial", lines);
        // The same report has to be on screen. A substring is enough here, since one text may hold
        // several lines.
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text.Contains("Rewarded: ready test-rewarded", StringComparison.Ordinal));

        host.PressKey(KeyCode.Escape);
        host.Step(2);
        Assert.Null(sdk.TopPanel);
        Assert.True(host.Logged("Ad inspector opened successfully."));
    }
}

public class RewardedThroughTheControllerTests
{
    [Fact]
    public void AThrowingRewardActionIsLoggedAndTheCardStillClosesWithTheNextAdRequested()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var sdk = AdsTestRig.InstallInstantAds(host);
        var controller = AdsTestRig.StartController(host);
        int calls = 0;
        controller.ShowRewardedAd(() => { calls++; throw new InvalidOperationException("next level broke"); });
        // The card is still open at 5.5 seconds, but its countdown is over and the reward has been
        // paid and has thrown.
        host.Advance(5.5f);
        Assert.Equal(1, calls);
        Assert.True(host.Logged("next level broke", LogLevel.Error));
        // Counted before the card closes, so the one extra load found later can only come from
        // closing it.
        int rewardedLoads = sdk.Requests.Count(r => r.Format == "Rewarded");
        host.PressKey(KeyCode.Escape);
        host.Step(3);
        Assert.Null(sdk.TopPanel);
        Assert.Equal(rewardedLoads + 1, sdk.Requests.Count(r => r.Format == "Rewarded"));
        Assert.Equal(1, calls);
    }
}

public class HouseAdCreativeTests
{
    [Fact]
    public void TwoBannerViewsOnScreenShowDifferentCreatives()
    {
        FrameworkHost.ResetStatics();
        using var host = HeadlessHost.Start(() => { });
        var options = AdsTestRig.InstantOptions();
        options.Creatives = Unbroken.Ads.HouseAdCreatives.All();
        var sdk = AdsTestRig.InstallInstantAds(host, options);
        sdk.Initialize(_ => { });
        host.Step();
        // Loads of other formats in between move the rotation on; a view never repeats what is on screen.
        for (int round = 0; round < options.Creatives.Count; round++)
        {
            var banner = sdk.CreateBannerView("b", AdSize.Banner, AdPosition.Bottom);
            banner.LoadAd(new AdRequest());
            for (int i = 0; i < round; i++) sdk.LoadInterstitial("i", new AdRequest(), (_, _) => { });
            var mrec = sdk.CreateBannerView("m", AdSize.MediumRectangle, AdPosition.Center);
            mrec.LoadAd(new AdRequest());
            host.Step(3);
            var headlines = Object.FindObjectsOfType<Text>().Where(t => t.name == "Headline").Select(t => t.text).ToList();
            Assert.Equal(2, headlines.Count);
            Assert.NotEqual(headlines[0], headlines[1]);
            // Both views go before the next round, or their headlines would be counted along with
            // the new ones.
            banner.Destroy();
            mrec.Destroy();
            host.Step();
        }
    }
}
