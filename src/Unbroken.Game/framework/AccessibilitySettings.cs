using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>
/// The settings dialog's rows for how the game looks and moves: the colour palette, reduced motion and the
/// text size, each a switch that acts at once and is kept in the preferences.
/// </summary>
public sealed class AccessibilitySettings : Behaviour
{
    /// <summary>The labels on the switches.</summary>
    public Text? paletteState, motionState, textSizeState;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void NextPalette()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        Palette.Choose(Palette.Next());
        Refresh();
    }

    /// <summary>Turns reduced motion on or off; from then on the player's choice holds over the desktop's.</summary>
    public void ToggleMotion()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        ReducedMotion.Set(!ReducedMotion.IsOn());
        Refresh();
    }

    public void NextTextSize()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        TextSize.Set(TextSize.Next());
        Refresh();
    }

    public void Refresh()
    {
        if (textSizeState is not null) textSizeState.text = TextSize.Label(TextSize.Percent());
        if (paletteState is not null) paletteState.text = Palette.Current.name;
        if (motionState is not null) motionState.text = ReducedMotion.IsOn() ? SettingsDialog.On : SettingsDialog.Off;
    }
}
