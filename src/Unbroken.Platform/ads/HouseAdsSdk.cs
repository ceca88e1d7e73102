/*
 * Serves ad requests from a list of local creatives and tracks what becomes of each ad. A load is
 * checked by Refusal, waits in Answer, then draws its fill and takes a creative. A full-screen ad
 * is then held until Show puts it on a card, while a banner is drawn as soon as its load fills.
 * Initialize must come before loads, or they are refused. The collections have no locks, and
 * answers change them on the frame loop, so calls belong there too.
 */
using System.Text;

namespace Unbroken.Platform;

/// <summary>
/// The desktop ads SDK: "house ads" for the game's own content, drawn in the window. Loads answer after a set
/// latency and fill rate on the frame loop; full-screen ads show as cards over the game; the inspector lists
/// each format's state.
/// </summary>
public sealed class HouseAdsSdk : IAdsSdk, IFullScreenAdHost, IBannerHost
{
    public static readonly AdTestUnits PublicTestUnits = new(
        "house-test/banner", "house-test/interstitial", "house-test/rewarded", "house-test/rewarded-interstitial", "house-test/app-open");

    readonly HouseAdsOptions options;
    readonly Random random;
    /// <summary>
    /// The creative is chosen at load and stays here until the ad is destroyed, even after the ad
    /// was shown.
    /// </summary>
    readonly Dictionary<FullScreenAd, HouseAdCreative> held = new();
    /// <summary>
    /// Ads enter on their first show and are not taken out, so one load gives at most one show.
    /// </summary>
    readonly HashSet<FullScreenAd> used = new();
    /// <summary>
    /// Views whose latest load was filled, with the creative each one took; NextCreative reads it
    /// to avoid repeats.
    /// </summary>
    readonly Dictionary<BannerView, HouseAdCreative> loadedBanners = new();
    /// <summary>
    /// The number of the latest load of each view, by which a late answer sees that it is out of
    /// date.
    /// </summary>
    readonly Dictionary<BannerView, int> bannerLoads = new();
    readonly SortedDictionary<string, string> states = new(StringComparer.Ordinal);
    HouseAdOverlay? overlay;
    int nextCreative;

    public HouseAdsSdk(HouseAdsOptions options)
    {
        this.options = options;
        random = options.Seed is int seed ? new Random(seed) : new Random();
        // Seeding each format lets Describe index the states without a missing key. The names
        // returned by both FormatOf methods and passed to Load must match Formats exactly, or the
        // inspector would not list their state.
        foreach (var format in Formats) states[format] = "not requested";
    }

    static readonly string[] Formats = ["Banner", "Medium rectangle", "Interstitial", "Rewarded", "Rewarded interstitial", "App open"];

    public AdTestUnits TestUnits => options.TestUnits;
    public bool IsInitialized { get; private set; }

    /// <summary>Every load request made so far, as (format, unit), for the inspector and for tests.</summary>
    public List<(string Format, string Unit)> Requests { get; } = new();

    public void Initialize(Action<InitializationStatus> done)
    {
        // Set at once, so loads are accepted even before the posted callback has run.
        IsInitialized = true;
        MainThread.Post(() => done(new InitializationStatus(new Dictionary<string, string> { ["house"] = "ready" })));
    }

    public void RunOnNextFrame(Action action) => MainThread.Post(action);

    public void SetiOSAppPauseOnBackground(bool pause) { }

