namespace Unbroken.Statistics;

/// <summary>The statistics file opens but is not a database this game can keep using: it fails its check, holds
/// tables of something else, or was written by a newer version.</summary>
public sealed class StatisticsDamagedException(string message) : Exception(message);
