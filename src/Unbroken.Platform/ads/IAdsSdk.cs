namespace Unbroken.Platform;

/// <summary>The ads SDK: start-up, loads of each format, the ad inspector and the run-on-next-frame facility.</summary>
public interface IAdsSdk
{
    /// <summary>The network's public test units, which always answer with a test ad.</summary>
    AdTestUnits TestUnits { get; }

    /// <summary>Starts the SDK; <paramref name="done"/> may run off the frame loop.</summary>
    void Initialize(Action<InitializationStatus> done);

    bool IsInitialized { get; }

    /// <summary>Runs <paramref name="action"/> on the frame loop at the start of the next frame.</summary>
    void RunOnNextFrame(Action action);

    /// <summary>Whether the game's clock pauses while an ad covers it on the one platform that offers it.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done);
    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done);
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> done);
    void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> done);

    /// <summary>Opens the diagnostic overlay; <paramref name="closed"/> gets an error, or none when it opened.</summary>
    void OpenAdInspector(Action<AdError?> closed);
}

/// <summary>Unit identifiers that always serve test ads.</summary>
public sealed record AdTestUnits(string Banner, string Interstitial, string Rewarded, string RewardedInterstitial, string AppOpen);
