namespace Unbroken.Statistics;

/// <summary>What the statistics read of the daily level's own record of days won: the current run of consecutive
/// days and the longest. The daily level hands an implementation to <see cref="PlayerStatistics.dailyStreaks"/>.</summary>
public interface IDailyStreaks
{
    int CurrentStreak { get; }
    int BestStreak { get; }
}
