namespace Unbroken.Framework;

/// <summary>The full-screen key (F11 at first, and always Alt+Enter) switches full screen; the mute key (M at first)
/// mutes and unmutes music and sound together; the keys are the player's, from <see cref="KeyBindings"/>.</summary>
public sealed class DesktopShortcuts : Behaviour
{
    public static string MutedMessage => $"Music and sound off ({KeyBindings.Label(KeyAction.Mute)} to turn them on)";
    public const string UnmutedMessage = "Music and sound on";
    const float ToastSeconds = 1.5f;

    protected override void Update()
    {
        if (KeyBindings.IsDown(KeyAction.Fullscreen)) WindowState.ToggleFullscreen();
        if (KeyBindings.IsDown(KeyAction.Mute)) ToggleMute();
    }

    /// <summary>Anything audible turns both off; with both off, both come back on.</summary>
    public static void ToggleMute()
    {
        var music = Music.instance;
        var sound = Sound.instance;
        bool anyOn = (music?.IsEnabled() ?? false) || (sound?.IsEnabled() ?? false);
        music?.SetEnabled(!anyOn, true);
        sound?.SetEnabled(!anyOn);
        Toast.instance?.ShowMessage(anyOn ? MutedMessage : UnmutedMessage, ToastSeconds);
    }
}
