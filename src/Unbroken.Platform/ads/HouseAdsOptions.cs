namespace Unbroken.Platform;

/// <summary>How the desktop house-ad SDK and its consent service behave; the game fills it from its configuration.</summary>
public sealed class HouseAdsOptions
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 0.8f;

    /// <summary>The share of loads that deliver an ad (0 to 1); test units always do.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seed of the fill draws, so a run's failures can be reproduced; none draws a fresh seed.</summary>
    public int? Seed { get; set; }

    /// <summary>Whether the player must answer the consent form before any ad is requested.</summary>
    public bool ConsentRequired { get; set; } = true;

    /// <summary>Real seconds before an interstitial card can be closed.</summary>
    public float InterstitialCloseDelaySeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded card must stay up to pay its reward.</summary>
    public float RewardedCountdownSeconds { get; set; } = 5f;

    /// <summary>The units that always answer with an ad, whatever the fill rate.</summary>
    public AdTestUnits TestUnits { get; set; } = HouseAdsSdk.PublicTestUnits;

    /// <summary>What the ads show; an empty list falls back to a plain card.</summary>
    public IReadOnlyList<HouseAdCreative> Creatives { get; set; } = [];
}
