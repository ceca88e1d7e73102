namespace Unbroken.Ads;

/// <summary>
/// A makers' tool: as soon as the ads have started, shows one test ad of the chosen format, to see how it looks.
/// It goes through the ad controller's SDK but not its pacing, and only after consent allowed ads.
/// </summary>
public sealed class AdPreview : Behaviour
{
    public static readonly string[] Formats = ["interstitial", "rewarded", "app-open", "medium-rectangle"];

    public string format = "interstitial";
    bool requested;

    protected override void Update()
    {
        if (requested || !AdsController.HasLiveInstance || !AdsController.instance.IsActive || !Services.Ads.IsInitialized) return;
        requested = true;
        var sdk = Services.Ads;
        var units = sdk.TestUnits;
        switch (format)
        {
            case "interstitial":
                sdk.LoadInterstitial(units.Interstitial, new AdRequest(), (ad, _) => sdk.RunOnNextFrame(() => ad?.Show()));
                break;
            case "rewarded":
                sdk.LoadRewarded(units.Rewarded, new AdRequest(), (ad, _) => sdk.RunOnNextFrame(() => ad?.Show(_ => Debug.Log("Preview reward paid."))));
                break;
            case "app-open":
                sdk.LoadAppOpen(units.AppOpen, new AdRequest(), (ad, _) => sdk.RunOnNextFrame(() => ad?.Show()));
                break;
            default:
                sdk.CreateBannerView(units.Banner, AdSize.MediumRectangle, AdPosition.Center).LoadAd(new AdRequest());
                break;
        }
    }
}
