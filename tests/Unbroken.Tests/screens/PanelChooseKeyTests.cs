using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

/// <summary>
/// The first board's tutorial and a rule card are closed by the choose keys (Enter, Space, the pad's A), as a
/// click on Got it or on the card does, and the key that closed them does not also start a stroke on the board.
/// </summary>
public class PanelChooseKeyTests
{
    public enum ChooseKey { Enter, Space, PadA }

    static void Press(HeadlessHost host, ChooseKey key)
    {
        switch (key)
        {
            case ChooseKey.Enter: host.PressKey(KeyCode.Return); break;
            case ChooseKey.Space: host.PressKey(KeyCode.Space); break;
            default: host.PressPad(PadButton.A); break;
        }
    }

    [Theory]
    [InlineData(ChooseKey.Enter)]
    [InlineData(ChooseKey.Space)]
    [InlineData(ChooseKey.PadA)]
    public void TheTutorialClosesAndTheBoardWaitsForItsOwnKey(ChooseKey key)
    {
        using var p = new PuzzleSceneHost(1, 1, firstVisit: true);
        Assert.True(p.Hud.tutorialPanel!.activeSelf);
        Press(p.Host, key);
        Assert.False(p.Hud.tutorialPanel.activeSelf);
        p.Host.Step(2);
        var play = p.Reader.GetComponent<BoardKeyPlay>()!;
        Assert.False(play.FocusShown);
        // The next presses are the board's: the first shows the focus on a node, the second starts there.
        Press(p.Host, key);
        Assert.True(play.FocusShown);
        Assert.False(p.Reader.Tracker.IsStarted);
        Press(p.Host, key);
        Assert.True(p.Reader.Tracker.IsStarted);
    }

    [Theory]
    [InlineData(ChooseKey.Enter)]
    [InlineData(ChooseKey.Space)]
    [InlineData(ChooseKey.PadA)]
    public void ARuleCardIsDismissedAndNoStrokeStarts(ChooseKey key)
    {
        using var p = new PuzzleSceneHost(1, 3, firstVisit: true, beforeFirstScene: () => PlayerPrefs.SetInt(UIControllerForGame.TutorialKey, 1));
        p.Host.Step();
        var card = Object.FindObjectOfType<MechanicCard>()!;
        Assert.True(card.IsOpen);
        Press(p.Host, key);
        Assert.False(card.IsOpen);
        p.Host.Step(2);
        Assert.False(p.Reader.GetComponent<BoardKeyPlay>()!.FocusShown);
        Assert.False(p.Reader.Tracker.IsStarted);
    }
}
