namespace Unbroken.Statistics;

/// <summary>How an attempt at a level ended; the numbers are what the statistics database stores.</summary>
public enum AttemptOutcome
{
    Won = 0,
    /// <summary>The stroke failed (lifted early, a dead end) or the player restarted the board.</summary>
    Failed = 1,
    /// <summary>The player went to the menu or quit with the attempt under way.</summary>
    Left = 2,
    /// <summary>The level was skipped through the rewarded skip.</summary>
    Skipped = 3,
}
