namespace Unbroken.Daily;

/// <summary>
/// The player's daily results for this run: read from the data folder on first use (again when the data
/// folder changes), saved after each new win. Screens read <see cref="Record"/> and the streaks; the clock
/// is the UTC wall clock unless a test puts its own in.
/// </summary>
public static class DailyResults
{
    const float NoticeSeconds = 4f;

    static DailyRecord? record;
    static string? loadedFrom;
    static bool maySave = true;
    static string? pendingNotice;

    /// <summary>Now, in UTC; tests replace it.</summary>
    public static Func<DateTime> utcClock = static () => DateTime.UtcNow;

    /// <summary>Raised after a daily win is recorded, with its result and the record that now holds it.</summary>
    public static event Action<DailyResult, DailyRecord>? Won;

    /// <summary>Today's date in UTC, the date of today's level everywhere.</summary>
    public static DateOnly Today
    {
        get
        {
            var now = utcClock();
            if (now.Kind == DateTimeKind.Local) now = now.ToUniversalTime();
            return DateOnly.FromDateTime(now);
        }
    }

    public static string PathInDataFolder => DailyResultsFile.PathIn(Application.persistentDataPath);

    /// <summary>The results won so far, read on first use.</summary>
    public static DailyRecord Record
    {
        get
        {
            string path = PathInDataFolder;
            if (record is null || loadedFrom != path)
            {
                var load = DailyResultsFile.Read(path);
                record = load.Record;
                maySave = load.MaySave;
                loadedFrom = path;
                pendingNotice = load.PlayerMessage;
            }
            ShowPendingNotice();
            return record;
        }
    }

    public static int CurrentStreak => Record.CurrentStreak(Today);

    public static int BestStreak => Record.BestStreak;

    /// <summary>Records a win of the level of <paramref name="date"/> and saves it; the result as recorded.</summary>
    public static DailyResult RecordWin(DateOnly date, int seconds, int hints, bool onItsDay)
    {
        var result = new DailyResult(date, Math.Clamp(seconds, 0, DailyResultsFile.MaxSeconds), Math.Clamp(hints, 0, DailyResultsFile.MaxHints), onItsDay);
        var before = Record;
        record = before.With(result);
        if (record != before)
        {
            if (maySave) DailyResultsFile.Write(loadedFrom!, record);
            else Debug.LogWarning("The daily result was not saved: the results file could not be read at start, so it is left as it is.");
        }
        Won?.Invoke(result, record);
        return result;
    }

    /// <summary>Forgets the loaded record and the clock; the next use reads the file again.</summary>
    public static void Reset()
    {
        record = null;
        loadedFrom = null;
        maySave = true;
        pendingNotice = null;
        utcClock = static () => DateTime.UtcNow;
        Won = null;
    }

    // A notice about the file waits until the toast exists.
    static void ShowPendingNotice()
    {
        if (pendingNotice is null || Framework.Toast.instance is null) return;
        Framework.Toast.instance.ShowMessage(pendingNotice, NoticeSeconds);
        pendingNotice = null;
    }
}
