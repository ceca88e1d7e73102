namespace Unbroken.Daily;

/// <summary>
/// One daily level won: the date it belongs to (UTC), how long the win took, how many hints it used, and
/// whether it was opened on its own day. Only a level opened on its own day counts for the streak, so
/// playing past days from the calendar cannot fill the gaps of a streak.
/// </summary>
public sealed record DailyResult(DateOnly Date, int Seconds, int Hints, bool OnItsDay);
