/*
 * Sorts what the game reports into three JSON-lines files, each behind its own switch.
 * Progression, design and ad events share the gameplay file and are dropped until Initialize has
 * been called. Named events go to a second file while CollectionEnabled is true, and it starts
 * false. Crashes go to a third while ReportUncaughtExceptionsAsFatal is on. The switches are
 * independent, so Initialize does not start named events or crash records.
 */
namespace Unbroken.Platform;

/// <summary>Both analytics services and the crash reporter on a desktop: JSON lines in the data folder's
/// "analytics" folder, one file per service, for the makers to read.</summary>
public sealed class DesktopAnalytics : IGameplayAnalytics, INamedEventAnalytics, ICrashReporter
{
    readonly JsonLinesFile gameplay, named, crashes;
    readonly Func<bool> dependenciesAvailable;
    bool initialized;

    public DesktopAnalytics(string dataDirectory, Func<bool>? dependenciesAvailable = null)
    {
        this.dependenciesAvailable = dependenciesAvailable ?? (static () => true);
        var dir = Path.Combine(dataDirectory, "analytics");
        gameplay = new JsonLinesFile(Path.Combine(dir, "gameplay.jsonl"));
        named = new JsonLinesFile(Path.Combine(dir, "events.jsonl"));
        crashes = new JsonLinesFile(Path.Combine(dir, "crashes.jsonl"));
    }

    public string GameplayFile => gameplay.Path;
    public string EventsFile => named.Path;

    public void Initialize() => initialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!initialized) return;
        gameplay.Append(w =>
        {
            w.WriteString("kind", "progression");
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
        });
    }

    public void DesignEvent(string eventName, float? value = null)
    {
        if (!initialized) return;
        gameplay.Append(w =>
        {
            w.WriteString("kind", "design");
            w.WriteString("name", eventName);
            // Without a value the property is left out, so a reader can tell "no value" from a
            // reported 0.
            if (value is { } v) w.WriteNumber("value", v);
        });
    }

    public void AdEvent(string action, string adType, string adNetwork, string placement)
    {
        if (!initialized) return;
        gameplay.Append(w =>
        {
            w.WriteString("kind", "ad");
            w.WriteString("action", action);
            w.WriteString("adType", adType);
            w.WriteString("network", adNetwork);
            w.WriteString("placement", placement);
        });
    }

    public void CheckDependencies(Action<DependencyStatus> done)
    {
        // The check runs at once on the calling thread; just the answer is posted through
        // MainThread.
        var status = dependenciesAvailable() ? DependencyStatus.Available : DependencyStatus.Unavailable;
        MainThread.Post(() => done(status));
    }

    public bool CollectionEnabled { get; set; }

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        named.Append(w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                // A parameter that has a number is written as a JSON number and its text is
                // ignored; the text is used when Number is null.
                if (p.Number is { } n) w.WriteNumber(p.Name, n);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
        });
    }

    bool fatal;
    public bool ReportUncaughtExceptionsAsFatal
    {
        get => fatal;
        set
        {
            // Comparing with the old value keeps at most one subscription: setting true twice
            // without this test would write each crash twice.
            if (value && !fatal) AppDomain.CurrentDomain.UnhandledException += RecordCrash;
            if (!value && fatal) AppDomain.CurrentDomain.UnhandledException -= RecordCrash;
            fatal = value;
        }
    }

    /// <summary>
    /// Runs on the thread that threw, as the runtime raises the event there; recording does not
    /// keep a terminating process alive.
    /// </summary>
    void RecordCrash(object sender, UnhandledExceptionEventArgs e) =>
        crashes.Append(w =>
        {
            w.WriteString("fatal", e.IsTerminating ? "yes" : "no");
            w.WriteString("exception", e.ExceptionObject.ToString());
        });
}
