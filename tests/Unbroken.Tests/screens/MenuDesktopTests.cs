/*
 * Runs pointer, keyboard and hover scenarios against a hosted menu and checks what a player would
 * notice: label text, sprites, toasts, dialogs, cursor shape and the loaded scene. A test builds
 * its own MenuHost, sends input through the host, lets frames pass with Step or Advance, and only
 * then reads the result. Outcomes are read both from menu objects and from static state such as
 * PlayerPrefs, LevelData and the Music, Sound and Toast instances, so progress and selections must
 * be in place before the input that depends on them. A second class compares the layout of two
 * scenes by loading one after measuring the other.
 */
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Scenes;
using Unbroken.Screens;

namespace Unbroken.Tests.Screens;

/// <summary>The settings dialog, the mute key, the locked world and the level grid's explanations, on the real menu.</summary>
public class MenuDesktopTests
{
    /// <summary>
    /// Returns null while no toast is showing, so comparing it with a message proves both that the
    /// toast is up and that its wording is right.
    /// </summary>
    static string? ToastText() => Toast.instance.isShowing ? Toast.instance.messageTransform!.GetComponent<Text>()!.text : null;

    /// <summary>
    /// Presses the centre of the target's screen rectangle instead of invoking the button, so the
    /// press goes through hit testing as a player's would. The target must have a RectTransform or
    /// the cast throws. The extra frame lets the menu react before the caller asserts.
    /// </summary>
    static void Click(MenuHost m, Transform t)
    {
        m.Host.ClickScreen(((RectTransform)t).GetScreenRect().center);
        m.Host.Step();
    }

    [Fact]
    public void TheSettingsDialogFromThePlayScreenFlipsEachSettingAndKeepsIt()
    {
        using var m = new MenuHost();
        Click(m, m.Menu.playScreen!.transform.Find("Settings")!);
        // Frames must pass between the press and the lookup, because the dialog is read from the
        // controller as its current one.
        m.Host.Step(20);
        var dialog = Assert.IsType<SettingsDialog>(DialogController.instance.current);
        var card = dialog.transform.Find("Card")!;
        Assert.Equal(("On", "On", "Off", "On"), (dialog.musicState!.text, dialog.soundState!.text, dialog.fullscreenState!.text, dialog.keyHintsState!.text));

        // One press per switch inverts the states checked above: On, On, Off, On becomes Off, Off,
        // On, Off. Starting from a mix shows that a press toggles in either direction.
        foreach (var row in new[] { "Music", "Sound", "Fullscreen", "KeyHints" }) Click(m, card.Find(row + "/Switch")!);

        Assert.Equal(("Off", "Off", "On", "Off"), (dialog.musicState.text, dialog.soundState.text, dialog.fullscreenState.text, dialog.keyHintsState.text));
        // The labels alone could change without anything being stored, so the saved values are
        // compared too, with 1 for on and 0 for off.
        Assert.Equal((0, 0, 1, 0), (PlayerPrefs.GetInt("music_enabled"), PlayerPrefs.GetInt("sound_enabled"),
            PlayerPrefs.GetInt(WindowState.FullscreenKey), PlayerPrefs.GetInt(KeyHintsSetting.Key)));
        // Fullscreen has to reach the window itself as well as the stored setting.
        Assert.True(m.Host.Backend.DesktopWindow.Placement.fullscreen);
        m.Host.Step();
        // The play screen's own icons, outside the dialog, must follow the switches; they are read
        // after one more frame.
        Assert.Same(m.Menu.musicOff, m.Menu.musicButton!.sprite);
        Assert.Same(m.Menu.soundOf, m.Menu.soundButton!.sprite);

        Click(m, card.Find("Done")!);
        Assert.False(DialogController.instance.IsDialogShowing());
    }

