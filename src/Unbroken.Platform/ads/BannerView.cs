namespace Unbroken.Platform;

/// <summary>
/// A banner slot on the screen (the bottom banner, or a medium rectangle). It is visible from creation until
/// hidden; it draws its ad once a load has completed.
/// </summary>
public sealed class BannerView(IBannerHost host, string adUnitId, AdSize size, AdPosition position)
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;

    /// <summary>Whether the view is on screen (it draws nothing until loaded).</summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The request of the last load, as the game built it.</summary>
    public AdRequest? LastRequest { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LastRequest = request;
        IsLoaded = false;
        host.Load(this, request);
    }

    public void Show()
    {
        if (IsDestroyed || IsVisible) return;
        IsVisible = true;
        host.SetVisible(this, true);
    }

    public void Hide()
    {
        if (IsDestroyed || !IsVisible) return;
        IsVisible = false;
        host.SetVisible(this, false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        host.Destroy(this);
    }

    /// <summary>Whether the player can see an ad in this view now.</summary>
    public bool IsShowingAd => IsVisible && IsLoaded && !IsDestroyed;

    public void RaiseLoaded()
    {
        IsLoaded = true;
        AdEvents.Raise(OnBannerAdLoaded);
    }

    public void RaiseLoadFailed(LoadAdError error) => AdEvents.Raise(OnBannerAdLoadFailed, error);
    public void RaiseImpression() => AdEvents.Raise(OnAdImpressionRecorded);
    public void RaiseClicked() => AdEvents.Raise(OnAdClicked);
    public void RaiseOpened() => AdEvents.Raise(OnAdFullScreenContentOpened);
    public void RaiseClosed() => AdEvents.Raise(OnAdFullScreenContentClosed);
    public void RaisePaid(AdValue value) => AdEvents.Raise(OnAdPaid, value);

    public override string ToString() => $"BannerView({AdUnitId}, {Size.Width}x{Size.Height}, {Position})";
}
