using Unbroken.Statistics;

namespace Unbroken.Daily;

/// <summary>The streaks of the daily results, as the statistics read them (their screen and the week-long-streak achievement).</summary>
public sealed class DailyStreaks : IDailyStreaks
{
    public static readonly DailyStreaks Shared = new();

    public int CurrentStreak => DailyResults.CurrentStreak;

    public int BestStreak => DailyResults.BestStreak;

    /// <summary>Hands the streaks to the statistics, once a run (again after a test cleared them).</summary>
    public static void HandToStatistics() => PlayerStatistics.dailyStreaks ??= Shared;
}
