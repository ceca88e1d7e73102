/*
 * Sends each player action to the gameplay service and the event service, and keeps the day's ad
 * count in step with the preferences. Start launches InitializeSdks, which starts the gameplay
 * service and, once consent allows, restores or resets the count through TrackUserImpressionByDay.
 * The event methods test IsCollecting on each call, so they drop what happens before consent
 * instead of queuing it. Callers reach the serving tracker through Instance, which OnEnable sets.
 */
using System.Collections;
using System.Globalization;
using Unbroken.Framework;

namespace Unbroken.Analytics;

/// <summary>
/// What the player does, reported to both analytics services at once, and a count of ad impressions per local
/// day kept in the preferences. The first tracker of a run serves it and survives scene loads. Nothing is
/// reported or counted unless the player accepted the consent form (or none is required).
/// </summary>
public sealed class AnalyticsEventTracker : Behaviour
{
    public static AnalyticsEventTracker Instance = null!;

    public string lastPlayDateKey = "LastPlayDate";
    /// <summary>
    /// Copy in memory of the number stored under adImpressionCountKey; TrackCumulativelyAd raises
    /// it and writes it back at once.
    /// </summary>
    public int adImpressionCount;
    public string adImpressionCountKey = "CumulativeAds";

    const string Gameplay = "Gameplay analytics";
    const string Named = "Event analytics";

    static Engine? instanceEngine;

    /// <summary>
    /// The engine is compared too, because static fields outlive a run: a tracker left from an
    /// earlier engine must not stop a new one from registering.
    /// </summary>
    internal static bool HasLiveInstance =>
        Instance is not null && !Instance.IsDestroyed && ReferenceEquals(instanceEngine, Engine.Current);

    internal static void ResetInstance()
    {
        Instance = null!;
        instanceEngine = null;
    }

    protected override void OnEnable()
    {
        // Also covers the serving tracker being disabled and enabled again, which leaves its
        // registration as it is.
        if (HasLiveInstance) return;
        Instance = this;
        instanceEngine = Engine.Current;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(InitializeSdks());

    IEnumerator InitializeSdks()
    {
        Debug.Log("Start Initialize SDKs");
        yield return new WaitForSeconds(0.1f);
        Services.GameplayAnalytics.Initialize();
        Debug.Log(Gameplay + " initialised.");
        // The day's ad count is analytics too: after a Decline nothing of it is written to the preferences.
        yield return new WaitUntil(static () => IsCollecting);
        TrackUserImpressionByDay();
        Debug.Log("Initialize SDKs Complete");
    }

    public void TrackUserImpressionByDay()
    {
        // The fixed format and invariant culture give the same text for the same day whatever the
        // device's language, so comparing strings is enough to detect a new day.
        string today = CUtils.localClock().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        bool known = PlayerPrefs.HasKey(lastPlayDateKey);
        // With 7 impressions stored and today's date under the key, the count resumes at 7 after a
        // relaunch; with another date, or none, it starts at 0.
        if (known && PlayerPrefs.GetString(lastPlayDateKey) == today)
        {
            adImpressionCount = PlayerPrefs.GetInt(adImpressionCountKey, 0);
            return;
        }
        adImpressionCount = 0;
        // Count and date are written together before Save: a new date beside the old count would
        // make yesterday's impressions pass for today's.
        PlayerPrefs.SetInt(adImpressionCountKey, 0);
        PlayerPrefs.SetString(lastPlayDateKey, today);
        PlayerPrefs.Save();
        Debug.Log(known ? "New day detected. Ad impression count reset." : "First-time setup. Ad impression count initialized.");
    }

    public void TrackLevelComplete(int levelNumber)
    {
        if (!IsCollecting) return;
        // The gameplay service gets the level inside the event name, as in Level_12, while the
        // event service gets a fixed name with the number as a parameter.
        Services.GameplayAnalytics.ProgressionEvent(ProgressionStatus.Complete, "Level_" + Decimal(levelNumber));
        Debug.Log($"{Gameplay}: level {levelNumber} complete.");
        Services.NamedEventAnalytics.LogEvent("level_complete", EventParameter.Of("level_number", levelNumber));
        Debug.Log($"{Named}: level {levelNumber} complete.");
    }

    public void TrackLevelFail(int levelNumber)
    {
        if (!IsCollecting) return;
        Services.GameplayAnalytics.ProgressionEvent(ProgressionStatus.Fail, "Level_" + Decimal(levelNumber));
        Debug.Log($"{Gameplay}: level {levelNumber} failed.");
        Services.NamedEventAnalytics.LogEvent("level_fail", EventParameter.Of("level_number", levelNumber));
        Debug.Log($"{Named}: level {levelNumber} failed.");
    }

    public void TrackRetryButtonClick(int levelNumber)
    {
        if (!IsCollecting) return;
        Services.GameplayAnalytics.DesignEvent("Retry_Button_Click", levelNumber);
        Debug.Log($"{Gameplay}: retry at level {levelNumber}.");
        Services.NamedEventAnalytics.LogEvent("retry_button_click", EventParameter.Of("level_number", levelNumber));
        Debug.Log($"{Named}: retry at level {levelNumber}.");
    }

    public void TrackUIButtonClick(string buttonName)
    {
        if (!IsCollecting) return;
        Services.GameplayAnalytics.DesignEvent("UI_Button_Click_" + buttonName);
        Debug.Log($"{Gameplay}: button {buttonName} clicked.");
        Services.NamedEventAnalytics.LogEvent("ui_button_click", EventParameter.Of("button_name", buttonName));
        Debug.Log($"{Named}: button {buttonName} clicked.");
    }

    public void TrackCumulativelyAd(string SdkName, AnalyticsAdType SdkAdType, string AdPlacement)
    {
        if (!IsCollecting) return;
        // Counted only after the consent test, and saved on each impression, so a relaunch on the
        // same day goes on from the last one.
        adImpressionCount++;
        PlayerPrefs.SetInt(adImpressionCountKey, adImpressionCount);
        PlayerPrefs.Save();
        Services.GameplayAnalytics.AdEvent("show", SdkAdType.ToString(), SdkName, AdPlacement);
        Services.NamedEventAnalytics.LogEvent(SdkName,
            EventParameter.Of("ADType", SdkAdType.ToString()),
            EventParameter.Of("ADPlacement", AdPlacement));
    }

    public void TrackCumulativelyAd(int stage, string adsKey) { }

    public void TrackCustomEventWithUserId(string userId) => Debug.Log("Custom event tracked with user ID: " + userId);

    /// <summary>Whether the player's answer to the consent form lets analytics record events now.</summary>
    public static bool IsCollecting => Services.Consent.CanCollectAnalytics();

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
