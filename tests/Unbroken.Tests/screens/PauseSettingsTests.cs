/*
 * Checks that the settings dialog and the pause panel stay in step with the stored settings while
 * keys change them. Each test starts a puzzle scene, opens the dialog by the gear or directly
 * through DialogController, presses keys and steps frames before reading the texts and marks,
 * because these follow on a later frame.
 */
using Unbroken.Framework;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

public class PauseSettingsTests
{
    [Fact]
    public void TheGearOnThePausePanelOpensTheSettingsOverItAndEscapeClosesOneAtATime()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Host.PressKey(KeyCode.P);
        p.Host.Step(2);
        // Held in a local so the same panel can be checked under the dialog and after it closes.
        var pause = p.Hud.pauseScene!;
        Assert.True(pause.activeSelf);

        var gear = pause.GetComponentsInChildren<Button>().Single(b => b.name == "Settings");
        p.Host.ClickCanvas(((RectTransform)gear.transform).GetCanvasRect().center);
        p.Host.Step(20);
        // The dialog needs some frames after the click before it counts as showing.
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Settings));

        // The mute key changes the same settings the pause panel shows; its marks follow.
        bool musicBefore = Music.instance.IsEnabled();
        p.Host.PressKey(KeyCode.M);
        p.Host.Step(2);
        Assert.NotEqual(musicBefore, Music.instance.IsEnabled());

        // Escape goes to whatever is on top, here the dialog; the panel beneath must survive it.
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step(30);
        Assert.False(DialogController.instance.IsDialogShowing());
        Assert.True(pause.activeSelf);
        var musicOn = pause.GetComponent<Unbroken.Screens.PausePanel>()!.musicOn!;
        Assert.Equal(Music.instance.IsEnabled(), musicOn.activeSelf);

        // With the dialog gone, the next Escape reaches the panel and still does not leave the
        // puzzle.
        p.Host.PressKey(KeyCode.Escape);
        p.Host.Step(2);
        Assert.False(pause.activeSelf);
        Assert.Equal(Unbroken.Scenes.BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void TheOpenSettingsDialogFollowsTheFullScreenAndMuteKeys()
    {
        using var p = new PuzzleSceneHost(1, 1);
        // Opened without the pause panel, so the texts must follow the keys by themselves.
        DialogController.instance.ShowDialog(DialogType.Settings, DialogShow.STACK);
        p.Host.Step(20);
        var dialog = (SettingsDialog)DialogController.instance.current!;
        Assert.Equal((SettingsDialog.On, SettingsDialog.On, SettingsDialog.Off),
            (dialog.musicState!.text, dialog.soundState!.text, dialog.fullscreenState!.text));

        p.Host.PressKey(KeyCode.F11);
        p.Host.Step();
        Assert.True(Unbroken.Platform.Window.fullscreen);
        Assert.Equal(SettingsDialog.On, dialog.fullscreenState.text);

        p.Host.PressKey(KeyCode.M);
        p.Host.Step();
        // One press of M turns off both music and sound.
        Assert.Equal((SettingsDialog.Off, SettingsDialog.Off), (dialog.musicState.text, dialog.soundState.text));

        // Alt must still be down when Return arrives; the pair leaves the full screen that F11
        // entered.
        p.Host.HoldKey(KeyCode.LeftAlt);
        p.Host.PressKey(KeyCode.Return);
        p.Host.ReleaseKey(KeyCode.LeftAlt);
        p.Host.Step();
        Assert.False(Unbroken.Platform.Window.fullscreen);
        Assert.Equal(SettingsDialog.Off, dialog.fullscreenState.text);
    }
}
