/*
 * Start-up runs as a chain of callbacks: Awake asks for consent, OnConsentInfoUpdated and
 * OnConsentFormDone carry the answer on, and HandleInitCompleteAction makes the first load
 * requests. The request methods return at once until IsActive is true, so nothing loads before
 * consent allows it. Results and events from the SDK pass through RunOnNextFrame before they touch
 * the fields here, and the full-screen formats share Report for their events. isPausedDuetoAd
 * links those formats to OnApplicationPause: an opening ad sets it and ReleaseAppOpen clears it,
 * so coming back from an ad does not bring up an app-open ad.
 */
using Unbroken.Analytics;
using Unbroken.Framework;

namespace Unbroken.Ads;

/// <summary>
/// The one component that talks to the ads SDK and its consent service. The first controller of a run
/// registers itself, asks for consent, starts the SDK and keeps one ad of each full-screen format loaded;
/// the rest of the game only calls its show operations. A later controller (the launch scene is built again
/// on every return to the menu) stays passive.
/// </summary>
public sealed class AdsController : Behaviour
{
    public static AdsController instance = null!;

    public string BannerId = "";
    public string InterstitialId = "";
    public string RewardedId = "";
    public string AppOpenId = "";

    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Load time plus APPOPEN_TIMEOUT: an ad that arrives at 09:00 counts as available until just
    /// before 13:00, by the same clock that IsAppOpenAdAvailable reads.
    /// </summary>
    public DateTime appOpenExpireTime;

    public AppOpenAd? appOpenAd;
    public BannerView? bannerView;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;

    public static bool isPausedDuetoAd;
    public bool isTestAds;
    /// <summary>
    /// Counts down only while AdReadyToShow is false, and starts at the full interval, so the first
    /// interstitial also has to wait 20 seconds.
    /// </summary>
    public float adTimer = INTERSTITIAL_INTERVAL;
    public bool AdReadyToShow;
    /// <summary>
    /// True from ShowAppOpenAd until the ad closes or fails to show; in between, ShowAppOpenAd does
    /// nothing.
    /// </summary>
    public bool isAppOpenCall;

    /// <summary>The ad network's short name, as analytics reports it.</summary>
    public string SdkName = "house";

    /// <summary>The scene that hosts the consent screens.</summary>
    public string consentSceneName = "Consent";

    public const float INTERSTITIAL_INTERVAL = 20f;
    public const float RETRY_DELAY = 2f;
    public const float RELEASE_DELAY = 0.2f;
    public const string NOT_READY_MESSAGE = "Rewarded ad is not ready yet.";
    public const float NOT_READY_SECONDS = 1.5f;
    /// <summary>The request extra that asks the network for ads chosen without the player's data.</summary>
    public const string NON_PERSONALIZED_EXTRA = "npa";

    // A relaunch in the same process (tests, bots) starts a new run whose first controller must register.
    static Engine? instanceEngine;

    /// <summary>
    /// Set in Awake when another controller already serves the run; Start, Update and
    /// OnApplicationPause then return at once, so this one neither counts time nor shows ads.
    /// </summary>
    bool passive;

    /// <summary>True once consent allowed ads and the SDK's start was asked for; it stays so for the run.</summary>
    public bool IsActive { get; private set; }

