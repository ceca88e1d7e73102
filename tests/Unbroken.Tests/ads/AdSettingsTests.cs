/*
 * Checks how AdSettings.Read turns a configuration file into settings, and that configured test
 * units reach the house ads. Each test starts a host first; it collects the log lines that some
 * tests examine and gives WriteConfig a place for its file. Reading is expected to go value by
 * value: a bad value falls back to its default with a warning while its neighbours still apply,
 * and a file that can't be parsed leaves the defaults.
 */
using Unbroken.Ads;
using Unbroken.Framework;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void TheShippedSettingsAskForConsentAndNameEveryUnit()
    {
        using var host = FrameworkHost.Start(() => { });
        var settings = AdSettings.Read(GameConfigFile.DefaultPath);
        // A value that fell back to its default would log a warning, so a log of Info lines alone
        // shows that the shipped file was taken as written.
        Assert.DoesNotContain(host.Log, l => l.Level != LogLevel.Info);
        Assert.True(settings.ConsentRequired);
        Assert.False(settings.isTestAds);
        Assert.All(new[] { settings.BannerId, settings.InterstitialId, settings.RewardedId, settings.AppOpenId, settings.MediumRectangleId },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.InRange(settings.FillRate, 0.5, 1.0);
    }

    /// <summary>
    /// Mixes bad values with good ones. fillRate 3 is a number but out of range, while \"yes\" and
    /// 12 have the wrong type; the network name and the one test unit beside them must still be
    /// taken.
    /// </summary>
    [Fact]
    public void ValuesOfTheWrongKindKeepTheirDefaultsAndSayWhich()
    {
        using var host = FrameworkHost.Start(() => { });
        var path = FrameworkHost.WriteConfig(host, """
            { "ads": { "fillRate": 3, "consentRequired": "yes", "bannerId": 12, "network": "net",
                       "testUnits": { "interstitial": "my-test-i" } },
              "analytics": { "namedEventDependenciesAvailable": false } }
            """);
        var settings = AdSettings.Read(path);
        var defaults = new AdSettings();
        Assert.Equal((defaults.FillRate, true, defaults.BannerId, "net"), (settings.FillRate, settings.ConsentRequired, settings.BannerId, settings.NetworkName));
        Assert.Equal("my-test-i", settings.TestUnits.Interstitial);
        // Naming one test unit must not blank the others, so the banner unit keeps its default.
        Assert.Equal(defaults.TestUnits.Banner, settings.TestUnits.Banner);
        Assert.False(settings.NamedEventDependenciesAvailable);
        Assert.True(host.Logged("'fillRate'", LogLevel.Warning));
        Assert.True(host.Logged("'consentRequired'", LogLevel.Warning));
        Assert.True(host.Logged("'bannerId'", LogLevel.Warning));
    }

    /// <summary>
    /// The fourth row is well-formed JSON except that its escape is half of a surrogate pair, which
    /// is no valid text; the last is cut off in the middle of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ads\": [] }")]
    [InlineData("{\"ads\": {\"interstitialId\": \"\\ud800\", \"consentRequired\": null} }")]
    [InlineData("{\"ads\": {\"interstitialId\": 1, ")]
    public void ADamagedFileLeavesTheDefaults(string content)
    {
        using var host = FrameworkHost.Start(() => { });
        var settings = AdSettings.Read(FrameworkHost.WriteConfig(host, content));
        Assert.Equal(new AdSettings().InterstitialId, settings.InterstitialId);
        Assert.True(settings.ConsentRequired);
    }

    [Fact]
    public void ConfiguredTestUnitsAlwaysFill()
    {
        using var host = FrameworkHost.Start(() => { });
        var units = new AdTestUnits("b", "i", "r", "ri", "a");
        // A fill rate of 0 refuses ordinary units, so the ad for \"i\" can only come from its
        // being a test unit; \"other\" shows the refusal. Without latency, two frames are enough
        // for both answers.
        var sdk = new HouseAdsSdk(new HouseAdsOptions { FillRate = 0, LoadLatencySeconds = 0, TestUnits = units });
        sdk.Initialize(_ => { });
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        sdk.LoadInterstitial("i", new AdRequest(), (a, _) => ad = a);
        sdk.LoadInterstitial("other", new AdRequest(), (_, e) => error = e);
        host.Step(2);
        Assert.Same(units, sdk.TestUnits);
        Assert.NotNull(ad);
        Assert.Equal("No fill.", error?.GetMessage());
    }
}
