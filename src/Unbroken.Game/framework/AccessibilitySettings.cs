using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>
/// The settings dialog's rows for how the game looks and moves: the colour palette, reduced motion, the
/// text size and the interface size, each a switch that acts at once and is kept in the preferences.
/// </summary>
public sealed class AccessibilitySettings : Behaviour
{
    /// <summary>The labels on the switches.</summary>
    public Text? paletteState, motionState, textSizeState, interfaceSizeState;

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

    /// <summary>The next interface size; where the screen cuts it short, a toast says how far it went.</summary>
    public void NextInterfaceSize()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        int asked = InterfaceSize.Next();
        int used = InterfaceSize.Set(asked);
        if (used < asked) Toast.instance?.ShowMessage(InterfaceSize.LimitedMessage(used), LimitedToastSeconds);
        Refresh();
    }

    const float LimitedToastSeconds = 3f;

    public void Refresh()
    {
        if (textSizeState is not null) textSizeState.text = TextSize.Label(TextSize.Percent());
        if (interfaceSizeState is not null) interfaceSizeState.text = TextSize.Label(InterfaceSize.Applied);
        if (paletteState is not null) paletteState.text = Palette.Current.name;
        if (motionState is not null) motionState.text = ReducedMotion.IsOn() ? SettingsDialog.On : SettingsDialog.Off;
    }
}
