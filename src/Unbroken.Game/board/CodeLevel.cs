using Unbroken.Statistics;
using Unbroken.Tools;

namespace Unbroken.Board;

/// <summary>
/// The level of a pasted code, which the puzzle plays in place of the selected world and level until the
/// player leaves it. It is not one of the worlds' levels: a win of it records nothing in the progress, and
/// the selection (the player's place in the worlds) is left as it was.
/// </summary>
public static class CodeLevel
{
    /// <summary>What the window's title and the win screen call the level of a code; the HUD's level line and the line above it.</summary>
    public const string Title = "Shared level", HudTitle = "Shared", HudWorldLine = "From a level code";

    static List<Ways>? ways;

    /// <summary>The code being played, as the game writes it; null when the puzzle plays the selection.</summary>
    public static string? Code { get; private set; }

    public static bool IsPlaying => ways is not null;

    /// <summary>
    /// Reads, checks and solves a pasted code (see <see cref="CodedLevel.Open"/>) by the rules every level file
    /// is held to; when it is good, the puzzle plays it next and the answer is null, otherwise the answer says
    /// why and nothing changes.
    /// </summary>
    public static string? TryPlay(string? text)
    {
        var opened = CodedLevel.Open(text);
        if (!opened.Ok) return opened.Problem;
        try
        {
            LevelFile.CheckDrawable(opened.Ways);
        }
        catch (LevelFileException e)
        {
            return "The level of this code cannot be played: " + e.Message + ".";
        }
        Daily.DailyPlay.Stop();
        // The code's level goes on the board next, not a day's that was left open.
        Daily.DailyPlay.Stop();
        ways = opened.Ways.Select(w => w.Copy()).ToList();
        Code = LevelCode.Encode(ways);
        // Its attempts count as the code's, never as the selected level's.
        AttemptRecorder.levelOverride = new AttemptLevel(LevelKind.Code, 0, 0, Code);
        Debug.Log($"Playing the level of code {Code}: {ways.Count} edges.");
        return null;
    }

    /// <summary>Copies of the code's edge records with their solution, for one board.</summary>
    public static List<Ways> Edges() =>
        ways?.Select(w => w.Copy()).ToList() ?? throw new InvalidOperationException("no level code is being played");

    /// <summary>Back to the selected world and level.</summary>
    public static void Clear()
    {
        if (ways is not null && AttemptRecorder.levelOverride?.Kind == LevelKind.Code) AttemptRecorder.levelOverride = null;
        ways = null;
        Code = null;
    }
}
