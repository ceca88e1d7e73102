namespace Unbroken.Statistics;

/// <summary>One level's figures: its attempts and its best winning time (null until it is won).</summary>
public readonly record struct LevelStatistics(int Level, int Attempts, long? BestMs);
