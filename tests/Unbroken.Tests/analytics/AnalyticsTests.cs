/*
 * Tests what the game records about play, and that it records only with consent. Each test starts
 * a run with a fixed clock, an optional kept consent answer and optional changes to the services,
 * then calls the event tracker and reads back what was written. The gameplay service writes
 * gameplay.jsonl and the named-event service events.jsonl, both in the analytics folder, while the
 * daily count of ad impressions lives in PlayerPrefs. Consent, clock and service changes have to
 * be in place before the first frame, because startup acts on them.
 */
using System.Text.Json;
using Unbroken.Analytics;
using Unbroken.Framework;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// Ten in the morning leaves room to add five hours and stay on the same date.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 24, 10, 0, 0);

    /// <param name="consent">The answer kept from the ads consent form on an earlier run, or none.</param>
    static HeadlessHost StartRun(DateTime now, Action? beforeRoot = null, string? dataDirectory = null, string? consent = "accepted")
    {
        FrameworkHost.ResetStatics();
        var host = HeadlessHost.Start(FrameworkHost.ScenesWithRoot(GameMasterTemplate.Create()), dataDirectory);
        // With null no file is written, which is the state of a player who was never asked. That
        // is a different case from a stored "declined".
        if (consent is not null)
            File.WriteAllText(Path.Combine(host.DataDirectory, DesktopConsentService.FileName), $"{{\"answer\":\"{consent}\"}}");
        // Set after the static reset and before the first frame, so the daily counter sees this
        // day when it starts.
        CUtils.localClock = () => now;
        // The last chance to replace a service or switch one off before the root object starts and
        // uses it.
        beforeRoot?.Invoke();
        host.Step();
        host.Advance(0.2f);
        return host;
    }

    static List<JsonElement> Lines(HeadlessHost host, string file)
    {
        var path = Path.Combine(host.DataDirectory, "analytics", file);
        // A file that was never created reads as no lines, so tests can check for silence without
        // caring whether the file exists. Each call reads the disk again, so lines fetched earlier
        // do not grow.
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void TheDailyImpressionCounterStartsResetsOnAnyOtherDayAndKeepsTheSameDay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "unbroken-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = StartRun(Today, dataDirectory: dir))
            {
                Assert.True(first.Logged("First-time setup. Ad impression count initialized."));
                // The default of -1 tells a stored zero from a missing key.
                Assert.Equal(("2026-12-24", 0), (PlayerPrefs.GetString("LastPlayDate"), PlayerPrefs.GetInt("CumulativeAds", -1)));
                for (int i = 0; i < 3; i++) AnalyticsEventTracker.Instance.TrackCumulativelyAd("house", AnalyticsAdType.Interstitial, "unit-i");
            }
            using (var sameDay = StartRun(Today.AddHours(5), dataDirectory: dir))
            {
                // The count comes from the first run's PlayerPrefs, since both runs share the data
                // directory.
                Assert.Equal(3, AnalyticsEventTracker.Instance.adImpressionCount);
                // This text is part of both the first-time message and the new-day message, so its
                // absence rules out either one.
                Assert.DoesNotContain(sameDay.Log, l => l.Text.Contains("Ad impression count", StringComparison.Ordinal));
            }
            // The dates are the 25th and then the 23rd. The second run finds the 25th stored and a
            // clock that has gone back, and that has to reset as well: the rule is a different
            // day, not a later one.
            foreach (var other in new[] { Today.AddDays(1), Today.AddDays(-1) })
            {
                using var run = StartRun(other, dataDirectory: dir);
                Assert.True(run.Logged("New day detected. Ad impression count reset."));
                Assert.Equal(0, AnalyticsEventTracker.Instance.adImpressionCount);
                Assert.Equal(0, PlayerPrefs.GetInt("CumulativeAds", -1));
                Assert.Equal(other.ToString("yyyy-MM-dd"), PlayerPrefs.GetString("LastPlayDate"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ThreeImpressionsReachBothServicesAndTheStoredCount()
    {
        using var host = StartRun(Today);
        for (int i = 0; i < 3; i++) AnalyticsEventTracker.Instance.TrackCumulativelyAd("house", AnalyticsAdType.Interstitial, "unit-i");
        host.Step();
        Assert.Equal(3, PlayerPrefs.GetInt("CumulativeAds"));
        var ads = Lines(host, "gameplay.jsonl").Where(e => e.GetProperty("kind").GetString() == "ad").ToList();
        Assert.Equal(3, ads.Count);
        Assert.All(ads, e => Assert.Equal(("show", "Interstitial", "house", "unit-i"),
            (e.GetProperty("action").GetString(), e.GetProperty("adType").GetString(), e.GetProperty("network").GetString(), e.GetProperty("placement").GetString())));
        var named = Lines(host, "events.jsonl");
        // For an ad, the name of the event is the network, here "house"; the type and placement go
        // into its parameters.
        Assert.Equal(3, named.Count(e => e.GetProperty("name").GetString() == "house"));
        // All lines of the file are checked, so an event of another kind in events.jsonl would
        // fail here too.
        Assert.All(named, e => Assert.Equal(("Interstitial", "unit-i"),
            (e.GetProperty("parameters").GetProperty("ADType").GetString(), e.GetProperty("parameters").GetProperty("ADPlacement").GetString())));
        // Each line carries when it was written, in universal time.
        Assert.All(named, e => Assert.EndsWith("+00:00", e.GetProperty("time").GetString()));
    }

    [Fact]
    public void AHintClickAndALevelCompletionAreReportedByTheirNames()
    {
        using var host = StartRun(Today);
        AnalyticsEventTracker.Instance.TrackUIButtonClick("Click_Hint_" + 12);
        AnalyticsEventTracker.Instance.TrackLevelComplete(7);
        var gameplay = Lines(host, "gameplay.jsonl");
        // The gameplay service joins a fixed prefix and the button's name into one string, which
        // is why "Click" appears twice in a row. The named-event service keeps the button's name
        // as a parameter.
        Assert.Contains(gameplay, e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("name").GetString() == "UI_Button_Click_Click_Hint_12");
        Assert.Contains(gameplay, e => e.GetProperty("kind").GetString() == "progression" &&
                                       e.GetProperty("status").GetString() == "Complete" && e.GetProperty("progression").GetString() == "Level_7");
        var named = Lines(host, "events.jsonl");
        Assert.Contains(named, e => e.GetProperty("name").GetString() == "ui_button_click" &&
                                    e.GetProperty("parameters").GetProperty("button_name").GetString() == "Click_Hint_12");
        var complete = Assert.Single(named, e => e.GetProperty("name").GetString() == "level_complete");
        // The level has to be written as a JSON number; the string "7" would fail.
        Assert.Equal(JsonValueKind.Number, complete.GetProperty("parameters").GetProperty("level_number").ValueKind);
        Assert.Equal(7, complete.GetProperty("parameters").GetProperty("level_number").GetInt32());
        Assert.True(host.Logged("level 7"));
    }

    [Fact]
    public void WithoutTheEventServicesDependenciesOneErrorIsLoggedAndOnlyTheGameplayServiceCollects()
    {
        // The dependencies are switched off before the root starts, because the check is made
        // during startup.
        using var host = StartRun(Today, () => Services.AnalyticsDependenciesAvailable = false);
        Assert.Single(host.Log, l => l.Level == LogLevel.Error && l.Text.Contains("Unavailable", StringComparison.Ordinal));
        Assert.False(Services.NamedEventAnalytics.CollectionEnabled);
        Assert.False(Services.CrashReporter.ReportUncaughtExceptionsAsFatal);
        AnalyticsEventTracker.Instance.TrackLevelComplete(3);
        // One call, two outcomes: the event service writes nothing and the gameplay service writes
        // its line, so the failure of one does not silence the other.
        Assert.Empty(Lines(host, "events.jsonl"));
        Assert.Single(Lines(host, "gameplay.jsonl"));
    }

    [Fact]
    public void WithItsDependenciesTheEventServiceCollectsAndCrashesCountAsFatal()
    {
        using var host = StartRun(Today);
        Assert.True(host.Logged("Enabling data collection."));
        Assert.True(Services.NamedEventAnalytics.CollectionEnabled);
        Assert.True(Services.CrashReporter.ReportUncaughtExceptionsAsFatal);
        Assert.NotNull(Object.FindObjectOfType<AnalyticsBootstrap>()!.app);
        // The flag is reached through the static Services, so it is switched off again and does
        // not stay on after this test.
        Services.CrashReporter.ReportUncaughtExceptionsAsFatal = false;
    }

    /// <summary>
    /// Five calls that each give one line per service, which is where the expected 5 comes from
    /// further down. Only the last one raises the impression count.
    /// </summary>
    static void TrackOneOfEach()
    {
        var tracker = AnalyticsEventTracker.Instance;
        tracker.TrackUIButtonClick("Click_Hint_12");
        tracker.TrackLevelComplete(7);
        tracker.TrackLevelFail(8);
        tracker.TrackRetryButtonClick(9);
        tracker.TrackCumulativelyAd("house", AnalyticsAdType.Interstitial, "unit-i");
    }

    [Theory]
    [InlineData("declined")]
    [InlineData(null)]
    public void WithoutAnAcceptNothingIsRecordedAndCrashesAreNotReported(string? consent)
    {
        using var host = StartRun(Today, consent: consent);
        TrackOneOfEach();
        host.Step(3);
        // Even the folder must be missing, which is stricter than finding no lines in it.
        Assert.False(Directory.Exists(Path.Combine(host.DataDirectory, "analytics")));
        Assert.False(Services.NamedEventAnalytics.CollectionEnabled);
        Assert.False(Services.CrashReporter.ReportUncaughtExceptionsAsFatal);
        // The daily counter needs the consent too: neither its count nor its date may be stored,
        // even though an impression was tracked.
        Assert.False(PlayerPrefs.HasKey("CumulativeAds"));
        Assert.False(PlayerPrefs.HasKey("LastPlayDate"));
        Assert.False(host.Logged("First-time setup. Ad impression count initialized."));
    }

    [Fact]
    public void AnAcceptDuringTheRunStartsTheCollectionFromThen()
    {
        // A scripted answer takes the place of the kept file, so that the test can turn analytics
        // on while the game runs.
        var consent = new Unbroken.Tests.Ads.ScriptedConsent { Analytics = false };
        using var host = StartRun(Today, () => Services.Consent = consent, consent: null);
        TrackOneOfEach();
        host.Step(3);
        Assert.Empty(Lines(host, "gameplay.jsonl"));
        Assert.False(Services.CrashReporter.ReportUncaughtExceptionsAsFatal);

        Assert.False(PlayerPrefs.HasKey("LastPlayDate"));

        // Nothing tells the game about the change. It has to notice within the next two frames by
        // asking the consent service again.
        consent.Analytics = true;
        host.Step(2);
        Assert.Equal("2026-12-24", PlayerPrefs.GetString("LastPlayDate"));
        Assert.True(Services.NamedEventAnalytics.CollectionEnabled);
        Assert.True(Services.CrashReporter.ReportUncaughtExceptionsAsFatal);
        TrackOneOfEach();
        // Five lines and not ten: what was tracked before the accept was dropped, not held back
        // and written later.
        Assert.Equal(5, Lines(host, "gameplay.jsonl").Count);
        Assert.Equal(5, Lines(host, "events.jsonl").Count);
        // One and not two, so the impression from before the accept is not counted afterwards
        // either.
        Assert.Equal(1, PlayerPrefs.GetInt("CumulativeAds", 0));
        Services.CrashReporter.ReportUncaughtExceptionsAsFatal = false;
    }
}
