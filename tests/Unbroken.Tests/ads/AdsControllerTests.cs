/*
 * Drives AdsController through the scripted SDK and checks when it requests, shows, pays for and
 * replaces ads. The usual path is to build an AdsControllerHost, answer the pending loads, move
 * time on, call a show method, then raise the shown ad's events by hand. SDK callbacks take effect
 * on a later frame, so a Step follows most raised events before the result is read. Sdk.Loads and
 * Sdk.Shown keep their history, so the counts are totals since the start, including the
 * controller's own first requests.
 */
using Unbroken.Ads;
using Unbroken.Framework;

namespace Unbroken.Tests.Ads;

public class AdsControllerStartTests
{
    public static TheoryData<string> RefusedConsents => new() { "update error", "form error", "not allowed", "pending" };

    /// <summary>
    /// Each outcome blocks consent in its own way; \"pending\" is a consent service that doesn't
    /// answer. The explicit requests matter as much as the start: they too must be dropped while
    /// the controller is inactive.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedConsents))]
    public void WithoutConsentNoAdIsEverRequestedAndARewardedShowOnlyToasts(string outcome)
    {
        using var ads = new AdsControllerHost((_, consent) =>
        {
            switch (outcome)
            {
                case "update error": consent.UpdateError = new FormError(1, "offline"); break;
                case "form error": consent.FormError = new FormError(2, "form broke"); break;
                case "not allowed": consent.CanRequest = false; break;
                default: consent.Pending = true; break;
            }
        });
        bool paid = false;
        ads.Controller.ShowRewardedAd(() => paid = true);
        ads.Controller.RequestBannerAd();
        ads.Controller.RequestAndLoadInterstitialAd();
        ads.Host.Step(10);

        Assert.Empty(ads.Sdk.Loads);
        Assert.False(ads.Sdk.Initialized);
        Assert.False(ads.Controller.IsActive);
        Assert.False(paid);
        Assert.True(ads.Toasted(AdsController.NOT_READY_MESSAGE));
        // Only the two error outcomes log an error, and it must carry the form's own message. A
        // refusal or a wait is no error.
        if (outcome.EndsWith("error", StringComparison.Ordinal)) Assert.True(ads.Host.Logged(outcome == "update error" ? "offline" : "form broke", LogLevel.Error));
    }

    [Theory]
    [InlineData(false, "unit-banner", "unit-interstitial", "unit-rewarded", "unit-app-open")]
    [InlineData(true, "test/banner", "test/interstitial", "test/rewarded", "test/app-open")]
    public void WithConsentTheSdkStartsAndEachFormatIsRequestedOnceInOrder(bool testAds, string banner, string interstitial, string rewarded, string appOpen)
    {
        using var ads = new AdsControllerHost(testAds: testAds);
        Assert.True(ads.Controller.IsActive);
        Assert.True(ads.Sdk.PauseOnBackground);
        // The order is part of the check: the banner comes first, and the index 0 and Skip(1)
        // below rely on it.
        Assert.Equal(
            [("Banner", banner), ("Interstitial", interstitial), ("Rewarded", rewarded), ("App open", appOpen)],
            ads.Sdk.Loads.Select(l => (l.Format, l.Unit)));
        Assert.Equal("bottom", ads.Sdk.Loads[0].Request.Extras["collapsible"]);
        Assert.All(ads.Sdk.Loads.Skip(1), l => Assert.Empty(l.Request.Extras));
        Assert.Equal(AdSize.Banner, ads.Sdk.Banners.Single().Size);
        Assert.Equal(AdPosition.Bottom, ads.Sdk.Banners.Single().Position);
        Assert.Equal(2, ads.Host.Log.Count(l => l.Text == "Initialization complete."));

        // The rewarded interstitial always asks for the network's test unit.
        ads.Controller.RequestAndLoadRewardedInterstitialAd();
        Assert.Equal(ScriptedAdsSdk.Units.RewardedInterstitial, ads.Sdk.Loads[^1].Unit);
    }

