namespace Unbroken.Board;

/// <summary>What the board calls when its last edge is connected: the level's win sequence.</summary>
public interface IWinPresenter
{
    void ShowWinPopUp();
}
