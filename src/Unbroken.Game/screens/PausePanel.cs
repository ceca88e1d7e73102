using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>
/// The pause panel's music and sound switches: each shows one of its two marks for the stored setting
/// and flips it. The panel covers the board; the game clock runs on.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public GameObject? soundButton;
    public GameObject? soundOn;
    public GameObject? soundOf;
    public GameObject? musicButton;
    public GameObject? musicOn;
    public GameObject? musicOff;

    protected override void Start()
    {
        ChangeMusic(Music.instance?.IsEnabled() ?? true);
        ChangeSound(Sound.instance?.IsEnabled() ?? true);
    }

    // The settings dialog over the panel and the mute key change the same settings; the marks follow them.
    protected override void LateUpdate()
    {
        if (Music.instance is { } music && musicOn is { } mOn && mOn.activeSelf != music.IsEnabled()) ChangeMusic(music.IsEnabled());
        if (Sound.instance is { } sound && soundOn is { } sOn && sOn.activeSelf != sound.IsEnabled()) ChangeSound(sound.IsEnabled());
    }

    public void ChangeMusic(bool isEnabled)
    {
        musicOn?.SetActive(isEnabled);
        musicOff?.SetActive(!isEnabled);
    }

    public void ChangeSound(bool isEnabled)
    {
        soundOn?.SetActive(isEnabled);
        soundOf?.SetActive(!isEnabled);
    }

    public void ToggleMusic()
    {
        if (AudioSwitches.FlipMusic() is bool enabled) ChangeMusic(enabled);
    }

    public void ToggleSound()
    {
        if (AudioSwitches.FlipSound() is bool enabled) ChangeSound(enabled);
    }
}
