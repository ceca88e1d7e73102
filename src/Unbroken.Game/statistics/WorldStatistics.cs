namespace Unbroken.Statistics;

/// <summary>One world's figures: levels solved and never tried, all attempts' time, the won attempts' average
/// time, and the hints spent.</summary>
public readonly record struct WorldStatistics(int World, int Solved, int Untouched, int Attempts, long TotalMs, long? AverageWinMs, int Hints);
