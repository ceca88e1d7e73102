namespace Unbroken.Platform;

/// <summary>A loaded interstitial: a full-screen card between moments of play.</summary>
public sealed class InterstitialAd(IFullScreenAdHost host, string adUnitId, string responseInfo) : FullScreenAd(host, adUnitId, responseInfo)
{
    public void Show() => ShowWith(null);
}
