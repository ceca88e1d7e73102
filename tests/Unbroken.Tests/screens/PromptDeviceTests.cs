/*
 * Checks that the prompts on screen follow the input device used last. The tests open the board in
 * a PuzzleSceneHost, send key or pad presses, step a few frames and then read the wording from the
 * live scene objects. The steps come before the reading, so the texts have had frames in which to
 * take up the new device. The last test reads the toasts instead, to see what an undo answers when
 * no stroke can be taken back.
 */
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

/// <summary>What the tutorial, the tooltips and undo's toast say of the controls: the bound keys, or the pad's buttons after the pad was used.</summary>
public class PromptDeviceTests
{
    static string TutorialLine(PuzzleSceneHost p) =>
        p.Hud.tutorialPanel!.GetComponentInChildren<TutorialText>(true)!.label!.text;

    [Theory]
    [InlineData(false, false, "drag from node to node without lifting, or use the arrows and Enter (U takes back)")]
    [InlineData(false, true, "drag or click from node to node, or use the arrows and Enter (U takes back)")]
    [InlineData(true, false, "the stick or d-pad picks a node and draws, A starts, B takes back")]
    public void TheTutorialNamesTheWaysToDrawWithTheBoundKeysOrThePadsButtons(bool pad, bool strokeWaits, string expected)
    {
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => LiftSetting.SetStrokeWaiting(strokeWaits));
        try
        {
            // Undo is moved off Z so that "U takes back" can only come from the live binding, not
            // from fixed text.
            Assert.True(KeyBindings.TryBind(KeyAction.Undo, KeyCode.U, out _));
            p.Hud.OpenTutorialPanel();
            if (pad) p.Host.PressPad(PadButton.DpadDown);
            p.Host.Step(2);
            Assert.Equal("Draw every edge in one stroke: " + expected + ".", TutorialLine(p));
        }
        finally
        {
            // The host is declared outside the try, so this runs before it is disposed, and a
            // failed assertion cannot leave U or the stroke setting to later tests.
            KeyBindings.ResetToDefaults();
            LiftSetting.SetStrokeWaiting(false);
        }
    }

    [Fact]
    public void TheBoardsTooltipsNameThePadsButtonsAfterThePadAndTheKeysAfterTheKeyboard()
    {
        using var p = new PuzzleSceneHost(1, 1);
        string Tip(string path) => GameObject.Find(path)!.GetComponent<Tooltip>()!.text;
        p.Host.Step(2);
        Assert.Equal(("Restart (R)", "Pause (P)", LevelKeys.UndoTipAttemptEnds), (Tip("HUD/Restart"), Tip("HUD/Pause"), Tip("HUD/Undo")));
        Assert.Equal("Undo: press Z while you draw", Tip("HUD/Undo"));

        p.Host.PressPad(PadButton.DpadDown);
        p.Host.Step(2);
        Assert.Equal(("Restart (X)", "Pause (Start)", "Undo (B)"), (Tip("HUD/Restart"), Tip("HUD/Pause"), Tip("HUD/Undo")));
        var close = p.Hud.tutorialPanel!.GetComponentsInChildren<Button>(true).Single(b => b.name == "Close");
        p.Hud.OpenTutorialPanel();
        p.Host.Step(2);
        Assert.Equal("Close (B)", close.GetComponent<Tooltip>()!.text);

        // Shift alone brings the key names back: Restart goes from X to R, and the open tutorial's
        // Close from B to Esc.
        p.Host.PressKey(KeyCode.LeftShift);
        p.Host.Step(2);
        Assert.Equal(("Restart (R)", "Close (Esc)"), (Tip("HUD/Restart"), close.GetComponent<Tooltip>()!.text));
    }

    /// <summary>
    /// Messages still waiting come first and the one on show last, so the list is not in the order
    /// of display.
    /// </summary>
    static List<string> Toasts()
    {
        var toast = Toast.instance;
        var list = toast.queue.Select(t => t.msg).ToList();
        if (toast.isShowing) list.Add(toast.messageTransform!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        return list;
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void UndoWithNothingToTakeBackWhilePlayingByKeysOrPadSaysSoWithoutTalkingOfDrawing(string device)
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Host.Step(2);
        if (device == "keys")
        {
            p.Host.PressKey(KeyCode.DownArrow);
            p.Host.PressKey(KeyCode.Z);
        }
        else
        {
            p.Host.PressPad(PadButton.DpadDown);
            p.Host.PressPad(PadButton.B);
        }
        p.Host.Step(3);
        // The whole list is compared, so a second toast, waiting or on show, fails the test as
        // well.
        Assert.Equal([LevelKeys.NothingToTakeBack], Toasts());
    }
}