    /// <summary>
    /// Null means the extra is absent, since GetValueOrDefault gives null for a missing key; a
    /// declined form sends \"1\".
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "1")]
    public void ADeclinedFormStillStartsTheAdsButEveryRequestAsksForAdsWithoutThePlayersData(bool personalized, string? npa)
    {
        using var ads = new AdsControllerHost((_, consent) => consent.Personalized = personalized);
        Assert.True(ads.Controller.IsActive);
        ads.FillAll();
        ads.Controller.RequestAndLoadRewardedInterstitialAd();
        // The win screen's medium rectangle asks when it is enabled.
        new GameObject("WinPanel").AddComponent<BigBanner>().Banner_Id = "unit-mrec";

        Assert.Equal(["Banner", "Interstitial", "Rewarded", "App open", "Rewarded interstitial", "Banner"], ads.Sdk.Loads.Select(l => l.Format));
        Assert.All(ads.Sdk.Loads, l => Assert.Equal(npa, l.Request.Extras.GetValueOrDefault(AdsController.NON_PERSONALIZED_EXTRA)));
        Assert.Equal("bottom", ads.Sdk.Loads[0].Request.Extras["collapsible"]);

        // The rewarded ad of a hint or a skip is there for either answer.
        bool paid = false;
        ads.Controller.ShowRewardedAd(() => paid = true);
        // LastReward is the callback the SDK received with the show. Calling it plays the SDK's
        // part, and the payment follows within the next frames.
        ads.Sdk.LastReward!(new Reward("hint", 1));
        ads.Host.Step(2);
        Assert.True(paid);
    }

    [Fact]
    public void ALaterControllerStaysPassive()
    {
        using var ads = new AdsControllerHost();
        int loads = ads.Sdk.Loads.Count;
        var second = ads.AddController();
        ads.Host.Step(3);
        // Clears the flag and runs past the 20-second interval. The second controller's timer must
        // still hold its full starting value, which shows it isn't counting.
        ads.Controller.AdReadyToShow = false;
        ads.Host.Advance(25f);

        Assert.Same(ads.Controller, AdsController.instance);
        Assert.Equal(1, ads.Consent.Updates);
        Assert.Equal(loads, ads.Sdk.Loads.Count);
        Assert.False(second.IsActive);
        Assert.Equal(AdsController.INTERSTITIAL_INTERVAL, second.adTimer);
    }

    [Fact]
    public void TheLaunchSceneAsksNothingDuringTheSplash()
    {
        // This test starts the real scene list without AdsControllerHost, so it resets the statics
        // itself.
        Unbroken.Tests.Framework.FrameworkHost.ResetStatics();
        using var host = HeadlessHost.Start(Unbroken.Scenes.BuildList.Scenes);
        var sdk = new ScriptedAdsSdk { AutoFill = true };
        var consent = new ScriptedConsent();
        Services.Ads = sdk;
        Services.Consent = consent;
        // At 0.1 seconds a frame, nothing may be asked by 3.8 seconds, and by 4.4 seconds consent
        // has been asked once and the four starting formats requested.
        host.FrameSeconds = 0.1f;
        host.Advance(3.8f);
        Assert.Equal(0, consent.Updates);
        Assert.Empty(sdk.Loads);
        host.Advance(0.6f);
        Assert.Equal(1, consent.Updates);
        Assert.Equal(4, sdk.Loads.Count);
    }
}

public class InterstitialPacingTests
{
    /// <summary>
    /// The start counts as a close: 19 seconds are too few, and 19 + 1.2 = 20.2 are enough.
    /// </summary>
    [Fact]
    public void NoInterstitialInTheFirstTwentySecondsNorWithinTwentySecondsOfTheLastClose()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        ads.Host.Advance(19f);
        ads.Controller.ShowInterstitialAd();
        Assert.Empty(ads.Sdk.Shown);

        ads.Host.Advance(1.2f);
        ads.Controller.ShowInterstitialAd();
        var first = Assert.Single(ads.Sdk.Shown);
        // Showing does not close the interval; the close does.
        Assert.True(ads.Controller.AdReadyToShow);
        first.RaiseOpened();
        first.RaiseImpression();
        first.RaiseClosed();
        ads.Host.Step(2);
        Assert.Equal(2, ads.Sdk.LoadsOf("Interstitial"));
        // The next ad is loaded before the wait, so the refusal at 15 seconds comes from the
        // interval and not from a missing ad; 15 + 6 = 21 seconds lets it through.
        ads.Sdk.Answer("Interstitial", true);
        ads.Host.Step(2);

