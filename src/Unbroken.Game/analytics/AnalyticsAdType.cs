namespace Unbroken.Analytics;

/// <summary>The ad type of an ad event, as the gameplay analytics service names them.</summary>
public enum AnalyticsAdType
{
    Undefined,
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
    AppOpen,
}
