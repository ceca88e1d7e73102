namespace Unbroken.Framework;

/// <summary>The music and sound switches every panel shows: each flips the stored setting and says what it now is.</summary>
public static class AudioSwitches
{
    /// <summary>Turns the music on or off (stored); the new setting, or null in a run without music.</summary>
    public static bool? FlipMusic()
    {
        if (Music.instance is not { } music) return null;
        bool enabled = !music.IsEnabled();
        music.SetEnabled(enabled, true);
        return enabled;
    }

    /// <summary>Turns the sound effects on or off (stored); the new setting, or null in a run without sound.</summary>
    public static bool? FlipSound()
    {
        if (Sound.instance is not { } sound) return null;
        bool enabled = !sound.IsEnabled();
        sound.SetEnabled(enabled);
        return enabled;
    }
}