    /// <summary>
    /// Three tests, because the static field may be unset, may still point at a destroyed
    /// component, or may belong to the engine of an earlier run.
    /// </summary>
    internal static bool HasLiveInstance =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instanceEngine, Engine.Current);

    internal static void ResetInstance()
    {
        instance = null!;
        instanceEngine = null;
        isPausedDuetoAd = false;
    }

    static IAdsSdk Sdk => Services.Ads;

    protected override void Awake()
    {
        if (HasLiveInstance)
        {
            passive = true;
            return;
        }
        instance = this;
        instanceEngine = Engine.Current;
        // Static state outlives a run, so a flag left true by an ad in the previous one would keep
        // blocking app-open ads on resume.
        isPausedDuetoAd = false;
        DontDestroyOnLoad(gameObject);
        Services.Consent.Update(new ConsentRequestParameters(), error => Sdk.RunOnNextFrame(() => OnConsentInfoUpdated(error)));
    }

    protected override void Start()
    {
        if (passive) return;
        Sdk.SetiOSAppPauseOnBackground(true);
    }

    protected override void Update()
    {
        // Once the flag is up, the countdown rests until ResetAdTime. With frames of 0.5 seconds,
        // 20 falls to 0 in 40 frames and the 40th raises the flag.
        if (passive || AdReadyToShow) return;
        adTimer -= Time.deltaTime;
        if (adTimer <= 0f) AdReadyToShow = true;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (passive) return;
        if (!paused && !isPausedDuetoAd) ShowAppOpenAd();
    }

    // ---- start-up ----

    public void OnConsentInfoUpdated(FormError? consentError)
    {
        // An error stops the chain here: IsActive stays false, so later requests return without
        // loading anything.
        if (consentError is not null)
        {
            Debug.LogError(consentError.ToString());
            return;
        }
        Services.Consent.LoadAndShowConsentFormIfRequired(formError => Sdk.RunOnNextFrame(() => OnConsentFormDone(formError)));
    }

    void OnConsentFormDone(FormError? formError)
    {
        if (formError is not null)
        {
            Debug.LogError(formError.ToString());
            return;
        }
        if (!Services.Consent.CanRequestAds()) return;
        // Has to be set before the SDK starts, since the requests made from
        // HandleInitCompleteAction test it and would otherwise return at once.
        IsActive = true;
        if (!Services.Consent.CanShowPersonalizedAds()) PrintStatus("Ads are requested without the player's data (non-personalised).");
        Sdk.Initialize(HandleInitCompleteAction);
    }

    public void HandleInitCompleteAction(InitializationStatus initstatus)
    {
        Debug.Log("Initialization complete.");
        Sdk.RunOnNextFrame(() =>
        {
            RequestBannerAd();
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            RequestAndLoadAppOpenAd();
            Debug.Log("Initialization complete.");
        });
    }

    /// <summary>A plain request; without consent to use the player's data it asks for non-personalised ads only.</summary>
    public AdRequest CreateAdRequest()
    {
        var request = new AdRequest();
        if (!Services.Consent.CanShowPersonalizedAds()) request.Extras[NON_PERSONALIZED_EXTRA] = "1";
        return request;
    }

    public void PrintStatus(string message) => Debug.Log(message);

    /// <summary>
    /// With isTestAds on, the SDK's test unit replaces the configured id. The selector runs only in
    /// that case, so TestUnits is not read for a configured unit.
    /// </summary>
    string Unit(string configured, Func<AdTestUnits, string> test) => isTestAds ? test(Sdk.TestUnits) : configured;

    // ---- banner ----

    public void RequestBannerAd()
    {
        if (!IsActive) return;
        PrintStatus("Requesting Banner ad.");
        // A view kept from an earlier request is only shown again. RemoveBanner hides the view
        // without dropping it, so the banner can go and come back without a new load.
        if (bannerView is not null)
        {
            bannerView.Show();
            return;
        }
        // The loaded and failed callbacks capture this local and compare it with the field, so a
        // late event from a view since destroyed or replaced cannot show or drop the current one.
        var view = Sdk.CreateBannerView(Unit(BannerId, static t => t.Banner), AdSize.Banner, AdPosition.Bottom);
        bannerView = view;
        view.OnBannerAdLoaded += () => Sdk.RunOnNextFrame(() =>
        {
            PrintStatus("Banner ad loaded.");
            if (bannerView == view) view.Show();
        });
        view.OnBannerAdLoadFailed += error => Sdk.RunOnNextFrame(() =>
        {
            PrintStatus("Banner ad failed to load with error: " + error.GetMessage());
            if (bannerView == view)
            {
                // The failed view has to leave the field: otherwise the retry would find it, call
                // Show and return without loading.
                view.Destroy();
                bannerView = null;
            }
            Invoke(nameof(RequestBannerAd), RETRY_DELAY);
        });
        view.OnAdImpressionRecorded += () => Sdk.RunOnNextFrame(() => PrintStatus("Banner ad recorded an impression."));
        view.OnAdClicked += () => Sdk.RunOnNextFrame(() => PrintStatus("Banner ad recorded a click."));
        view.OnAdFullScreenContentOpened += () => Sdk.RunOnNextFrame(() => PrintStatus("Banner ad opening."));
        view.OnAdFullScreenContentClosed += () => Sdk.RunOnNextFrame(() => PrintStatus("Banner ad closed."));
        view.OnAdPaid += value => Sdk.RunOnNextFrame(() => PrintStatus(PaidLine("Banner ad received a paid event.", value)));
        var request = CreateAdRequest();
        // Added to this request only; those of the other formats and of BigBanner also come from
        // CreateAdRequest and do not carry it.
        request.Extras["collapsible"] = "bottom";
        view.LoadAd(request);
    }

    public void RemoveBanner() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    static string PaidLine(string sentence, AdValue value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", sentence, value.CurrencyCode, value.Value);

    // ---- interstitial ----

    public void RequestAndLoadInterstitialAd()
    {
        if (!IsActive) return;
        PrintStatus("Requesting Interstitial ad.");
        // The old ad goes before the load starts, so until the callback delivers a new one
        // interstitialAd is null and ShowInterstitialAd does nothing.
        DestroyInterstitialAd();
        Sdk.LoadInterstitial(Unit(InterstitialId, static t => t.Interstitial), CreateAdRequest(), (ad, error) => Sdk.RunOnNextFrame(() =>
        {
            if (error is not null)
            {
                PrintStatus("Interstitial ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                PrintStatus("Interstitial ad failed to load.");
                return;
            }
            PrintStatus("Interstitial ad loaded.");
            interstitialAd = ad;
            // The interval restarts when the ad closes, not when it opens, so time spent watching
            // does not count towards the next one. An ad that fails to show is replaced after
            // RETRY_DELAY.
            Report(ad, "Interstitial",
                opened: () => isPausedDuetoAd = true,
                closed: () =>
                {
                    ResetAdTime();
                    RequestAndLoadInterstitialAd();
                    ReleaseAppOpen();
                },
                impression: () => AnalyticsEventTracker.Instance?.TrackCumulativelyAd(SdkName, AnalyticsAdType.Interstitial, InterstitialId),
                failed: _ => Invoke(nameof(RequestAndLoadInterstitialAd), RETRY_DELAY));
        }));
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    public void ShowInterstitialAd()
    {
        // Before the interval ends, or without a ready ad, the call does nothing and the caller
        // gets no sign of it. The flag and timer stay as they are here; the closed event resets
        // them.
        if (AdReadyToShow && interstitialAd is not null && interstitialAd.CanShowAd()) interstitialAd.Show();
    }

    public void ResetAdTime()
    {
        // Both change together: Update counts only while the flag is false, and a timer left at
        // zero would raise the flag again on the next frame.
        AdReadyToShow = false;
        adTimer = INTERSTITIAL_INTERVAL;
    }

    // ---- rewarded ----

    public void RequestAndLoadRewardedAd()
    {
        if (!IsActive) return;
        PrintStatus("Requesting Rewarded ad.");
        // The current ad stays in rewardedAd until a new one has loaded, so a failed load leaves
        // the field as it was.
        Sdk.LoadRewarded(Unit(RewardedId, static t => t.Rewarded), CreateAdRequest(), (ad, error) => Sdk.RunOnNextFrame(() =>
        {
            if (ad is null || error is not null)
            {
                Debug.LogError("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            PrintStatus("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            rewardedAd = ad;
            RegisterEventHandlersRewRDED(ad);
        }));
    }

    /// <summary>
    /// The callback runs on the frame after the SDK grants the reward, without waiting for the ad
    /// to close, and may be null. When no ad can be shown it is not called: a new load is requested
    /// and the player sees a short message instead.
    /// </summary>
    public void ShowRewardedAd(Action? callback)
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            var ad = rewardedAd;
            bool rewarded = false;
            ad.Show(reward => Sdk.RunOnNextFrame(() =>
            {
                // One reward a show, whatever the SDK repeats.
                if (rewarded) return;
                rewarded = true;
                callback?.Invoke();
                PrintStatus(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            }));
            return;
        }
        if (IsActive) RequestAndLoadRewardedAd();
        Toast.instance?.ShowMessage(NOT_READY_MESSAGE, NOT_READY_SECONDS);
    }

    /// <summary>
    /// Closing and failing to show both release the pause flag and fetch the next ad; after a
    /// failure the fetch waits RETRY_DELAY, which spaces out repeated attempts.
    /// </summary>
    public void RegisterEventHandlersRewRDED(RewardedAd ad) =>
        Report(ad, "Rewarded",
            opened: () => isPausedDuetoAd = true,
            closed: () =>
            {
                ReleaseAppOpen();
                RequestAndLoadRewardedAd();
            },
            impression: () => isPausedDuetoAd = true,
            failed: error =>
            {
                Debug.LogError("Rewarded ad failed to open full screen content with error : " + error);
                ReleaseAppOpen();
                Invoke(nameof(RequestAndLoadRewardedAd), RETRY_DELAY);
            });

    // ---- rewarded interstitial ----

    public void RequestAndLoadRewardedInterstitialAd()
    {
        if (!IsActive) return;
        PrintStatus("Requesting Rewarded Interstitial ad.");
        Sdk.LoadRewardedInterstitial(Sdk.TestUnits.RewardedInterstitial, CreateAdRequest(), (ad, error) => Sdk.RunOnNextFrame(() =>
        {
            if (error is not null)
            {
                PrintStatus("Rewarded interstitial ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                PrintStatus("Rewarded interstitial ad failed to load.");
                return;
            }
            PrintStatus("Rewarded interstitial ad loaded.");
            rewardedInterstitialAd = ad;
            Report(ad, "Rewarded interstitial",
                impression: () => AnalyticsEventTracker.Instance?.TrackCumulativelyAd(SdkName, AnalyticsAdType.Interstitial, RewardedId));
        }));
    }

    public void ShowRewardedInterstitialAd() { }

    // ---- app-open ----

    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && CUtils.localClock() < appOpenExpireTime;

    public void RequestAndLoadAppOpenAd()
    {
        if (!IsActive) return;
        PrintStatus("Requesting App Open ad.");
        DestroyAppOpenAd();
        Sdk.LoadAppOpen(Unit(AppOpenId, static t => t.AppOpen), CreateAdRequest(), (ad, error) => Sdk.RunOnNextFrame(() =>
        {
            if (error is not null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad is null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            appOpenExpireTime = CUtils.localClock() + APPOPEN_TIMEOUT;
            // Both endings clear isAppOpenCall; if it stayed true, ShowAppOpenAd would refuse
            // later shows even with a fresh ad loaded.
            Report(ad, "App open",
                opened: () => isPausedDuetoAd = true,
                closed: () =>
                {
                    isAppOpenCall = false;
                    RequestAndLoadAppOpenAd();
                    ReleaseAppOpen();
                },
                impression: () => isPausedDuetoAd = true,
                failed: _ =>
                {
                    isAppOpenCall = false;
                    RequestAndLoadAppOpenAd();
                });
        }));
    }

    /// <summary>
    /// Follows a full-screen ad's events on the frame after the SDK raises them: each is logged in the same words
    /// for every format, then handed to what the format does about it.
    /// </summary>
    void Report(FullScreenAd ad, string format, Action? opened = null, Action? closed = null, Action? impression = null,
        Action<AdError>? failed = null)
    {
        // A null handler leaves just the log line. Each call subscribes anew, so an ad must pass
        // through Report only once, or its handlers would run twice per event.
        ad.OnAdFullScreenContentOpened += () => Sdk.RunOnNextFrame(() =>
        {
            PrintStatus(format + " ad opening.");
            opened?.Invoke();
        });
        ad.OnAdFullScreenContentClosed += () => Sdk.RunOnNextFrame(() =>
        {
            PrintStatus(format + " ad closed.");
            closed?.Invoke();
        });
        ad.OnAdImpressionRecorded += () => Sdk.RunOnNextFrame(() =>
        {
            PrintStatus(format + " ad recorded an impression.");
            impression?.Invoke();
        });
        ad.OnAdClicked += () => Sdk.RunOnNextFrame(() => PrintStatus(format + " ad recorded a click."));
        ad.OnAdFullScreenContentFailed += failure => Sdk.RunOnNextFrame(() =>
        {
            PrintStatus(format + " ad failed to show with error: " + failure.GetMessage());
            failed?.Invoke(failure);
        });
        ad.OnAdPaid += value => Sdk.RunOnNextFrame(() => PrintStatus(PaidLine(format + " ad received a paid event.", value)));
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd is null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    public void ShowAppOpenAd()
    {
        // The availability check also proves that appOpenAd is not null, which the Show below
        // relies on. An expired ad is left in place and not shown.
        if (!IsAppOpenAdAvailable || isAppOpenCall) return;
        isAppOpenCall = true;
        appOpenAd!.Show();
    }

    /// <summary>
    /// Holds the flag for another 0.2 seconds, so a resume that arrives just after the closed event
    /// still finds it true and shows no app-open ad.
    /// </summary>
    public void ReleaseAppOpen() => RealtimeTimer.Once(RELEASE_DELAY, static () => isPausedDuetoAd = false);

    // ---- tools ----

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Sdk.OpenAdInspector(error => Sdk.RunOnNextFrame(() =>
        {
            if (error is not null) PrintStatus("Ad inspector failed to open with error: " + error);
            else PrintStatus("Ad inspector opened successfully.");
        }));
    }

    public void LoadConsentScene()
    {
        // The first match in build order wins; without one, only a warning is logged and the
        // current scene stays.
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
            if (SceneManager.GetSceneByBuildIndex(i).name == consentSceneName)
            {
                SceneManager.LoadScene(i);
                return;
            }
        Debug.LogWarning($"There is no scene '{consentSceneName}' in this build; the consent form shows over the game instead.");
    }
}
