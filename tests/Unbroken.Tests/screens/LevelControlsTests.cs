/*
 * Exercises the controls around the board: undo, restart, hint, Enter, Escape, tooltips and the
 * panels that hold the board back. The tests run a real puzzle scene, make passes by dragging
 * through node numbers, press a key or click a HUD button, and then look at the list of connected
 * paths, the active scene or the static level selection. Scene changes and the win screen come
 * after a delay, so a test advances the clock before it checks them. A second class measures that
 * the scene, once settled, allocates nothing per frame.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

public class LevelControlsTests
{
    /// <summary>
    /// The path is the object's place in the scene, such as "HUD/Undo"; a missing one throws with
    /// the path in the message.
    /// </summary>
    static Vector2 Centre(HeadlessHost host, string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException("no " + path);
        return ((RectTransform)go.transform).GetScreenRect().center;
    }

    [Fact]
    public void ZUndoesTheLatestPassAndRRestartsTheLevel()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Press(24);
        p.DragThrough(24, 62, 66);
        p.Host.PointerUp();
        p.Host.Step();
        p.Host.Advance(1.2f); // the lifted stroke shakes and resets
        p.Press(24);
        p.DragThrough(24, 62, 66);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.Host.PressKey(KeyCode.Z); // while the stroke is held
        Assert.Single(p.Reader.connetedPaths);
        // Control with Z undoes just as Z alone does, so the held modifier must not block the key:
        // two passes, then one, then none.
        p.Host.HoldKey(KeyCode.LeftControl);
        p.Host.PressKey(KeyCode.Z);
        p.Host.ReleaseKey(KeyCode.LeftControl);
        Assert.Empty(p.Reader.connetedPaths);
        p.Host.PointerUp();
        p.Host.Step();
        p.Host.Advance(1.2f);
        Assert.Empty(p.Reader.connetedPaths);

        // The restart reloads the scene, so the old reader is kept to see it destroyed, while
        // p.Reader gives the new one.
        var before = p.Reader;
        p.Host.PressKey(KeyCode.R);
        p.Host.Step();
        Assert.True(before.IsDestroyed);
        Assert.True(p.Reader.IsBoardReady);
    }

    [Fact]
    public void TheUndoButtonTakesBackOnePassAfterAnInterruptedStroke()
    {
        using var p = new PuzzleSceneHost(1, 3);
        p.Press(24);
        p.DragThrough(24, 62, 66);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        // A stroke cut short by an ad or a panel leaves its passes; the undo button takes one back.
        p.Reader.EndLine();
        p.Host.Backend.SetButton(0, false);
        // The stroke is ended first and the button let go afterwards, with this flag set, so the
        // two passes outlive the release. An ordinary lift would shake them off, as in the test
        // above.
        p.Reader.isUiClick = true;
        p.Host.Step();
        p.Host.ClickScreen(Centre(p.Host, "HUD/Undo"));
        Assert.Single(p.Reader.connetedPaths);
    }

    [Fact]
    public void EnterOnTheWinScreenOpensTheNextLevel()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Solve(24, 62, 66, 24);
        p.Host.PressKey(KeyCode.Return);
        Assert.Equal((1, 1), (LevelData.worldSelected, LevelData.levelSelected)); // not before the win screen
        // The win screen comes one second after the win, so 1.05 s is just past it. Return was
        // pressed before that and had to do nothing; Space now opens level 2.
        p.Host.Advance(1.05f);
        var before = p.Reader;
        p.Host.PressKey(KeyCode.Space);
        p.Host.Advance(0.6f);
        Assert.True(before.IsDestroyed);
        Assert.Equal("Level 2", p.Hud.stageText!.text);
    }

    [Fact]
    public void EscapeClosesTheOpenPanelElseGoesToTheLevelList()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Hud.ShowPauseScene();
        p.Host.PressKey(KeyCode.Escape);
        Assert.False(p.Hud.pauseScene!.activeSelf);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        // With no panel left open the second Escape leaves the level. The mode is set as soon as
        // the key is handled, while the launch scene is checked only after 0.6 s.
        p.Host.PressKey(KeyCode.Escape);
        Assert.Equal(UIController.UIMODE.OPENLEVELSCREEN, UIController.mode);
        p.Host.Advance(0.6f);
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        var info = Object.FindObjectOfType<LaunchTransition>()!;
        Assert.True(info.panel!.activeSelf);
        Assert.Equal("Back to Aries", info.destinationText!.text);
        Assert.StartsWith("Tip: ", info.tipText!.text);
        // Put back because the mode is static and outlives the scene.
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
    }

    public enum Panel { Pause, Tutorial, RuleCard }

    /// <summary>Opens a level with the panel up over its board; the tutorial and pause panels over a stroke that
    /// was cut short, so an undo would have a pass to take back.</summary>
    static PuzzleSceneHost OpenUnder(Panel panel)
    {
        // The tutorial is marked as seen beforehand, so on this first visit the rule card comes up
        // in its place. No stroke was drawn, so this case starts with no passes.
        if (panel == Panel.RuleCard)
        {
            var carded = new PuzzleSceneHost(1, 3, firstVisit: true, beforeFirstScene: () => PlayerPrefs.SetInt(UIControllerForGame.TutorialKey, 1));
            carded.Host.Step();
            Assert.True(Object.FindObjectOfType<MechanicCard>()!.IsOpen);
            return carded;
        }
        var p = new PuzzleSceneHost(1, 3);
        p.Press(24);
        p.DragThrough(24, 62, 66);
        p.Reader.EndLine();
        p.Host.PointerUp();
        // Set before the next frame so that the lifted pointer does not reset the two passes,
        // which the assert below confirms.
        p.Reader.isUiClick = true;
        p.Host.Step();
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        if (panel == Panel.Pause) p.Hud.ShowPauseScene();
        else p.Hud.OpenTutorialPanel();
        p.Host.Step();
        return p;
    }

    [Theory]
    [InlineData(Panel.Pause)]
    [InlineData(Panel.Tutorial)]
    [InlineData(Panel.RuleCard)]
    public void TheBoardKeysRestWhileAPanelCoversTheBoard(Panel panel)
    {
        using var p = OpenUnder(panel);
        var board = p.Reader;
        // Two for the pause and tutorial cases, none for the rule card.
        int passes = board.connetedPaths.Count;

        p.Host.PressKey(KeyCode.Z);
        p.Host.PressKey(KeyCode.R);
        p.Host.PressKey(KeyCode.H);
        // Half a second gives a restart or a notice time to show, so the checks that neither came
        // are worth something.
        p.Host.Advance(0.5f);

        Assert.False(board.IsDestroyed, "R restarted the level under the panel");
        Assert.Equal(passes, board.connetedPaths.Count);
        // Without an ad controller a hint's request answers with the not-ready notice.
        bool Noticed() => Object.FindObjectsOfType<Text>().Any(t => t.text == Unbroken.Ads.AdsController.NOT_READY_MESSAGE);
        Assert.False(Noticed(), "H asked for a hint under the panel");

        // Closed, the same keys reach the board.
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step();
        p.Host.PressKey(KeyCode.H);
        p.Host.Step();
        Assert.True(Noticed());
        // Under the rule card there was nothing to undo; in the other cases Z takes the count from
        // two to one.
        if (passes > 0)
        {
            p.Host.PressKey(KeyCode.Z);
            Assert.Equal(passes - 1, board.connetedPaths.Count);
        }
        // Restart comes last because it destroys the board the earlier checks read.
        p.Host.PressKey(KeyCode.R);
        p.Host.Step();
        Assert.True(board.IsDestroyed);
    }

    [Fact]
    public void RestingThePointerOnAControlShowsItsKey()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var presenter = Object.FindObjectOfType<TooltipPresenter>()!;
        p.Host.PointerMoveScreen(Centre(p.Host, "HUD/Undo"));
        // Brackets the tooltip's delay: nothing at 0.2 s, shown by 0.6 s.
        p.Host.Advance(0.2f);
        Assert.Null(presenter.Showing);
        p.Host.Advance(0.4f);
        Assert.Equal(LevelKeys.UndoTipAttemptEnds, presenter.label!.text);
        Assert.True(presenter.box!.gameObject.activeInHierarchy);
        p.Host.PointerMoveScreen(Centre(p.Host, "HUD/Restart"));
        // Moving to another control hides the old tip within a frame and starts the delay again,
        // so the new text is read 0.6 s later.
        p.Host.Step();
        Assert.False(presenter.box.gameObject.activeInHierarchy);
        p.Host.Advance(0.6f);
        Assert.Equal("Restart (R)", presenter.label.text);
    }

    [Fact]
    public void ALevelThatCannotBeOpenedReturnsToTheLevelList()
    {
        using var p = new PuzzleSceneHost(5, 9);
        Assert.NotNull(p.Reader.loadError);
        // The failed level stays up for a while before the scene changes by itself, with no key or
        // click.
        p.Host.Advance(2.7f);
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(UIController.UIMODE.OPENLEVELSCREEN, UIController.mode);
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
    }

    [Theory]
    [InlineData(3, MechanicCard.MultiPassKey, MechanicCard.MultiPassTitle)]
    [InlineData(4, MechanicCard.OneWayKey, MechanicCard.OneWayTitle)]
    public void ANewRuleIsExplainedOnceByACardDismissedWithAClick(int level, string key, string title)
    {
        using var p = new PuzzleSceneHost(1, level, firstVisit: true,
            beforeFirstScene: () => PlayerPrefs.SetInt(UIControllerForGame.TutorialKey, 1));
        // The tutorial counts as seen, so the card is the thing that opens on this first visit.
        p.Host.Step();
        var card = Object.FindObjectOfType<MechanicCard>()!;
        Assert.True(card.IsOpen);
        Assert.Equal(title, card.title!.text);
        p.Solve(24, 62);
        Assert.Empty(p.Reader.connetedPaths); // the card holds the board back
        p.Host.ClickScreen(new Vector2(10, 10));
        Assert.False(card.IsOpen);
        // Closing the card stores its key, which is why the same level loaded again below opens
        // without it.
        Assert.Equal(1, PlayerPrefs.GetInt(key));

        SceneManager.LoadScene(BuildList.Puzzle);
        p.Host.Step(3);
        Assert.False(Object.FindObjectOfType<MechanicCard>()!.IsOpen);
    }
}

/// <summary>
/// Guards against garbage made per frame: the hint labels and a tooltip are put up together, the
/// scene is left to settle, and then 300 frames are measured.
/// </summary>
public class LevelSceneAllocationTests
{
    [Fact]
    public void TheBoardWithItsDisplayHintLabelsAndATooltipAllocatesNothingPerFrame()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Object.FindObjectOfType<TextManger>()!.ShowHint();
        p.Host.PointerMoveScreen(((RectTransform)GameObject.Find("HUD/Undo")!.transform).GetScreenRect().center);
        // Four seconds let the tooltip appear and one-time allocations happen before the count
        // starts.
        p.Host.Advance(4f);
        Assert.NotNull(Object.FindObjectOfType<TooltipPresenter>()!.Showing);
        // The first node carries steps 1 and 4, so its label keeps changing.
        Assert.Contains(Object.FindObjectsOfType<TextM>(), t => t.texts.Count == 2);

        // The counter covers this thread alone, so tests on other threads do not disturb it, and a
        // single allocated object in the 300 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