    [Fact]
    public void ThePointerTurnsToAHandOverAButtonItCanPressAndBackOffIt()
    {
        using var m = new MenuHost();
        var window = m.Host.Backend.DesktopWindow;
        m.Host.PointerMoveScreen(((RectTransform)m.Menu.playScreen!.transform.Find("Play")!).GetScreenRect().center);
        m.Host.Step();
        Assert.Equal(CursorShape.Hand, window.cursor);

        // A point near the screen's corner, away from the buttons, brings the arrow back.
        m.Host.PointerMoveScreen(new System.Numerics.Vector2(3, 3));
        m.Host.Step();
        Assert.Equal(CursorShape.Arrow, window.cursor);

        m.Menu.EnableStageScreen(1);
        m.Host.Step();
        var closedTile = m.LevelButton(30).GetComponent<Button>()!;
        // Establishes that the tile's own button refuses presses, so the hand expected below
        // cannot be explained by that button being interactable.
        Assert.False(closedTile.interactable);
        m.Host.PointerMoveScreen(((RectTransform)closedTile.transform).GetScreenRect().center);
        m.Host.Step();
        Assert.Equal(CursorShape.Hand, window.cursor); // its lock can be pressed to learn what opens it
    }

    [Fact]
    public void MMutesMusicAndSoundTogetherAndUnmutesThemWithAToast()
    {
        using var m = new MenuHost();
        m.Host.PressKey(KeyCode.M);
        Assert.False(Music.instance.IsEnabled());
        Assert.False(Sound.instance.IsEnabled());
        Assert.Equal(DesktopShortcuts.MutedMessage, ToastText());
        m.Host.Step();
        Assert.Same(m.Menu.musicOff, m.Menu.musicButton!.sprite);

        m.Host.Advance(3f);
        m.Host.PressKey(KeyCode.M);
        Assert.True(Music.instance.IsEnabled() && Sound.instance.IsEnabled());
        Assert.Equal(DesktopShortcuts.UnmutedMessage, ToastText());
    }

    /// <summary>
    /// The expected state is on only when both start off. With music off and sound on, for example,
    /// M silences both and shows the muted message instead of swapping the two.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void MTurnsBothOffWhileEitherIsOnAndBothOnOnlyFromSilence(bool musicOn, bool soundOn, bool afterwards)
    {
        using var m = new MenuHost();
        Music.instance.SetEnabled(musicOn, true);
        Sound.instance.SetEnabled(soundOn);
        m.Host.PressKey(KeyCode.M);
        Assert.Equal((afterwards, afterwards), (Music.instance.IsEnabled(), Sound.instance.IsEnabled()));
        Assert.Equal(afterwards ? DesktopShortcuts.UnmutedMessage : DesktopShortcuts.MutedMessage, ToastText());
    }

    [Fact]
    public void OpeningTheLevelScreenOfALockedWorldShowsTheWorldScreenAloneWithItsDialogAndEscapeClosesOnlyTheDialog()
    {
        // World 3 is locked in the progress handed to the host, and the start mode asks for the
        // level screen, which is the combination that has to be turned away.
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN, p => p.LEVELUNLOCKED[3] = 0);
        LevelData.worldSelected = 3;
        // The scene is loaded after the world is selected, so the menu starts up with world 3 as
        // its target. Two frames then pass before the screens are inspected.
        SceneManager.LoadScene(2);
        m.Host.Step(2);

        Assert.Equal((false, false, true), (m.Menu.playScreen!.activeSelf, m.Menu.levelScreen!.activeSelf, m.Menu.worldScene!.activeSelf));
        Assert.True(m.Menu.unlockPackageDialog!.IsOpen);

