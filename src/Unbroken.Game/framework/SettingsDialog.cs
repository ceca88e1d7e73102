namespace Unbroken.Framework;

/// <summary>
/// Music, sound, full screen, key hints and what lifting the pointer does to a stroke, each a switch that
/// acts at once and is kept in the preferences (full screen with the window's saved state); and the way to
/// the keys page.
/// </summary>
public sealed class SettingsDialog : Dialog
{
    public const string On = "On";
    public const string Off = "Off";

    /// <summary>The labels on the switches.</summary>
    public Text? musicState, soundState, fullscreenState, keyHintsState, liftState;

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    public override void Show()
    {
        Refresh();
        base.Show();
    }

    // Keys work while the dialog is open (F11, Alt+Enter, M), so the switches read the settings every frame.
    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    public void ToggleMusic()
    {
        PlayButton();
        AudioSwitches.FlipMusic();
        Refresh();
    }

    public void ToggleSound()
    {
        AudioSwitches.FlipSound();
        PlayButton();
        Refresh();
    }

    public void ToggleFullscreen()
    {
        PlayButton();
        WindowState.ToggleFullscreen();
        Refresh();
    }

    public void ToggleKeyHints()
    {
        PlayButton();
        KeyHintsSetting.SetEnabled(!KeyHintsSetting.IsEnabled());
        Refresh();
    }

    public void ToggleLift()
    {
        PlayButton();
        Board.LiftSetting.SetStrokeWaiting(!Board.LiftSetting.IsStrokeWaiting());
        Refresh();
    }

    public const string ChangeKeys = "Change";

    /// <summary>Opens the keys page over the settings; closing it brings the settings back.</summary>
    public void OpenKeys()
    {
        PlayButton();
        DialogController.instance?.ShowDialog(DialogType.Keys, DialogShow.STACK);
    }

    /// <summary>The close button: a click, then the usual close.</summary>
    public void OnDoneClick()
    {
        PlayButton();
        Close();
    }

    public void Refresh()
    {
        Set(musicState, Music.instance?.IsEnabled() ?? true);
        Set(soundState, Sound.instance?.IsEnabled() ?? true);
        Set(fullscreenState, Engine.IsRunning && Window.fullscreen);
        Set(keyHintsState, KeyHintsSetting.IsEnabled());
        if (liftState is not null)
            liftState.text = Board.LiftSetting.IsStrokeWaiting() ? Board.LiftSetting.StrokeWaits : Board.LiftSetting.AttemptEnds;
    }

    static void Set(Text? label, bool on)
    {
        if (label is not null) label.text = on ? On : Off;
    }
}
