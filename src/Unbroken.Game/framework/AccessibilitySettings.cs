using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>
/// The settings dialog's rows for how the game looks and moves: the colour palette, each a switch that acts
/// at once and is kept in the preferences.
/// </summary>
public sealed class AccessibilitySettings : Behaviour
{
    /// <summary>The labels on the switches.</summary>
    public Text? paletteState;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void NextPalette()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        Palette.Choose(Palette.Next());
        Refresh();
    }

    public void Refresh()
    {
        if (paletteState is not null) paletteState.text = Palette.Current.name;
    }
}
