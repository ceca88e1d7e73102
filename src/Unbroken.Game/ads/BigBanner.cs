namespace Unbroken.Ads;

/// <summary>
/// The medium rectangle of the win screen: loaded out of sight as soon as the component is enabled, shown when
/// the win screen asks. It requests nothing while the ad controller is not active.
/// </summary>
public sealed class BigBanner : Behaviour
{
    public const float RETRY_DELAY = 0.5f;

    public AdPosition adPosition = AdPosition.Center;
    public string Banner_Id = "";
    public BannerView? bannerView;

    protected override void OnEnable() => RequestBannerAd();

    protected override void OnDisable() => DestroyExtraBanner();

    protected override void OnDestroy() => DestroyExtraBanner();

    public void RequestBannerAd()
    {
        if (!isActiveAndEnabled || AdsController.instance is not { IsActive: true } || !AdsController.HasLiveInstance) return;
        DestroyExtraBanner();
        var view = Services.Ads.CreateBannerView(Banner_Id, new AdSize(300, 250), adPosition);
        bannerView = view;
        var sdk = Services.Ads;
        view.OnBannerAdLoaded += () => sdk.RunOnNextFrame(() => Debug.Log("Medium rectangle ad loaded."));
        view.OnBannerAdLoadFailed += _ => sdk.RunOnNextFrame(() =>
        {
            // A retry for a view the component has since replaced or dropped would load a stray ad.
            if (bannerView == view && isActiveAndEnabled) Invoke(nameof(RequestBannerAd), RETRY_DELAY);
        });
        view.LoadAd(CreateAdRequest());
        view.Hide();
    }

    public AdRequest CreateAdRequest() => AdsController.instance.CreateAdRequest();

    public void ShowBanner() => bannerView?.Show();

    public void DestroyExtraBanner()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }
}
