/*
 * Builds the scene the ad tests share: a running host with the root object, a scripted SDK and
 * consent service, and one started AdsController. The constructor's order matters: the services
 * are installed and setUp has changed them before the controller is made, because the controller
 * turns to them as it starts.
 */
using Unbroken.Ads;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Ads;

/// <summary>The root object (toasts, analytics) and one ad controller over a scripted SDK and consent.</summary>
internal sealed class AdsControllerHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ScriptedAdsSdk Sdk = new();
    public readonly ScriptedConsent Consent = new();
    /// <summary>
    /// Set after setUp has run, so a setUp callback can't use it.
    /// </summary>
    public AdsController Controller = null!;

    public AdsControllerHost(Action<ScriptedAdsSdk, ScriptedConsent>? setUp = null, bool testAds = false)
    {
        Host = FrameworkHost.StartWithRoot(out _);
        Host.Step();
        Services.Ads = Sdk;
        Services.Consent = Consent;
        setUp?.Invoke(Sdk, Consent);
        Controller = AddController(testAds);
        Host.Step(3);
    }

    /// <summary>
    /// The object stays inactive until the unit ids are set, so the controller can't start with
    /// empty ones.
    /// </summary>
    public AdsController AddController(bool testAds = false)
    {
        var go = new GameObject("AdsController");
        go.SetActive(false);
        var c = go.AddComponent<AdsController>();
        c.BannerId = "unit-banner";
        c.InterstitialId = "unit-interstitial";
        c.RewardedId = "unit-rewarded";
        c.AppOpenId = "unit-app-open";
        c.isTestAds = testAds;
        go.SetActive(true);
        return c;
    }

    /// <summary>Answers the first load of every full-screen format with an ad.</summary>
    public void FillAll()
    {
        // Formats with no pending load are skipped, so this also works when fewer were requested.
        // The banner is left unanswered; tests that need it answer it themselves.
        foreach (var format in new[] { "Interstitial", "Rewarded", "App open" })
            if (Sdk.Pending.Any(l => l.Format == format)) Sdk.Answer(format, true);
        Host.Step(2);
    }

    /// <summary>
    /// Runs 30 frames first so a queued toast can appear, which also moves timers on. The text must
    /// match exactly.
    /// </summary>
    public bool Toasted(string text)
    {
        Host.Step(30);
        return Object.FindObjectsOfType<Text>().Any(t => t.text == text);
    }

    /// <summary>
    /// Minimizing is what the game sees as leaving. The frame afterwards lets it notice before the
    /// test goes on.
    /// </summary>
    public void Background() { Host.Backend.IsMinimized = true; Host.Step(); }
    public void Foreground() { Host.Backend.IsMinimized = false; Host.Step(2); }

    public void Dispose() => Host.Dispose();
}
