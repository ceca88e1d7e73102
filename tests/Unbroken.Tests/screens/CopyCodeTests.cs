/*
 * Copies level codes from the win screen and the pause panel by real clicks, then compares the
 * clipboard with the code encoded from the level itself. Two of the tests go on to play the copied
 * code and check that it gives the same figure. Levels are compared through Figure, and the host's
 * desktop window holds the clipboard.
 */
using Unbroken.Board;
using Unbroken.Daily;
using Unbroken.Tests.Board;
using Unbroken.Screens;
using Unbroken.Statistics;
using Unbroken.Tools;

namespace Unbroken.Tests.Screens;

/// <summary>"Copy code" on the win screen and the pause panel: the code of the level on show, on the clipboard.</summary>
public class CopyCodeTests
{
    static void Click(HeadlessHost host, Transform target) => host.ClickScreen(((RectTransform)target).GetScreenRect().center);

    /// <summary>
    /// Both sides go through LevelCode.Canonical first, so the comparison does not depend on how a
    /// board happens to list its edges.
    /// </summary>
    static string Figure(IEnumerable<Ways> ways) => string.Join(" ", LevelCode.Canonical(ways.ToList()).Select(e => e.ToString()));

    /// <summary>
    /// A toast may still be waiting behind others, so if none is showing the last one queued is
    /// read, or an empty text if there is none.
    /// </summary>
    static string ToastText()
    {
        var toast = Unbroken.Framework.Toast.instance;
        return toast.isShowing ? toast.messageTransform!.GetComponentInChildren<Text>(includeInactive: true)!.text : toast.queue.LastOrDefault()?.msg ?? "";
    }

    [Fact]
    public void ALevelCopiedOnItsWinScreenIsPlayedAgainFromThePlayScreen()
    {
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN);
        var host = m.Host;
        host.FrameSeconds = 1f / 30f;
        UIControllerForGame.MarkFirstTimePanelsSeen();
        Click(host, m.LevelButton(3));
        host.Advance(1f);
        var hud = Object.FindObjectOfType<UIControllerForGame>()!;
        // PlayBoard returns null when the board was solved. The win screen comes up later, hence
        // the wait of up to two seconds.
        Assert.Null(LevelBot.PlayBoard(host));
        Assert.True(host.StepUntil(() => hud.IsWinScreenShown, 2f));
        Click(host, hud.wonUi!.transform.Find("CopyCode")!);
        host.Step();

        string copied = host.Backend.DesktopWindow.clipboard;
        Assert.Equal(LevelCode.Encode(LevelFile.Load(1, 3)), copied);
        Assert.Equal(LevelCodeCopy.Copied + copied, ToastText());

        Click(host, hud.wonUi.transform.Find("Home")!);
        host.Advance(6f); // the launch screen's wait, then the menu
        Assert.Equal("play", m.Showing);
        host.PressKey(KeyCode.A); // the first run's consent form, over the menu once the ads start
        // Control has to be down before V is pressed and released after it, or the paste shortcut
        // is not seen.
        host.HoldKey(KeyCode.LeftControl);
        host.PressKey(KeyCode.V);
        host.ReleaseKey(KeyCode.LeftControl);
        host.Advance(1f);
        Assert.True(CodeLevel.IsPlaying);
        Assert.Equal(Figure(LevelFile.Load(1, 3)), Figure(Object.FindObjectOfType<PathReader>()!.ways));
        // Only the win on level 3 counts. Opening the same figure by its code adds nothing to the
        // progress.
        Assert.Equal(1, m.Progress.GetTotalLevelCrossed());
    }

    [Fact]
    public void ThePausePanelCopiesTheCodeOfTheBoardOnShow()
    {
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN);
        var host = m.Host;
        UIControllerForGame.MarkFirstTimePanelsSeen();
        Click(host, m.LevelButton(2));
        host.Advance(1f);
        var hud = Object.FindObjectOfType<UIControllerForGame>()!;
        hud.ShowPauseScene();
        host.Step();
        Click(host, hud.pauseScene!.transform.Find("Card/CopyCode")!);
        host.Step();
        Assert.Equal(LevelCode.Encode(LevelFile.Load(1, 2)), host.Backend.DesktopWindow.clipboard);
        // Copying must not close the panel or resume the game.
        Assert.True(hud.pauseScene.activeSelf);
    }

    [Fact]
    public void TheDailysWinScreenCopiesTheDaysCodeAndItPlaysAsTheSameFigure()
    {
        var day = new DateOnly(2026, 12, 26);
        // The daily is begun before the first scene loads, so the board is built from the day's
        // level and not from level 1-3 or the like passed to the host.
        using var p = new PuzzleSceneHost(1, 1, shipped: true, beforeFirstScene: () => DailyPlay.Begin(day));
        var level = DailyPlay.Level.Ways;
        var (stroke, _) = StoredSolution.Read(level);
        // A stroke of n edges visits n + 1 nodes: the start of the first edge, then the end of
        // each.
        p.Solve([stroke[0].From, .. stroke.Select(s => s.To)]);
        p.Host.Advance(UIControllerForGame.WinScreenDelay + 0.5f);
        Assert.True(p.Hud.IsWinScreenShown);

        Click(p.Host, p.Hud.wonUi!.transform.Find("CopyCode")!);
        p.Host.Step();
        string copied = p.Host.Backend.DesktopWindow.clipboard;
        Assert.Equal(LevelCode.Encode(level), copied);
        // TryPlay returns null when it accepts the code, and from then on CodeLevel holds the
        // level to play.
        Assert.Null(CodeLevel.TryPlay(copied));
        Assert.Equal(Figure(level), Figure(CodeLevel.Edges()));
        // The code is what plays next, and its attempts are the code's, not the day's.
        Assert.False(DailyPlay.IsPlaying);
        Assert.Equal(LevelKind.Code, AttemptRecorder.levelOverride?.Kind);
    }
}
