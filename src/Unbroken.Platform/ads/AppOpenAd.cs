namespace Unbroken.Platform;

/// <summary>A loaded app-open ad, shown when the player comes back to the game.</summary>
public sealed class AppOpenAd(IFullScreenAdHost host, string adUnitId, string responseInfo) : FullScreenAd(host, adUnitId, responseInfo)
{
    public void Show() => ShowWith(null);
}
