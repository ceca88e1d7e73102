/*
 * Checks BigBanner, the medium rectangle that loads hidden when its object is enabled and appears
 * only once ShowBanner is called. It runs beside an AdsController whose own banner has the same
 * \"Banner\" format in the scripted SDK, so that banner's load has to be answered or counted too.
 */
using Unbroken.Ads;

namespace Unbroken.Tests.Ads;

public class BigBannerTests
{
    /// <summary>
    /// Banner_Id is set while the object is inactive, because enabling it sends the request at
    /// once.
    /// </summary>
    static BigBanner AddBigBanner(AdsControllerHost ads)
    {
        var go = new GameObject("WinPanel");
        go.SetActive(false);
        var banner = go.AddComponent<BigBanner>();
        banner.Banner_Id = "unit-mrec";
        go.SetActive(true);
        return banner;
    }

    [Fact]
    public void EnablingLoadsAHiddenMediumRectangleThatShowsOnlyWhenAsked()
    {
        using var ads = new AdsControllerHost();
        var banner = AddBigBanner(ads);
        var view = banner.bannerView!;
        Assert.Equal((new AdSize(300, 250), AdPosition.Center, "unit-mrec"), (view.Size, view.Position, view.AdUnitId));
        Assert.False(view.IsVisible);
        // Two loads are pending, the controller's banner and this rectangle, so it takes two
        // answers to reach both.
        ads.Sdk.Answer("Banner", true);
        ads.Sdk.Answer("Banner", true);
        ads.Host.Step(2);
        Assert.True(view.IsLoaded);
        Assert.False(view.IsShowingAd);
        banner.ShowBanner();
        Assert.True(view.IsShowingAd);
    }

    /// <summary>
    /// A show asked for too early is remembered, and takes effect as soon as the load is answered,
    /// without another frame.
    /// </summary>
    [Fact]
    public void AShowBeforeTheLoadCompletesShowsTheAdOnceLoaded()
    {
        using var ads = new AdsControllerHost();
        ads.Sdk.Answer("Banner", true);
        var banner = AddBigBanner(ads);
        banner.ShowBanner();
        Assert.False(banner.bannerView!.IsShowingAd);
        ads.Sdk.Answer("Banner", true);
        Assert.True(banner.bannerView.IsShowingAd);
    }

    /// <summary>
    /// The new view must be hidden although the old one was shown: a ShowBanner call doesn't carry
    /// over to the next enabling.
    /// </summary>
    [Fact]
    public void DisablingRemovesTheAdAndEnablingAgainLoadsANewHiddenOne()
    {
        using var ads = new AdsControllerHost();
        ads.Sdk.AutoFill = true;
        var banner = AddBigBanner(ads);
        var first = banner.bannerView!;
        banner.ShowBanner();
        banner.gameObject.SetActive(false);
        Assert.True(first.IsDestroyed);
        Assert.Null(banner.bannerView);
        banner.gameObject.SetActive(true);
        Assert.NotSame(first, banner.bannerView);
        Assert.False(banner.bannerView!.IsVisible);
    }

    [Fact]
    public void FailedLoadsAreRetriedEveryHalfSecondWhileEnabled()
    {
        using var ads = new AdsControllerHost();
        ads.Sdk.Answer("Banner", true);
        var banner = AddBigBanner(ads);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            ads.Sdk.Answer("Banner", false);
            ads.Host.Advance(0.45f);
            // One load is the controller's and one the rectangle's first, so the count starts at
            // 2. Each failure adds one between 0.45 and 0.55 seconds later, giving 5 after three
            // rounds.
            Assert.Equal(2 + attempt, ads.Sdk.LoadsOf("Banner"));
            ads.Host.Advance(0.1f);
        }
        Assert.Equal(5, ads.Sdk.LoadsOf("Banner"));
        // Disabled with its fifth load pending: that failure must start no retry, though 2 seconds
        // would cover four.
        banner.enabled = false;
        ads.Sdk.Answer("Banner", false);
        ads.Host.Advance(2f);
        Assert.Equal(5, ads.Sdk.LoadsOf("Banner"));
    }

    /// <summary>
    /// The rectangle has no consent check tested apart from the controller's: while the controller
    /// is inactive, enabling it must make no view and send no request.
    /// </summary>
    [Fact]
    public void NothingIsRequestedWhileTheAdControllerIsNotActive()
    {
        using var ads = new AdsControllerHost((_, consent) => consent.CanRequest = false);
        var banner = AddBigBanner(ads);
        ads.Host.Step(5);
        Assert.Null(banner.bannerView);
        Assert.Empty(ads.Sdk.Loads);
    }
}