    // ---- full-screen formats ----

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done) =>
        Load("Interstitial", adUnitId, () => new InterstitialAd(this, adUnitId, Response(adUnitId)), done);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done) =>
        Load("Rewarded", adUnitId, () => new RewardedAd(this, adUnitId, Response(adUnitId)), done);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> done) =>
        Load("Rewarded interstitial", adUnitId, () => new RewardedInterstitialAd(this, adUnitId, Response(adUnitId)), done);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> done) =>
        Load("App open", adUnitId, () => new AppOpenAd(this, adUnitId, Response(adUnitId)), done);

    static string Response(string unit) => $"{{ network: house, unit: {unit} }}";

    /// <summary>
    /// Calls done once, with either an ad or an error. The unit is checked at the request but the
    /// fill is drawn at the answer, so with a fixed seed the outcome follows the order of the
    /// answers. The ad object is made only when the load fills.
    /// </summary>
    void Load<T>(string format, string unit, Func<T> make, Action<T?, LoadAdError?> done) where T : FullScreenAd
    {
        Requests.Add((format, unit));
        if (Refusal(unit) is { } refused)
        {
            states[format] = "failed: " + refused.Message;
            Answer(() => done(null, refused));
            return;
        }
        states[format] = "loading " + unit;
        Answer(() =>
        {
            if (!Fills(unit))
            {
                states[format] = "no fill for " + unit;
                done(null, new LoadAdError(3, "No fill."));
                return;
            }
            var ad = make();
            // Recorded before done runs, because the callback may show the ad at once and Show
            // looks it up here.
            held[ad] = NextCreative();
            states[format] = "ready " + unit;
            done(ad, null);
        });
    }

    LoadAdError? Refusal(string unit)
    {
        if (!IsInitialized) return new LoadAdError(0, "The ads SDK has not been initialised.");
        if (string.IsNullOrWhiteSpace(unit)) return new LoadAdError(1, "The ad unit id is empty.");
        return null;
    }

    /// <summary>
    /// NextDouble is at least 0 and below 1, so a rate of 1 always fills and 0 never does. Test
    /// units skip the draw and leave the random sequence untouched.
    /// </summary>
    bool Fills(string unit) => IsTestUnit(unit) || random.NextDouble() < options.FillRate;

    bool IsTestUnit(string unit)
    {
        var t = options.TestUnits;
        return unit == t.Banner || unit == t.Interstitial || unit == t.Rewarded || unit == t.RewardedInterstitial || unit == t.AppOpen;
    }

    HouseAdCreative NextCreative()
    {
        var all = options.Creatives;
        // Also keeps the modulo below from dividing by zero.
        if (all.Count == 0) return HouseAdArt.OrPlain(null);
        // Two views on screen at once (the bottom banner and a medium rectangle) show different creatives.
        for (int tries = 0; tries < all.Count; tries++)
        {
            // With creatives A, B, C, the counter at 0 and a banner holding A, A is skipped, B is
            // returned and the next call starts at C.
            var creative = all[nextCreative++ % all.Count];
            if (!loadedBanners.ContainsValue(creative)) return creative;
        }
        // Reached when banners hold all the creatives, as with a list of one; a repeat is better
        // than no ad.
        return all[nextCreative++ % all.Count];
    }

    /// <summary>Answers a request after the latency, on the frame loop; a fault in the answer is logged.</summary>
    void Answer(Action answer)
    {
        void Run()
        {
            try { answer(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        // Even without latency the answer is posted and not called directly, so callers get it the
        // same way in both cases.
        if (options.LoadLatencySeconds <= 0f) MainThread.Post(Run);
        else RealtimeTimer.Once(options.LoadLatencySeconds, Run);
    }

    /// <summary>
    /// The overlay is asked last, since asking may create it.
    /// </summary>
    public bool CanShow(FullScreenAd ad) => held.ContainsKey(ad) && !used.Contains(ad) && !(Overlay().HasCard);

    public void Show(FullScreenAd ad, Action<Reward>? reward)
    {
        var format = FormatOf(ad);
        // A shown ad remains in held until it is destroyed, so both collections have to be
        // checked.
        if (!held.TryGetValue(ad, out var creative) || used.Contains(ad))
        {
            MainThread.Post(() => ad.RaiseFailedToShow(new AdError(4, "The ad has already been shown or was never loaded.")));
            return;
        }
        // Refused before the ad is marked as used, so it can be shown once the other card has
        // closed.
        if (Overlay().HasCard)
        {
            MainThread.Post(() => ad.RaiseFailedToShow(new AdError(5, "Another ad is on screen.")));
            return;
        }
        // Marked before the events are raised, so a listener that shows the same ad again is
        // refused.
        used.Add(ad);
        var kind = ad switch
        {
            RewardedAd or RewardedInterstitialAd => HouseAdCard.Kind.Rewarded,
            AppOpenAd => HouseAdCard.Kind.AppOpen,
            _ => HouseAdCard.Kind.Interstitial,
        };
        states[format] = "showing " + ad.AdUnitId;
        Overlay().ShowCard(kind, ad, creative, reward, options);
        ad.RaiseOpened();
        ad.RaiseImpression();
        // Show passes this point once for an ad, so the handler is added only once.
        ad.OnAdFullScreenContentClosed += () => states[format] = "closed";
    }

    public void Destroy(FullScreenAd ad)
    {
        held.Remove(ad);
        // Tests the field instead of calling Overlay(), which would create an overlay merely to
        // clean it.
        if (overlay is { IsUsable: true })
        {
            foreach (var p in overlay.OpenPanels)
                if (p is HouseAdCard card && card.Ad == ad) card.Close();
            // Closed panels stay in the overlay's list until Prune, which lets the loop above
            // close them in place; pruning here returns the game's input without waiting for the
            // overlay's next update.
            overlay.Prune();
        }
    }

    static string FormatOf(FullScreenAd ad) => ad switch
    {
        InterstitialAd => "Interstitial",
        RewardedAd => "Rewarded",
        RewardedInterstitialAd => "Rewarded interstitial",
        _ => "App open",
    };

    // ---- banner views ----

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    /// <summary>
    /// The limit of 100 is also the one by which HouseAdOverlay.PlaceBanner picks the tall layout;
    /// change them together.
    /// </summary>
    static string FormatOf(BannerView view) => view.Size.Height >= 100 ? "Medium rectangle" : "Banner";

    public void Load(BannerView view, AdRequest request)
    {
        var format = FormatOf(view);
        Requests.Add((format, view.AdUnitId));
        loadedBanners.Remove(view);
        Overlay().RemoveBanner(view);
        // If a second load starts while the first waits, the count becomes 2 and the first answer,
        // holding 1, is dropped. A refused load counts too, so it also cancels an earlier one.
        int load = bannerLoads[view] = bannerLoads.GetValueOrDefault(view) + 1;
        if (Refusal(view.AdUnitId) is { } refused)
        {
            states[format] = "failed: " + refused.Message;
            Answer(() => { if (!view.IsDestroyed) view.RaiseLoadFailed(refused); });
            return;
        }
        states[format] = "loading " + view.AdUnitId;
        Answer(() =>
        {
            // A view destroyed or loaded again meanwhile takes no answer from this load.
            if (view.IsDestroyed || bannerLoads.GetValueOrDefault(view) != load) return;
            if (!Fills(view.AdUnitId))
            {
                states[format] = "no fill for " + view.AdUnitId;
                view.RaiseLoadFailed(new LoadAdError(3, "No fill."));
                return;
            }
            var creative = NextCreative();
            // Must precede RaiseLoaded, because SetVisible ignores views that are not in this
            // collection.
            loadedBanners[view] = creative;
            Overlay().PlaceBanner(view, creative);
            view.RaiseLoaded();
            // Listeners of the loaded event may have shown or hidden the view, so the drawing and
            // the state follow its visibility after they ran.
            Overlay().RefreshBanner(view);
            states[format] = (view.IsVisible ? "shown " : "loaded, hidden ") + view.AdUnitId;
            if (view.IsVisible) view.RaiseImpression();
        });
    }

    public void SetVisible(BannerView view, bool visible)
    {
        // Before a fill there is nothing to draw; the load's answer reads the visibility itself.
        if (!loadedBanners.ContainsKey(view)) return;
        Overlay().RefreshBanner(view);
        states[FormatOf(view)] = (visible ? "shown " : "loaded, hidden ") + view.AdUnitId;
        if (visible) view.RaiseImpression();
    }

    public void Destroy(BannerView view)
    {
        loadedBanners.Remove(view);
        // A pending answer now reads the count as 0, which no load number equals, as they start at
        // 1.
        bannerLoads.Remove(view);
        if (overlay is { IsUsable: true }) overlay.RemoveBanner(view);
        states[FormatOf(view)] = "destroyed";
    }

    /// <summary>Whether a view's ad is drawn in the window now.</summary>
    public bool IsDrawn(BannerView view) => overlay is { IsUsable: true } o && o.IsBannerDrawn(view);

    // ---- inspector ----

    public void OpenAdInspector(Action<AdError?> closed)
    {
        if (!IsInitialized)
        {
            MainThread.Post(() => closed(new AdError(0, "The ads SDK has not been initialised.")));
            return;
        }
        if (Overlay().Top is AdInspectorPanel)
        {
            MainThread.Post(() => closed(new AdError(6, "The ad inspector is already open.")));
            return;
        }
        // Describe is passed as a function, so the panel can ask for the current states; closed
        // gets null when the panel closes.
        Overlay().ShowInspector(Describe, () => closed(null));
    }

    /// <summary>One line a format: its state now.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        // Walks Formats because states is sorted by name, which would list "App open" first.
        foreach (var format in Formats) text.Append(format).Append(": ").Append(states[format]).Append('\n');
        text.Append("Requests so far: ").Append(Requests.Count);
        return text.ToString();
    }

    internal HouseAdOverlay Overlay()
    {
        // An overlay is replaced once it is destroyed or belongs to another engine than the
        // current one.
        if (overlay is not { IsUsable: true }) overlay = HouseAdOverlay.Create();
        return overlay;
    }

    /// <summary>The full-screen panel on top, if any (cards, the consent form, the inspector).</summary>
    internal OverlayPanel? TopPanel => overlay is { IsUsable: true } o ? o.Top : null;
}
