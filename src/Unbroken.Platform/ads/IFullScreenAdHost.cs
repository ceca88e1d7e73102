namespace Unbroken.Platform;

/// <summary>The SDK side of a loaded full-screen ad: what showing and destroying it does.</summary>
public interface IFullScreenAdHost
{
    bool CanShow(FullScreenAd ad);

    /// <summary>Puts the ad on screen; a rewarded ad pays through <paramref name="reward"/>.</summary>
    void Show(FullScreenAd ad, Action<Reward>? reward);

    void Destroy(FullScreenAd ad);
}
