namespace Unbroken.Board;

/// <summary>Keeps a won board visible: the drawn edges turn green and stay so.</summary>
public sealed class WinHighlight : Behaviour, IWinPresenter
{
    public bool won;

    public void ShowWinPopUp()
    {
        if (won) return;
        won = true;
        FindObjectOfType<PathReader>()?.ChangeLineColor(BoardColors.Won);
        Debug.Log("Level complete.");
    }
}
