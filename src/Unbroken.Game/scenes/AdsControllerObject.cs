using Unbroken.Ads;

namespace Unbroken.Scenes;

/// <summary>The ad controller's object as scene layouts place it: off, with the shipped ad settings on it.</summary>
public static class AdsControllerObject
{
    /// <summary>Switched on, the controller wakes with its settings already in place.</summary>
    public static GameObject CreateInactive()
    {
        var settings = AdSettings.Shipped;
        var ads = new GameObject("AdsController");
        ads.SetActive(false);
        var controller = ads.AddComponent<AdsController>();
        controller.BannerId = settings.BannerId;
        controller.InterstitialId = settings.InterstitialId;
        controller.RewardedId = settings.RewardedId;
        controller.AppOpenId = settings.AppOpenId;
        controller.isTestAds = settings.isTestAds;
        controller.SdkName = settings.NetworkName;
        controller.consentSceneName = settings.ConsentScene;
        return ads;
    }
}
