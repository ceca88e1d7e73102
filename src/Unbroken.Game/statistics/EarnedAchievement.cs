namespace Unbroken.Statistics;

/// <summary>An achievement as the database keeps it: when it was earned and, where it says more, how (such as
/// which world).</summary>
public readonly record struct EarnedAchievement(string Id, long EarnedAtMs, string? Detail);
