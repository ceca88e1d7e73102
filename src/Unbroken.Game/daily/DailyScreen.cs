using System.Globalization;

namespace Unbroken.Daily;

/// <summary>
/// The menu's daily screen: today's date (UTC), the streak and the best streak, today's result or the button
/// that plays it, and a short calendar of the days before, each playable, won days starred. Filled from the
/// results each time it opens.
/// </summary>
public sealed class DailyScreen : Behaviour
{
    /// <summary>Days the calendar shows, today last.</summary>
    public const int CalendarDays = 14;

    static readonly string[] WeekdayNames = ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"];

    /// <summary>One day of the calendar: its button, its number and weekday, the star of a won day, the ring of today.</summary>
    public sealed class Day
    {
        public Button? button;
        public Text? number;
        public Text? weekday;
        public GameObject? star;
        public GameObject? today;
    }

    public Text? dateText;
    public Text? streakText;
    public Text? todayText;
    public Text? playLabel;
    public Day[] days = [];

    /// <summary>Opens the level of a date; the scene layout hands it the menu's.</summary>
    public Action<DateOnly>? play;

    readonly DateOnly[] shown = new DateOnly[CalendarDays];

    /// <summary>"Streak 3 · best 5".</summary>
    public static string StreakLine(int streak, int best) =>
        string.Create(CultureInfo.InvariantCulture, $"Streak {streak} · best {best}");

    public DateOnly Today { get; private set; }

    public void Show()
    {
        DailyLevelGenerator.Prepare();
        gameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Plays the day shown at <paramref name="index"/> of the calendar (today is the last).</summary>
    public void PlayDay(int index) => play?.Invoke(shown[index]);

    /// <summary>Plays today's level: the day of the moment it is pressed, even when midnight passed since the screen opened.</summary>
    public void PlayToday()
    {
        if (DailyResults.Today != Today) Refresh();
        play?.Invoke(Today);
    }

    // The screen turns to the new day at midnight (UTC) while it is open.
    protected override void Update()
    {
        if (DailyResults.Today != Today) Refresh();
    }

    public void Refresh()
    {
        var record = DailyResults.Record;
        Today = DailyResults.Today;
        if (dateText is not null) dateText.text = WeekdayNames[(int)Today.DayOfWeek] + " " + DailyShareText.Date(Today) + " (UTC)";
        if (streakText is not null) streakText.text = StreakLine(record.CurrentStreak(Today), record.BestStreak);
        var result = record.ResultFor(Today);
        if (todayText is not null)
            todayText.text = result is null
                ? Difficulty(Today.DayOfWeek)
                : "Solved in " + DailyShareText.Time(result.Seconds) + " · " + DailyShareText.Hints(result.Hints);
        if (playLabel is not null) playLabel.text = result is null ? "Play today" : "Play again";
        for (int i = 0; i < days.Length && i < CalendarDays; i++)
        {
            var date = Today.AddDays(i - (CalendarDays - 1));
            shown[i] = date;
            var day = days[i];
            if (day.number is not null) day.number.text = date.Day.ToString(CultureInfo.InvariantCulture);
            if (day.weekday is not null) day.weekday.text = WeekdayNames[(int)date.DayOfWeek];
            day.star?.SetActive(record.IsWon(date));
            day.today?.SetActive(date == Today);
        }
    }

    /// <summary>What the weekday's level asks, as the screen says before it is played.</summary>
    public static string Difficulty(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => "Monday: a small, plain figure",
        DayOfWeek.Tuesday => "Tuesday: perhaps a one-way edge",
        DayOfWeek.Wednesday => "Wednesday: an edge to pass twice",
        DayOfWeek.Thursday => "Thursday: one-way edges",
        DayOfWeek.Friday => "Friday: double passes and one-way edges",
        DayOfWeek.Saturday => "Saturday: large and tricky",
        _ => "Sunday: the hardest of the week",
    };
}
