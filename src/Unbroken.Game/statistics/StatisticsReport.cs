namespace Unbroken.Statistics;

/// <summary>What the statistics screen shows, read in one go: each world's figures, the levels of one world, the
/// levels won beyond the worlds, and the achievements earned.</summary>
public sealed record StatisticsReport(
    IReadOnlyList<WorldStatistics> Worlds,
    int LevelsWorld,
    IReadOnlyList<LevelStatistics> Levels,
    int EditorLevelsWon,
    int DailyLevelsWon,
    int CodeLevelsWon,
    IReadOnlyList<EarnedAchievement> Achievements);
