/*
 * Test doubles for the ads SDK and the consent service, which draw nothing and keep no time. Loads
 * of all formats pass through one queue that records them and either fills them at once or holds
 * them until the test answers. Showing an ad only records it with its reward callback, so paying
 * the reward is also up to the test. The consent double answers from public fields and counts the
 * calls it gets.
 */
namespace Unbroken.Tests.Ads;

/// <summary>
/// An ads SDK whose answers the test gives: loads wait until answered (or fill at once with
/// <see cref="AutoFill"/>), shows are recorded, and the test raises the ads' events itself.
/// </summary>
internal sealed class ScriptedAdsSdk : IAdsSdk, IFullScreenAdHost, IBannerHost
{
    /// <summary>
    /// Answer takes true for a fill and false for none. It wraps the typed callback of the load,
    /// which lets one list hold loads of different formats.
    /// </summary>
    public sealed record LoadRequest(string Format, string Unit, AdRequest Request, Action<bool> Answer);

    public static readonly AdTestUnits Units = new("test/banner", "test/interstitial", "test/rewarded", "test/rewarded-interstitial", "test/app-open");

    /// <summary>
    /// Keeps each load ever made, for counting, while Pending holds only those still open.
    /// </summary>
    public readonly List<LoadRequest> Loads = new();
    public readonly List<LoadRequest> Pending = new();
    public readonly List<FullScreenAd> Shown = new();
    public readonly List<BannerView> Banners = new();
    /// <summary>
    /// Replaced by each show, and null when the last ad was shown without a reward callback.
    /// </summary>
    public Action<Reward>? LastReward;
    public bool AutoFill;
    public bool Initialized;
    /// <summary>
    /// Null means that the setting was never made, which differs from an explicit false.
    /// </summary>
    public bool? PauseOnBackground;
    public Func<FullScreenAd, bool> CanShowRule = _ => true;

    public AdTestUnits TestUnits => Units;
    public bool IsInitialized => Initialized;

    public void Initialize(Action<InitializationStatus> done)
    {
        // Set before the callback, so code running inside it already sees an initialized SDK.
        Initialized = true;
        done(new InitializationStatus(new Dictionary<string, string>()));
    }

    public void RunOnNextFrame(Action action) => MainThread.Post(action);
    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId, size, position);
        Banners.Add(view);
        return view;
    }

    /// <summary>
    /// The ad is created when the answer comes, so each filled load delivers a new instance.
    /// Without a fill the ad is null and the error has code 3.
    /// </summary>
    public void LoadInterstitial(string unit, AdRequest request, Action<InterstitialAd?, LoadAdError?> done) =>
        Queue("Interstitial", unit, request, ok => { if (ok) done(new InterstitialAd(this, unit, "scripted"), null); else done(null, new LoadAdError(3, "No fill.")); });

    public void LoadRewarded(string unit, AdRequest request, Action<RewardedAd?, LoadAdError?> done) =>
        Queue("Rewarded", unit, request, ok => { if (ok) done(new RewardedAd(this, unit, "scripted"), null); else done(null, new LoadAdError(3, "No fill.")); });

    public void LoadRewardedInterstitial(string unit, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> done) =>
        Queue("Rewarded interstitial", unit, request, ok => { if (ok) done(new RewardedInterstitialAd(this, unit, "scripted"), null); else done(null, new LoadAdError(3, "No fill.")); });

    public void LoadAppOpen(string unit, AdRequest request, Action<AppOpenAd?, LoadAdError?> done) =>
        Queue("App open", unit, request, ok => { if (ok) done(new AppOpenAd(this, unit, "scripted"), null); else done(null, new LoadAdError(3, "No fill.")); });

    public void Load(BannerView view, AdRequest request) =>
        Queue("Banner", view.AdUnitId, request, ok =>
        {
            // A view can be destroyed while its load is open; the late answer is then dropped
            // without an event.
            if (view.IsDestroyed) return;
            if (ok) view.RaiseLoaded();
            else view.RaiseLoadFailed(new LoadAdError(3, "No fill."));
        });

    void Queue(string format, string unit, AdRequest request, Action<bool> answer)
    {
        var load = new LoadRequest(format, unit, request, answer);
        Loads.Add(load);
        // With AutoFill the callback runs before the load call returns, so a listener added after
        // that call misses it. Switching AutoFill on later does not answer loads already pending.
        if (AutoFill) answer(true);
        else Pending.Add(load);
    }

    /// <summary>Answers the oldest open load of a format.</summary>
    public void Answer(string format, bool fill)
    {
        // First throws when no load of this format is open, which fails a test that expected one.
        var load = Pending.First(l => l.Format == format);
        // Removed before it is answered, because the callback may queue another load of the same
        // format.
        Pending.Remove(load);
        load.Answer(fill);
    }

    public int LoadsOf(string format) => Loads.Count(l => l.Format == format);

    /// <summary>
    /// An ad already shown is refused whatever the rule says, so a test's rule can only narrow this
    /// further.
    /// </summary>
    public bool CanShow(FullScreenAd ad) => !Shown.Contains(ad) && CanShowRule(ad);

    public void Show(FullScreenAd ad, Action<Reward>? reward)
    {
        Shown.Add(ad);
        LastReward = reward;
    }

    public void Destroy(FullScreenAd ad) { }
    public void SetVisible(BannerView view, bool visible) { }
    public void Destroy(BannerView view) { }

    public int InspectorOpens;
    public void OpenAdInspector(Action<AdError?> closed)
    {
        InspectorOpens++;
        // Reports the inspector as closed without an error straight away, inside the call.
        closed(null);
    }
}

/// <summary>A consent service whose outcome the test sets.</summary>
internal sealed class ScriptedConsent : IConsentService
{
    /// <summary>
    /// Null stands for success in both.
    /// </summary>
    public FormError? UpdateError, FormError;
    public bool CanRequest = true;
    /// <summary>What an answer of the form allows beyond requesting ads; an Accept by default.</summary>
    public bool Personalized = true, Analytics = true;
    /// <summary>When set, the form never answers: consent stays pending.</summary>
    public bool Pending;
    public int Updates, Forms;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        Updates++;
        done(UpdateError);
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> done)
    {
        Forms++;
        // A pending form drops the callback and does not store it. Clearing Pending later affects
        // only the next call.
        if (!Pending) done(FormError);
    }

    /// <summary>
    /// The fields are read on each call, so a test can change the player's answer in the middle of
    /// a run.
    /// </summary>
    public bool CanRequestAds() => CanRequest;
    public bool CanShowPersonalizedAds() => Personalized;
    public bool CanCollectAnalytics() => Analytics;
    public void Reset() { }
}