        ads.Host.Advance(15f);
        ads.Controller.ShowInterstitialAd();
        Assert.Single(ads.Sdk.Shown);
        ads.Host.Advance(6f);
        ads.Controller.ShowInterstitialAd();
        Assert.Equal(2, ads.Sdk.Shown.Count);
    }

    /// <summary>
    /// With the time scale at 0 the 20-second interval makes no progress, even over 30 real
    /// seconds. The pause after an ad must still end, or a game stopped behind an ad would stay
    /// paused.
    /// </summary>
    [Fact]
    public void StoppedGameTimeStopsTheIntervalButNotTheRealTimeRelease()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        Time.timeScale = 0f;
        ads.Host.Advance(30f);
        Assert.False(ads.Controller.AdReadyToShow);

        // Set by hand, because the stopped interval would not allow a show.
        ads.Controller.AdReadyToShow = true;
        ads.Controller.ShowInterstitialAd();
        var shown = Assert.Single(ads.Sdk.Shown);
        shown.RaiseOpened();
        ads.Host.Step(2);
        Assert.True(AdsController.isPausedDuetoAd);
        shown.RaiseClosed();
        ads.Host.Step(2);
        // The pause outlasts the close by a moment: still on after two frames, off within a
        // further 0.25 seconds.
        Assert.True(AdsController.isPausedDuetoAd);
        ads.Host.Advance(0.25f);
        Assert.False(AdsController.isPausedDuetoAd);
        // The time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void AnImpressionIsCountedForAnalyticsAndAFailedShowReloadsTwoSecondsLater()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        var tracker = Unbroken.Analytics.AnalyticsEventTracker.Instance;
        ads.Host.Advance(0.2f);
        int before = tracker.adImpressionCount;
        ads.Controller.AdReadyToShow = true;
        ads.Controller.ShowInterstitialAd();
        var shown = Assert.Single(ads.Sdk.Shown);
        shown.RaiseImpression();
        ads.Host.Step(2);
        Assert.Equal(before + 1, tracker.adImpressionCount);

        shown.RaiseFailedToShow(new AdError(1, "gone"));
        // 1.9 seconds is just before the retry and 1.9 + 0.2 = 2.1 just after it, which pins the
        // delay from both sides.
        ads.Host.Advance(1.9f);
        Assert.Equal(1, ads.Sdk.LoadsOf("Interstitial"));
        ads.Host.Advance(0.2f);
        Assert.Equal(2, ads.Sdk.LoadsOf("Interstitial"));
    }
}

public class RewardedAdTests
{
    /// <summary>
    /// The count starts at 1 from the controller's own start, and each attempt adds one request: 2,
    /// then 3.
    /// </summary>
    [Fact]
    public void WithoutAReadyAdEachAttemptToastsRequestsOnceAndNeverPays()
    {
        using var ads = new AdsControllerHost();
        int paid = 0;
        ads.Controller.ShowRewardedAd(() => paid++);
        Assert.Equal(2, ads.Sdk.LoadsOf("Rewarded"));
        Assert.True(ads.Toasted(AdsController.NOT_READY_MESSAGE));
        ads.Controller.ShowRewardedAd(() => paid++);
        Assert.Equal(3, ads.Sdk.LoadsOf("Rewarded"));
        // An ad that arrives late must not be shown for an earlier tap, and must not pay for it.
        ads.Sdk.Answer("Rewarded", true);
        ads.Host.Step(30);
        Assert.Equal(0, paid);
        Assert.Empty(ads.Sdk.Shown);
    }

    /// <summary>
    /// The callback is run twice for one show; the second call must find the payment already made.
    /// </summary>
    [Fact]
    public void TheRewardPaysOnceAShowEvenWhenTheSdkRepeatsIt()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        int paid = 0;
        ads.Controller.ShowRewardedAd(() => paid++);
        var reward = ads.Sdk.LastReward!;
        reward(new Reward("hint", 1));
        reward(new Reward("hint", 1));
        ads.Host.Step(2);
        Assert.Equal(1, paid);
        Assert.True(ads.Host.Logged("Rewarded ad rewarded the user. Type: hint, amount: 1."));
    }

    /// <summary>
    /// Closing and rewarding are separate events, and only the reward pays. The close must still
    /// fetch the next ad and release the pause shortly after.
    /// </summary>
    [Fact]
    public void ClosedBeforeTheRewardNothingIsPaidAndTheNextAdIsRequestedAtOnce()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        bool paid = false;
        ads.Controller.ShowRewardedAd(() => paid = true);
        var shown = Assert.Single(ads.Sdk.Shown);
        shown.RaiseOpened();
        ads.Host.Step(2);
        Assert.True(AdsController.isPausedDuetoAd);
        shown.RaiseClosed();
        ads.Host.Step(2);
        Assert.False(paid);
        Assert.Equal(2, ads.Sdk.LoadsOf("Rewarded"));
        ads.Host.Advance(0.3f);
        Assert.False(AdsController.isPausedDuetoAd);
    }
}