        // One Escape must be used up by the dialog: the world screen stays and no quit is
        // requested.
        m.Host.PressKey(KeyCode.Escape);
        Assert.False(m.Menu.unlockPackageDialog.IsOpen);
        Assert.Equal("worlds", m.Showing);
        Assert.False(m.Host.Engine.QuitRequested);
    }

    /// <summary>
    /// In both cases the level named in the toast is three below the one pressed: 5 needs 2, and 40
    /// needs 37.
    /// </summary>
    [Theory]
    [InlineData(5, "Level 5 opens when you win level 2")]
    [InlineData(40, "Level 40 opens when you win level 37")]
    public void AClosedLevelIsDimmedAndAPressOnItSaysWhatOpensIt(int level, string message)
    {
        using var m = new MenuHost();
        m.Menu.EnableStageScreen(1);
        m.Host.Step();
        var tile = m.LevelButton(level);
        // Opacity tells the two states apart: below 0.5 for a closed level's number, and
        // practically full for level 2, which is open.
        Assert.True(tile.GetComponentInChildren<Text>()!.color.a < 0.5f, "the closed level's number is dimmed");
        Assert.True(m.LevelButton(2).GetComponentInChildren<Text>()!.color.a > 0.99f);

        Click(m, tile);

        Assert.Equal(message, ToastText());
        // The press must explain the lock without also starting the puzzle.
        Assert.NotEqual(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void HoveringAHintBulbExplainsItAndAPressOnItStillOpensTheLevel()
    {
        using var m = new MenuHost(progress: p =>
        {
            // Winning levels 2 to 14 covers level 13, three below 16, so 16 is open and its bulb
            // leads somewhere. Level 28 would need 25 and stays closed.
            for (int l = 2; l <= 14; l++) p.SetLevelCrossed(1, l);
        });
        m.Menu.EnableStageScreen(1);
        m.Host.Step();
        var bulb = (RectTransform)m.LevelButton(16).Find("Hint")!;
        var bubble = m.Menu.levelScreen!.transform.Find("HintTooltip")!;
        Assert.False(bubble.gameObject.activeSelf);

        m.Host.PointerMoveScreen(bulb.GetScreenRect().center);
        m.Host.Step();
        Assert.True(bubble.gameObject.activeSelf);
        Assert.Equal(HintTooltip.Message, bubble.GetComponentInChildren<Text>()!.text);
        var box = ((RectTransform)bubble).GetCanvasRect();
        // Y grows upwards here, so the bubble's lower edge must be above the bulb's upper edge.
        // The horizontal limits keep it within the design width.
        Assert.True(box.xMin >= 0 && box.xMax <= Screen.DesignWidth && box.yMin > bulb.GetCanvasRect().yMax, $"the bubble {box} sits above the bulb, on screen");

        m.Host.PointerMoveScreen(new System.Numerics.Vector2(2, 2));
        m.Host.Step();
        Assert.False(bubble.gameObject.activeSelf);

        // A bulb on a closed level gives the lock's explanation when pressed, just as the tile
        // does.
        Click(m, m.LevelButton(28).Find("Hint")!);
        Assert.Equal("Level 28 opens when you win level 25", ToastText());

        Click(m, bulb);
        // Half a second is allowed for the change to the puzzle scene before the active scene is
        // read.
        m.Host.Advance(0.5f);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(16, LevelData.levelSelected);
    }
}

public class SplashTitleTests
{
    [Fact]
    public void TheTitleAndTaglineSitInTheSamePlaceOnTheSplashAndTheMenu()
    {
        using var m = new MenuHost();
        // Looks the object up in whichever scene is loaded at the time of the call, so it gives
        // splash positions only after the load below. The menu's rectangles are measured first,
        // while its scene is still up.
        static Rect At(string path) => ((RectTransform)GameObject.Find("Canvas/" + path)!.transform).GetCanvasRect();
        var menuTitle = ((RectTransform)m.Menu.playScreen!.transform.Find("Title")!).GetCanvasRect();
        var menuTagline = ((RectTransform)m.Menu.playScreen.transform.Find("Tagline")!).GetCanvasRect();
        SceneManager.LoadScene(BuildList.Launch);
        m.Host.Step(2);
        Assert.Equal(menuTitle, At("Title"));
        Assert.Equal(menuTagline, At("Tagline"));
    }
}
