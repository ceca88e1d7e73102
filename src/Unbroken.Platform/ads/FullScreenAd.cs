/*
 * Gives a loaded full-screen ad a handle that keeps its identity, listeners and destroyed flag,
 * and leaves the showing to the host. A derived format calls ShowWith, the host puts up the card,
 * and host and card report back through the Raise methods, needed because C# lets only the
 * declaring class invoke its events. Destruction is final: afterwards CanShowAd is false and
 * ShowWith fails.
 */
namespace Unbroken.Platform;

/// <summary>
/// A loaded full-screen ad and its events. The SDK raises the events on the frame loop; a listener that
/// throws is logged and the others still hear the event.
/// </summary>
public abstract class FullScreenAd
{
    readonly IFullScreenAdHost host;

    protected FullScreenAd(IFullScreenAdHost host, string adUnitId, string responseInfo)
    {
        this.host = host;
        AdUnitId = adUnitId;
        ResponseInfo = responseInfo;
    }

    public string AdUnitId { get; }
    public string ResponseInfo { get; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => !IsDestroyed && host.CanShow(this);

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Set before the host is called: closing the card raises the closed event, and a listener
        // that calls Destroy again must return at once.
        IsDestroyed = true;
        host.Destroy(this);
    }

    public string GetResponseInfo() => ResponseInfo;

    protected void ShowWith(Action<Reward>? reward)
    {
        if (IsDestroyed)
        {
            // Raised inside the call, whereas the refusals in HouseAdsSdk.Show are posted to the
            // frame loop.
            RaiseFailedToShow(new AdError(3, "The ad was destroyed."));
            return;
        }
        host.Show(this, reward);
    }

    public void RaiseOpened() => AdEvents.Raise(OnAdFullScreenContentOpened);
    public void RaiseClosed() => AdEvents.Raise(OnAdFullScreenContentClosed);
    public void RaiseFailedToShow(AdError error) => AdEvents.Raise(OnAdFullScreenContentFailed, error);
    public void RaiseImpression() => AdEvents.Raise(OnAdImpressionRecorded);
    public void RaiseClicked() => AdEvents.Raise(OnAdClicked);
    public void RaisePaid(AdValue value) => AdEvents.Raise(OnAdPaid, value);

    public override string ToString() => $"{GetType().Name}({AdUnitId})";
}
