using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Tools;

namespace Unbroken.Screens;

/// <summary>"Copy code" on the win screen, the pause panel and the editor: the level's code on the clipboard, and a toast that says so.</summary>
public static class LevelCodeCopy
{
    public const string Copied = "Level code copied: ";
    public const string NoCode = "This level has no code: ";
    public const float ToastSeconds = 2.5f;

    /// <summary>Puts the code of these records on the clipboard and says so; a level a code cannot hold is named with the reason. The code, or null.</summary>
    public static string? Copy(IReadOnlyList<Ways> ways)
    {
        if (!LevelCode.TryEncode(ways, out string code, out string? problem))
        {
            Toast.instance?.ShowMessage(NoCode + problem, ToastSeconds);
            return null;
        }
        Window.SetClipboardText(code);
        Debug.Log("Level code copied: " + code);
        Toast.instance?.ShowMessage(Copied + code, ToastSeconds);
        return code;
    }

    /// <summary>The code of the board on show (a level of the worlds, the day's, a code's, an editor's play-test).</summary>
    public static string? CopyBoard()
    {
        var board = Object.FindObjectOfType<PathReader>();
        if (board is null || !board.IsBoardReady) return null;
        return Copy(board.ways);
    }
}
