/*
 * Drives the key-rebinding page inside a running puzzle scene with clicks, key presses and pad
 * presses, then reads back the page's labels and notice, the bindings and the board's key line.
 * Each test starts its own PuzzleSceneHost and gets to the page through OpenKeysPage, which goes
 * by the pause panel and the settings dialog. From there Click on an action's key button starts a
 * wait, the next press ends that wait or is refused, and KeyOn shows what the page made of it.
 * Escape ends a running wait before it closes anything, so the number of Escape presses a test
 * needs depends on the page's state.
 */
using Unbroken.Framework;
using Unbroken.Scenes;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

/// <summary>The keys page of the settings, driven as a player drives it: clicks on its buttons and key presses.</summary>
public class KeysPageTests
{
    /// <summary>
    /// The path is relative to the dialog's "Card" child, and a wrong one throws with its name. The
    /// click goes through the pointer at the centre of the rectangle, so the button must be on
    /// screen by then.
    /// </summary>
    static void Click(HeadlessHost host, Component dialog, string path)
    {
        var button = dialog.transform.Find("Card/" + path) ?? throw new InvalidOperationException("no " + path);
        host.ClickCanvas(((RectTransform)button).GetCanvasRect().center);
    }

    /// <summary>
    /// Walks from the board to the page: P for the pause panel, its gear for the settings, then the
    /// "Keys/Open" button. The frames stepped in between give a dialog time to come up before it is
    /// clicked; a dialog that is not the expected one fails here, in the cast or the assert, and
    /// not later in the test.
    /// </summary>
    static KeysDialog OpenKeysPage(PuzzleSceneHost p)
    {
        p.Host.PressKey(KeyCode.P);
        p.Host.Step(2);
        // Single wants exactly one button of this name under the pause panel; a second "Settings"
        // there would stop the whole class.
        var gear = p.Hud.pauseScene!.GetComponentsInChildren<Button>().Single(b => b.name == "Settings");
        p.Host.ClickCanvas(((RectTransform)gear.transform).GetCanvasRect().center);
        p.Host.Step(20);
        var settings = (SettingsDialog)DialogController.instance.current!;
        Click(p.Host, settings, "Keys/Open");
        p.Host.Step(20);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Keys));
        return (KeysDialog)DialogController.instance.current!;
    }

    /// <summary>
    /// Looked up again on each call, so it also reads the new scene's line after a restart.
    /// </summary>
    static string KeyLine() => Object.FindObjectOfType<KeyHints>()!.label!.text;

    /// <summary>
    /// The labels are indexed by the action's enum value, so their order has to follow KeyAction.
    /// </summary>
    static string KeyOn(KeysDialog page, KeyAction action) => page.keyLabels[(int)action]!.text;

    [Fact]
    public void ThePageChangesTheUndoKeyTheBoardsKeyLineShowsItAndItSurvivesARestart()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var page = OpenKeysPage(p);
        Assert.Equal("Z", KeyOn(page, KeyAction.Undo));

        // While the wait runs the label shows the waiting mark and the notice still names Z as the
        // key that Escape would keep.
        Click(p.Host, page, "Undo/Key");
        Assert.Equal(KeyAction.Undo, page.WaitingFor);
        Assert.Equal(KeysDialog.WaitingMark, KeyOn(page, KeyAction.Undo));
        Assert.Equal("Press the new key for Undo, or Esc to keep Z.", page.notice!.text);
        p.Host.PressKey(KeyCode.U);
        Assert.False(page.IsWaiting);
        Assert.Equal("U", KeyOn(page, KeyAction.Undo));
        Assert.Equal("Undo is now U.", page.notice.text);

        // Esc closes the keys page, then the settings under it, then the pause panel.
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step(30);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Settings));
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step(30);
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step(2);
        Assert.False(p.Hud.pauseScene!.activeSelf);
        Assert.Contains("U undo", KeyLine());

        // The restart leaves nothing of the page or the old scene to read from, so U can come back
        // only from what was stored.
        p.Host.Restart(BuildList.Puzzle);
        p.Host.Step(2);
        Assert.Contains("U undo", KeyLine());
        Assert.DoesNotContain("Z undo", KeyLine());
        // The drag over 24, 62 and 66 makes two passes. Z must then leave both and U must take
        // one, which proves the binding itself and not just the text of the key line.
        p.Press(24);
        p.DragThrough(24, 62, 66);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.Host.PressKey(KeyCode.Z);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.Host.PressKey(KeyCode.U);
        Assert.Single(p.Reader.connetedPaths);
    }

    [Fact]
    public void AKeyAnotherActionHasIsRefusedTheWaitGoesOnAndEscKeepsTheOldKeyWithThePageOpen()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var page = OpenKeysPage(p);
        Click(p.Host, page, "Undo/Key");
        // A key owned by another action and a fixed key such as Tab are refused with different
        // notices, and neither ends the wait.
        p.Host.PressKey(KeyCode.R);
        Assert.Equal("R is already the key for Restart. Choose another key, or change Restart first. Press another key, or Esc.", page.notice!.text);
        Assert.True(page.IsWaiting);
        p.Host.PressKey(KeyCode.Tab);
        Assert.StartsWith("Tab and the arrows move the focus", page.notice.text);
        Assert.True(page.IsWaiting);

        // This Escape is spent on the wait. Thirty frames are enough for a dialog to close, as the
        // first test relies on, so a page that had also begun to close would be noticed here.
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step(30);
        Assert.False(page.IsWaiting);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Keys));
        Assert.Equal("Z", KeyOn(page, KeyAction.Undo));
        Assert.Equal(KeysDialog.FixedKeysNote, page.notice.text);
        Assert.Equal(KeyCode.Z, KeyBindings.KeyOf(KeyAction.Undo));
    }

    [Fact]
    public void TheKeyTakenByThePageDoesNothingElseAndModifiersAloneAreNotTaken()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var page = OpenKeysPage(p);
        // The state is remembered, not assumed, so the test holds whether music starts on or off.
        bool music = Music.instance.IsEnabled();
        // While the page waits, M is the new key, not the mute key.
        Click(p.Host, page, "Fullscreen/Key");
        p.Host.PressKey(KeyCode.LeftShift);
        Assert.True(page.IsWaiting);
        p.Host.PressKey(KeyCode.M);
        Assert.StartsWith("M is already the key for Mute", page.notice!.text);
        Assert.Equal(music, Music.instance.IsEnabled());

        // F12 becomes the fullscreen key on this press, yet the window must not switch: the press
        // that sets a binding does not also trigger it.
        p.Host.PressKey(KeyCode.F12);
        Assert.Equal("F12", KeyOn(page, KeyAction.Fullscreen));
        Assert.False(Unbroken.Platform.Window.fullscreen);
        // The same frame's key is spent on the page: giving N to mute does not also mute.
        Click(p.Host, page, "Mute/Key");
        p.Host.PressKey(KeyCode.N);
        Assert.Equal("N", KeyOn(page, KeyAction.Mute));
        Assert.Equal(music, Music.instance.IsEnabled());
        // With the wait over, the same key does mute, so the unchanged music above came from the
        // page taking the key and not from a dead binding.
        p.Host.PressKey(KeyCode.N);
        Assert.NotEqual(music, Music.instance.IsEnabled());
    }

    [Fact]
    public void EnterOnAFocusedKeyStartsTheWaitWithoutBeingTakenAndResetPutsEveryKeyBack()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var page = OpenKeysPage(p);
        // Tab to the first key (Hint), Enter to choose it: Enter is not then refused as the new key.
        p.Host.PressKey(KeyCode.Tab);
        p.Host.PressKey(KeyCode.Return);
        Assert.Equal(KeyAction.Hint, page.WaitingFor);
        Assert.StartsWith("Press the new key for Hint", page.notice!.text);
        // While it waits, the arrows do not move the focus away.
        var focus = EventSystem.keyboardFocus;
        p.Host.PressKey(KeyCode.DownArrow);
        Assert.Same(focus, EventSystem.keyboardFocus);
        p.Host.PressKey(KeyCode.J);
        Assert.Equal("J", KeyOn(page, KeyAction.Hint));
        // The same arrow moves the focus once the wait has ended, so it was the wait that held the
        // focus before, not a lack of anywhere to go.
        p.Host.PressKey(KeyCode.DownArrow);
        Assert.NotSame(focus, EventSystem.keyboardFocus);

        // Both the label and the binding are checked, because a page that only redrew its labels
        // would pass on the first alone.
        Click(p.Host, page, "Reset");
        Assert.Equal(KeysDialog.ResetDone, page.notice.text);
        Assert.Equal("H", KeyOn(page, KeyAction.Hint));
        Assert.Equal(KeyCode.H, KeyBindings.KeyOf(KeyAction.Hint));
    }

    [Fact]
    public void OnAGamepadThePromptSaysBAndBKeepsTheOldKey()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var page = OpenKeysPage(p);
        // The first d-pad press puts the focus on the first key, Hint, and A chooses it. Coming
        // from the pad, the prompt names B in place of Esc.
        p.Host.PressPad(PadButton.DpadDown);
        p.Host.PressPad(PadButton.A);
        Assert.Equal(KeyAction.Hint, page.WaitingFor);
        Assert.Equal("Press the new key for Hint on the keyboard, or B to keep H.", page.notice!.text);
        p.Host.PressPad(PadButton.B);
        Assert.False(page.IsWaiting);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Keys));
        Assert.Equal(KeyCode.H, KeyBindings.KeyOf(KeyAction.Hint));
    }

    [Fact]
    public void ThePageSaysWhenTheKeptKeysCouldNotBeUsed()
    {
        // The stored name matches no key. It is written before the first scene and read by the
        // Reload below; the page must then fall back to Z and say so in its notice.
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => PlayerPrefs.SetString("key_undo", "NoSuchKey"));
        KeyBindings.Reload();
        var page = OpenKeysPage(p);
        Assert.Equal(KeyBindings.DamagedNotice, page.notice!.text);
        Assert.Equal("Z", KeyOn(page, KeyAction.Undo));
    }
}
