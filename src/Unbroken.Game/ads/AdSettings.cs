/*
 * Holds the ad and analytics options, with the field initialisers as the defaults. Read starts
 * from a fresh instance and overwrites each field with the file's value, passing the current value
 * as the fallback, so one bad entry does not disturb the others. Section, Flag and Number do the
 * kind and range checks, and a missing key falls back without a warning from them. Shipped caches
 * one result for the process, and ToOptions passes the part the desktop ads SDK needs on to it.
 */
using System.Text.Json;
using Unbroken.Framework;

namespace Unbroken.Ads;

/// <summary>
/// The ad and analytics settings of config/game.json ("ads" and "analytics"): unit identifiers, the test-unit
/// switch, the network's short name, consent, and how the desktop ads load. Anything missing or of the wrong
/// kind keeps its default, with a warning.
/// </summary>
public sealed class AdSettings
{
    public string BannerId = "unbroken-banner";
    public string InterstitialId = "unbroken-interstitial";
    public string RewardedId = "unbroken-rewarded";
    public string AppOpenId = "unbroken-app-open";
    public string MediumRectangleId = "unbroken-medium-rectangle";
    public bool isTestAds;
    public string NetworkName = "house";
    public bool ConsentRequired = true;
    public string ConsentScene = "Consent";
    public float LoadLatencySeconds = 0.8f;
    public double FillRate = 0.9;
    public bool NamedEventDependenciesAvailable = true;
    public AdTestUnits TestUnits = HouseAdsSdk.PublicTestUnits;

    /// <summary>
    /// Filled on the first use of Shipped and then handed to every caller. The fields are public
    /// and writable, so a change made through one reference is seen by all the others.
    /// </summary>
    static AdSettings? shipped;

    /// <summary>The settings shipped beside the game, read once per process.</summary>
    public static AdSettings Shipped => shipped ??= Read(GameConfigFile.DefaultPath);

    /// <summary>
    /// Builds a new instance on each call and leaves the cached one alone. The document is disposed
    /// on return, so its JSON elements must be used up in here and not kept in the settings.
    /// </summary>
    public static AdSettings Read(string path)
    {
        var settings = new AdSettings();
        // The framework's own reading of the same file reports its damage; the ads keep their defaults.
        using var document = GameConfigFile.Read(path, report: false);
        // With no document to read, the caller still gets a complete object made of the defaults,
        // never null.
        if (document is null) return settings;
        if (Section(document.RootElement, "ads", path) is { } ads)
        {
            settings.BannerId = GameConfigFile.Text(ads, "bannerId", settings.BannerId, path);
            settings.InterstitialId = GameConfigFile.Text(ads, "interstitialId", settings.InterstitialId, path);
            settings.RewardedId = GameConfigFile.Text(ads, "rewardedId", settings.RewardedId, path);
            settings.AppOpenId = GameConfigFile.Text(ads, "appOpenId", settings.AppOpenId, path);
            settings.MediumRectangleId = GameConfigFile.Text(ads, "mediumRectangleId", settings.MediumRectangleId, path);
            settings.isTestAds = Flag(ads, "isTestAds", settings.isTestAds, path);
            settings.NetworkName = GameConfigFile.Text(ads, "network", settings.NetworkName, path);
            settings.ConsentRequired = Flag(ads, "consentRequired", settings.ConsentRequired, path);
            settings.ConsentScene = GameConfigFile.Text(ads, "consentScene", settings.ConsentScene, path);
            // The fallback widens from float to double and is cast back, which returns the same
            // float. Zero is accepted and means no delay; 61 is refused and leaves 0.8.
            settings.LoadLatencySeconds = (float)Number(ads, "loadLatencySeconds", settings.LoadLatencySeconds, 0, 60, path);
            settings.FillRate = Number(ads, "fillRate", settings.FillRate, 0, 1, path);
            // The test units are nested inside "ads", so they are looked up only when that section
            // is itself an object.
            if (Section(ads, "testUnits", path) is { } test)
            {
                var t = settings.TestUnits;
                // The units are replaced as a whole, with each absent name taken from the previous
                // set: a file giving only "banner" keeps the other four.
                settings.TestUnits = new AdTestUnits(
                    GameConfigFile.Text(test, "banner", t.Banner, path),
                    GameConfigFile.Text(test, "interstitial", t.Interstitial, path),
                    GameConfigFile.Text(test, "rewarded", t.Rewarded, path),
                    GameConfigFile.Text(test, "rewardedInterstitial", t.RewardedInterstitial, path),
                    GameConfigFile.Text(test, "appOpen", t.AppOpen, path));
            }
        }
        // Looked up from the root, so it is read even when "ads" is missing or malformed.
        if (Section(document.RootElement, "analytics", path) is { } analytics)
            settings.NamedEventDependenciesAvailable =
                Flag(analytics, "namedEventDependenciesAvailable", settings.NamedEventDependenciesAvailable, path);
        return settings;
    }

    /// <summary>How the desktop ads SDK should behave with these settings, showing <paramref name="creatives"/>.</summary>
    public HouseAdsOptions ToOptions(IReadOnlyList<HouseAdCreative> creatives) => new()
    {
        LoadLatencySeconds = LoadLatencySeconds,
        FillRate = FillRate,
        ConsentRequired = ConsentRequired,
        TestUnits = TestUnits,
        Creatives = creatives,
    };

    /// <summary>
    /// Returns null both for an absent key and for a value of the wrong kind, and only the second
    /// is warned about. Callers skip the whole section on null, which is what leaves its defaults
    /// in place.
    /// </summary>
    static JsonElement? Section(JsonElement root, string key, string path)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Object) return v;
        Debug.LogWarning($"'{key}' in {path} is not an object; its defaults are used");
        return null;
    }

    /// <summary>
    /// Only the JSON literals true and false count: the string "true", the number 1 and null each
    /// give a warning and the fallback. The section must be a JSON object, which callers ensure by
    /// getting it from Section.
    /// </summary>
    static bool Flag(JsonElement section, string key, bool fallback, string path)
    {
        if (!section.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Debug.LogWarning($"'{key}' in {path} is not true or false; the default {fallback} is used");
        return fallback;
    }

    /// <summary>
    /// Both bounds are inclusive, and a value outside them is dropped, not clamped: a fillRate of
    /// 1.5 gives the default 0.9, not 1. The fallback itself is not checked against the range.
    /// </summary>
    static double Number(JsonElement section, string key, double fallback, double min, double max, string path)
    {
        if (!section.TryGetProperty(key, out var v)) return fallback;
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return d;
        Debug.LogWarning($"'{key}' in {path} is not a number from {min} to {max}; the default {fallback} is used");
        return fallback;
    }
}