public class AppOpenAdTests
{
    /// <summary>
    /// Covers three returns: one just after an interstitial closed, which shows nothing; one a
    /// second later, which shows the app open ad; and one while that ad is still up, which must not
    /// show another.
    /// </summary>
    [Fact]
    public void ReturningRightAfterTheGamesOwnAdShowsNothingButLaterShowsItOnce()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        ads.Controller.AdReadyToShow = true;
        ads.Controller.ShowInterstitialAd();
        var interstitial = ads.Sdk.Shown.Single();
        interstitial.RaiseOpened();
        ads.Host.Step();
        ads.Background();
        // The ad closes while the game is in the background, so the return follows directly from
        // the game's own ad.
        interstitial.RaiseClosed();
        ads.Host.Step();
        ads.Foreground();
        Assert.Single(ads.Sdk.Shown);

        ads.Host.Advance(1f);
        ads.Background();
        ads.Foreground();
        var appOpen = Assert.IsType<AppOpenAd>(ads.Sdk.Shown[^1]);
        Assert.True(ads.Controller.isAppOpenCall);
        ads.Background();
        ads.Foreground();
        Assert.Equal(2, ads.Sdk.Shown.Count);

        appOpen.RaiseClosed();
        ads.Host.Step(2);
        Assert.False(ads.Controller.isAppOpenCall);
        Assert.Equal(2, ads.Sdk.LoadsOf("App open"));
    }

    [Fact]
    public void AnAppOpenAdOlderThanFourHoursIsNeitherShownNorReplaced()
    {
        var now = new DateTime(2026, 12, 24, 8, 0, 0);
        // The clock goes in through setUp so that it is in place before any ad loads. The lambda
        // captures the variable, so adding to now later ages the loaded ad.
        using var ads = new AdsControllerHost((_, _) => CUtils.localClock = () => now);
        ads.FillAll();
        now += AdsController.APPOPEN_TIMEOUT + TimeSpan.FromMinutes(1);
        ads.Background();
        ads.Foreground();
        Assert.Empty(ads.Sdk.Shown);
        // Still the first request: the outdated ad is left as it is and no new one is fetched.
        Assert.Equal(1, ads.Sdk.LoadsOf("App open"));
    }

    /// <summary>
    /// Unlike a failed interstitial, which waits two seconds, the replacement is requested within
    /// two frames.
    /// </summary>
    [Fact]
    public void AFailedShowRequestsANewAppOpenAdAtOnceWhichTheNextReturnShows()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        ads.Background();
        ads.Foreground();
        var failed = ads.Sdk.Shown.Single();
        failed.RaiseFailedToShow(new AdError(1, "no window"));
        ads.Host.Step(2);
        Assert.False(ads.Controller.isAppOpenCall);
        Assert.Equal(2, ads.Sdk.LoadsOf("App open"));
        ads.Sdk.Answer("App open", true);
        ads.Host.Step(2);
        ads.Background();
        ads.Foreground();
        Assert.Equal(2, ads.Sdk.Shown.Count);
    }

    /// <summary>
    /// Losing focus is not leaving: the window is never minimized here, so the loaded ad must stay
    /// unshown.
    /// </summary>
    [Fact]
    public void AChangeOfFocusAloneShowsNoAppOpenAd()
    {
        using var ads = new AdsControllerHost();
        ads.FillAll();
        ads.Host.Backend.IsFocused = false;
        ads.Host.Step(2);
        ads.Host.Backend.IsFocused = true;
        ads.Host.Step(2);
        Assert.Empty(ads.Sdk.Shown);
    }
}

public class BannerTests
{
    [Fact]
    public void AFailedBannerIsRequestedAgainEveryTwoSecondsUntilOneLoads()
    {
        using var ads = new AdsControllerHost();
        // Each round fails one request. At 1.9 seconds the count is unchanged and the failed view
        // is already destroyed; at 2.1 seconds the next request is out, so the fourth is pending
        // after the loop.
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            Assert.Equal(attempt, ads.Sdk.LoadsOf("Banner"));
            ads.Sdk.Answer("Banner", false);
            ads.Host.Advance(1.9f);
            Assert.Equal(attempt, ads.Sdk.LoadsOf("Banner"));
            Assert.True(ads.Sdk.Banners[attempt - 1].IsDestroyed);
            ads.Host.Advance(0.2f);
        }
        ads.Sdk.Answer("Banner", true);
        // Five seconds would cover two more retries, so a count still at 4 shows that a successful
        // load ends them.
        ads.Host.Advance(5f);
        Assert.Equal(4, ads.Sdk.LoadsOf("Banner"));
        Assert.True(ads.Sdk.Banners[^1].IsShowingAd);
        Assert.Same(ads.Sdk.Banners[^1], ads.Controller.bannerView);
    }
}
