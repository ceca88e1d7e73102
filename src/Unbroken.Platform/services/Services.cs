namespace Unbroken.Platform;

/// <summary>
/// The platform services the game calls. Each starts as its desktop implementation (made on first use);
/// tests put scripted doubles in their place.
/// </summary>
public static class Services
{
    static IUrlOpener? urlOpener;
    static IHttpService? http;
    static IScreenshotService? screenshots;
    static IShareService? share;
    static IReviewService? review;
    static ITrackingAuthorization? tracking;
    static ISigningCertificate? signingCertificate;
    static DesktopAnalytics? desktopAnalytics;
    static IGameplayAnalytics? gameplayAnalytics;
    static INamedEventAnalytics? namedEventAnalytics;
    static ICrashReporter? crashReporter;
    static HouseAdsSdk? houseAds;
    static IAdsSdk? ads;
    static IConsentService? consent;

    /// <summary>Where the desktop review flow sends the player; set from configuration.</summary>
    public static string? ReviewUrl { get; set; }

    /// <summary>The certificate files the key-hash tool reads, one a signature in order; set from configuration.</summary>
    public static IReadOnlyList<string> SigningCertificatePaths { get; set; } = [];

    public static IUrlOpener UrlOpener { get => urlOpener ??= new DesktopUrlOpener(); set => urlOpener = value; }
    public static IHttpService Http { get => http ??= new DesktopHttpService(); set => http = value; }
    public static IScreenshotService Screenshots { get => screenshots ??= new DesktopScreenshotService(); set => screenshots = value; }
    public static IShareService Share { get => share ??= new DesktopShareService(Screenshots, static () => DateTime.Now, Application.productName); set => share = value; }
    public static IReviewService Review { get => review ??= new DesktopReviewService(UrlOpener, () => ReviewUrl); set => review = value; }
    public static ITrackingAuthorization Tracking { get => tracking ??= new DesktopTrackingAuthorization(); set => tracking = value; }
    public static ISigningCertificate SigningCertificate
    {
        get => signingCertificate ??= new FileSigningCertificate(() => SigningCertificatePaths);
        set => signingCertificate = value;
    }

    /// <summary>How the desktop ads behave; set from configuration before the ads are first used.</summary>
    public static HouseAdsOptions AdsOptions { get; set; } = new();

    /// <summary>Whether the second analytics service finds what it needs; configuration can say no, to see that path.</summary>
    public static bool AnalyticsDependenciesAvailable { get; set; } = true;

    public static IAdsSdk Ads { get => ads ??= HouseAds(); set => ads = value; }
    public static IConsentService Consent
    {
        get => consent ??= new DesktopConsentService(HouseAds(), AdsOptions, Application.persistentDataPath);
        set => consent = value;
    }

    static HouseAdsSdk HouseAds() => houseAds ??= new HouseAdsSdk(AdsOptions);

    public static IGameplayAnalytics GameplayAnalytics { get => gameplayAnalytics ??= DesktopAnalyticsForRun(); set => gameplayAnalytics = value; }
    public static INamedEventAnalytics NamedEventAnalytics { get => namedEventAnalytics ??= DesktopAnalyticsForRun(); set => namedEventAnalytics = value; }
    public static ICrashReporter CrashReporter { get => crashReporter ??= DesktopAnalyticsForRun(); set => crashReporter = value; }

    static DesktopAnalytics DesktopAnalyticsForRun() => desktopAnalytics ??= new DesktopAnalytics(Application.persistentDataPath, () => AnalyticsDependenciesAvailable);

    /// <summary>Back to the desktop implementations, made afresh on next use (a new run or a new test).</summary>
    public static void Reset()
    {
        urlOpener = null;
        http = null;
        screenshots = null;
        share = null;
        review = null;
        tracking = null;
        signingCertificate = null;
        desktopAnalytics = null;
        gameplayAnalytics = null;
        namedEventAnalytics = null;
        crashReporter = null;
        houseAds = null;
        ads = null;
        consent = null;
        ReviewUrl = null;
        AdsOptions = new();
        AnalyticsDependenciesAvailable = true;
        SigningCertificatePaths = [];
    }
}
