using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>What reading a level code gave: the figure's edge records, or why there are none, in words for the player.</summary>
public sealed record LevelCodeReading(IReadOnlyList<Ways> Ways, string? Problem)
{
    public bool Ok => Problem is null;

    public static LevelCodeReading Read(IReadOnlyList<Ways> ways) => new(ways, null);

    public static LevelCodeReading Refused(string problem) => new([], problem);
}
