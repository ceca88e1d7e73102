using System.Globalization;

namespace Unbroken.Daily;

/// <summary>
/// What a won daily says when shared: the date, the time, the hints used and a small picture of the figure,
/// never the way it was drawn. Written the same in every culture.
/// </summary>
public static class DailyShareText
{
    static readonly string[] Months = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    public static string For(DailyLevel level, DailyResult result) =>
        $"Unbroken daily · {Date(result.Date)}\nSolved in {Time(result.Seconds)} · {Hints(result.Hints)}\n{DailyPicture.Text(level.Ways)}";

    /// <summary>"25 Dec 2026".</summary>
    public static string Date(DateOnly date) =>
        date.Day.ToString(CultureInfo.InvariantCulture) + " " + Months[date.Month - 1] + " " + date.Year.ToString(CultureInfo.InvariantCulture);

    /// <summary>"0:07", "12:34", "1:02:03".</summary>
    public static string Time(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }

    /// <summary>"no hints", "1 hint", "3 hints".</summary>
    public static string Hints(int hints) => hints switch
    {
        <= 0 => "no hints",
        1 => "1 hint",
        _ => hints.ToString(CultureInfo.InvariantCulture) + " hints",
    };
}
