using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// A level code made ready to play: read with the code's caps, solved by the stroke solver within a bounded
/// effort (a code built to be slow to search is refused, not searched for long), and given the solver's
/// stroke as its stored solution, so hints work as on any level.
/// </summary>
public static class CodedLevel
{
    /// <summary>
    /// The solver's effort for one code, in looks at a node or an edge (see <see cref="StrokeSolver.Solve"/>):
    /// every shipped level needs under 20,000 and a hand-drawn figure of a hundred edges passed nine times
    /// each about 300 million; it bounds a figure made to be slow to about a fifth of a second.
    /// </summary>
    public const long MaxEffort = 1_000_000_000;

    public const string CannotBeWon = "The level of this code cannot be drawn in one stroke, so it is not opened.";
    public const string TooHardToCheck = "The level of this code takes too long to check, so it is not opened.";

    /// <summary>The playable records of a code, with their solution, or why it is not played; never throws.</summary>
    public static LevelCodeReading Open(string? text, long maxEffort = MaxEffort)
    {
        var reading = LevelCode.Decode(text);
        if (!reading.Ok) return reading;
        var stroke = StrokeSolver.Solve(reading.Ways, maxEffort);
        if (stroke is null) return LevelCodeReading.Refused(TooHardToCheck);
        if (stroke.Count == 0) return LevelCodeReading.Refused(CannotBeWon);
        return LevelCodeReading.Read(StoredSolution.Write(reading.Ways, stroke));
    }
}
