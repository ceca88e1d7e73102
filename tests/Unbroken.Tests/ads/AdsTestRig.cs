using Unbroken.Ads;

namespace Unbroken.Tests.Ads;

/// <summary>Puts the desktop house ads on a running test engine with no wait and no consent form.</summary>
internal static class AdsTestRig
{
    public static HouseAdsOptions InstantOptions(double fillRate = 1.0) => new()
    {
        LoadLatencySeconds = 0f,
        FillRate = fillRate,
        ConsentRequired = false,
        Seed = 1,
    };

    /// <summary>Installs a house-ad SDK and a consent service that needs no answer; call after the host started.</summary>
    public static HouseAdsSdk InstallInstantAds(HeadlessHost host, HouseAdsOptions? options = null)
    {
        var o = options ?? InstantOptions();
        var sdk = new HouseAdsSdk(o);
        Services.AdsOptions = o;
        Services.Ads = sdk;
        Services.Consent = new DesktopConsentService(sdk, o, host.DataDirectory);
        return sdk;
    }

    /// <summary>An ad controller made now, stepped until it has started the SDK and its first loads answered.</summary>
    public static AdsController StartController(HeadlessHost host)
    {
        var controller = new GameObject("AdsController").AddComponent<AdsController>();
        controller.BannerId = "test-banner";
        controller.InterstitialId = "test-interstitial";
        controller.RewardedId = "test-rewarded";
        controller.AppOpenId = "test-app-open";
        host.Step(8);
        return controller;
    }
}
