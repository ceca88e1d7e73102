using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Statistics;

/// <summary>
/// The game's few achievements, all kept on this machine, and the check that finds the ones newly earned from the
/// recorded attempts (and the daily streak, which the daily level keeps).
/// </summary>
public static class Achievements
{
    public static readonly Achievement WorldWithoutHint = new("world-without-hint", "Unaided",
        "A whole world solved, no hint");
    public static readonly Achievement EveryLevel = new("every-level", "Unbroken",
        "Every level of the game");
    public static readonly Achievement WeekOfDailies = new("daily-week", "Seven days",
        "7 daily levels won in a row");
    public static readonly Achievement TenOwnLevels = new("ten-own-levels", "Level maker",
        "10 own levels made and won");

    public const int DailyStreakNeeded = 7;
    public const int OwnLevelsNeeded = 10;

    public static readonly IReadOnlyList<Achievement> All = [WorldWithoutHint, EveryLevel, WeekOfDailies, TenOwnLevels];

    public static Achievement? Find(string id) => All.FirstOrDefault(a => a.Id == id);

    /// <summary>
    /// Records each achievement the database (and <paramref name="bestDailyStreak"/>, when the daily level reports
    /// one) now earns and had not; returns them with what they say of how they were earned.
    /// </summary>
    public static IReadOnlyList<EarnedAchievement> Check(StatisticsDatabase db, long nowMs, int? bestDailyStreak)
    {
        int worlds = LevelData.worldNames.Count, levels = LevelData.totalLevelsPerWorld;
        var earned = new List<EarnedAchievement>();
        var already = db.Achievements().Select(a => a.Id).ToHashSet();

        void Earn(Achievement a, string? detail)
        {
            if (already.Contains(a.Id)) return;
            if (db.Earn(a.Id, nowMs, detail)) earned.Add(new EarnedAchievement(a.Id, nowMs, detail));
        }

        if (!already.Contains(WorldWithoutHint.Id) && db.WorldsWonWithoutHint(worlds, levels) is [int first, ..])
            Earn(WorldWithoutHint, LevelData.worldNames[first - 1]);
        if (!already.Contains(EveryLevel.Id) && db.ShippedLevelsWon(worlds, levels) >= worlds * levels)
            Earn(EveryLevel, null);
        if (bestDailyStreak >= DailyStreakNeeded)
            Earn(WeekOfDailies, bestDailyStreak.Value.ToString(CultureInfo.InvariantCulture) + " days");
        if (!already.Contains(TenOwnLevels.Id) && db.LevelsWon(LevelKind.Editor) >= OwnLevelsNeeded)
            Earn(TenOwnLevels, null);
        return earned;
    }

    /// <summary>The toast's words for a newly earned achievement.</summary>
    public static string Announcement(EarnedAchievement earned)
    {
        var a = Find(earned.Id);
        string title = a?.Title ?? earned.Id;
        return earned.Detail is { } detail && a == WorldWithoutHint
            ? $"Achievement: {title} ({detail})"
            : $"Achievement: {title}";
    }
}
