namespace Unbroken.Statistics;

/// <summary>
/// One attempt at a level, as recorded: when it started and ended (UTC wall clock, milliseconds since 1970), how
/// long it took on the game's monotonic clock (so a changed clock never makes a negative time), how it ended, and
/// the passes drawn (undone ones too), the undos and the hints spent during it.
/// </summary>
public readonly record struct Attempt(
    AttemptLevel Level,
    long StartedAtMs,
    long EndedAtMs,
    long DurationMs,
    AttemptOutcome Outcome,
    int Passes,
    int Undos,
    int Hints);
