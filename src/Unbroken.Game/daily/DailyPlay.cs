using System.Globalization;
using Unbroken.Statistics;

namespace Unbroken.Daily;

/// <summary>
/// The daily level on the board, if any, across the reloads of the puzzle scene: its date, whether it was
/// opened on its own day (only then does its win count for the streak, even when midnight passes before the
/// last edge), the time since it was opened and the hints shown on it.
/// </summary>
public static class DailyPlay
{
    static DateOnly? date;
    static bool onItsDay;
    static float openedAt;
    static int hints;

    /// <summary>The date of the daily level being played; null while a world's level is.</summary>
    public static DateOnly? Date => date;

    public static bool IsPlaying => date is not null;

    public static int Hints => hints;

    public static bool OnItsDay => onItsDay;

    /// <summary>Whole seconds since the level was opened, on the run's own clock (a wall clock set meanwhile changes nothing).</summary>
    public static int Seconds => (int)Math.Max(0f, Time.realtimeSinceStartup - openedAt);

    public static DailyLevel Level => DailyLevels.For(date ?? throw new InvalidOperationException("no daily level is being played"));

    /// <summary>The level of <paramref name="day"/> goes on the board next, its time and hints from nothing.</summary>
    public static void Begin(DateOnly day)
    {
        Board.CodeLevel.Clear();
        // Its attempts count as the day's, never as the selected world's level.
        AttemptRecorder.levelOverride = new AttemptLevel(LevelKind.Daily, 0, 0, day.ToString(DailyResultsFile.DateFormat, CultureInfo.InvariantCulture));
        date = day;
        onItsDay = day == DailyResults.Today;
        openedAt = Time.realtimeSinceStartup;
        hints = 0;
    }

    /// <summary>A world's level goes on the board next.</summary>
    public static void Stop()
    {
        if (date is not null && AttemptRecorder.levelOverride?.Kind == LevelKind.Daily) AttemptRecorder.levelOverride = null;
        date = null;
    }

    public static void NoteHint()
    {
        if (IsPlaying) hints++;
    }

    /// <summary>Records the win of the level being played and saves it; the result of this play.</summary>
    public static DailyResult RecordWin() =>
        DailyResults.RecordWin(date ?? throw new InvalidOperationException("no daily level is being played"), Seconds, hints, onItsDay);
}
