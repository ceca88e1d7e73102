using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;

namespace Unbroken.Screens;

/// <summary>
/// What a won board does until the level's win screen exists: the drawn edges turn green and stay so,
/// the win chime plays, the level is recorded as crossed, and a toast points the way back.
/// </summary>
public sealed class WinHighlight : Behaviour, IWinPresenter
{
    public const string Message = "Level complete! Press Escape for the levels.";

    public bool won;

    public void ShowWinPopUp()
    {
        if (won) return;
        won = true;
        FindObjectOfType<PathReader>()?.ChangeLineColor(BoardColors.Won);
        Sound.instance?.Play(Sound.Others.Win, 1f);
        PlayerData.instance?.SetLevelCrossed(LevelData.worldSelected, LevelData.levelSelected);
        Toast.instance?.ShowMessage(Message, 3f);
        Debug.Log("Level complete.");
    }
}
