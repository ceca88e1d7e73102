namespace Unbroken.Framework;

/// <summary>F11 or Alt+Enter switches full screen; M mutes and unmutes music and sound together.</summary>
public sealed class DesktopShortcuts : Behaviour
{
    public const string MutedMessage = "Music and sound off (M to turn them on)";
    public const string UnmutedMessage = "Music and sound on";
    const float ToastSeconds = 1.5f;

    protected override void Update()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return))) WindowState.ToggleFullscreen();
        // Letters typed into a text field are text, not commands.
        if (Input.GetKeyDown(KeyCode.M) && !alt && EventSystem.currentSelectedGameObject is null) ToggleMute();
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
