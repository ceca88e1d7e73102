using System.Collections;

namespace Unbroken.Analytics;

/// <summary>
/// Starts the analytics services: the gameplay service at once; the event service's collection and the crash
/// reporter's fatal switch only once the event service has found what it needs and the player has accepted
/// the consent form (on a first run the answer comes after the splash, so it is waited for).
/// </summary>
public sealed class AnalyticsBootstrap : Behaviour
{
    /// <summary>The event service, once its dependencies were found available.</summary>
    public INamedEventAnalytics? app;

    protected override void Start()
    {
        var named = Services.NamedEventAnalytics;
        named.CheckDependencies(status =>
        {
            if (status != DependencyStatus.Available)
            {
                Debug.LogError($"Event analytics could not start: its dependencies are {status}.");
                return;
            }
            app = named;
            StartCoroutine(EnableCollectionOnConsent(named));
        });
        Services.GameplayAnalytics.Initialize();
    }

    static IEnumerator EnableCollectionOnConsent(INamedEventAnalytics named)
    {
        // A Decline never changes during the run, so this waits for good then; the check is a field read.
        yield return new WaitUntil(static () => AnalyticsEventTracker.IsCollecting);
        Debug.Log("Enabling data collection.");
        named.CollectionEnabled = true;
        Services.CrashReporter.ReportUncaughtExceptionsAsFatal = true;
    }
}
