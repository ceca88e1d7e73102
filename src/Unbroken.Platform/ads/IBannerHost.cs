namespace Unbroken.Platform;

/// <summary>The SDK side of a banner view: loading it and putting it on or off the screen.</summary>
public interface IBannerHost
{
    void Load(BannerView view, AdRequest request);
    void SetVisible(BannerView view, bool visible);
    void Destroy(BannerView view);
}
