using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>
/// Plays sound effects: one-shots on the effects channel and single plays on a second channel. Turning
/// sound off mutes both channels, so every effect keeps running its logic but is heard by no one.
/// </summary>
public sealed class Sound : Behaviour, IShakeSound
{
    public enum Button
    {
        Default = 0,
    }

    public enum Others
    {
        Win = 0,
        Line = 1,
    }

    const string EnabledKey = "sound_enabled";

    /// <summary>The live effects player; the root object creates it before any screen needs it.</summary>
    public static Sound instance = null!;

    /// <summary>The effects channel.</summary>
    public AudioSource? audioSource;

    /// <summary>The second effects channel.</summary>
    public AudioSource? loopAudioSource;

    /// <summary>Clips by <see cref="Button"/> value.</summary>
    public AudioClip?[] buttonClips = [];

    /// <summary>Clips by <see cref="Others"/> value.</summary>
    public AudioClip?[] otherClips = [];

    /// <summary>The clip of a wrong move.</summary>
    public AudioClip? WrongClip;

    internal static void ResetInstance() => instance = null!;

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateSetting();

    public bool IsEnabled() => PlayerPrefs.GetInt(EnabledKey, 1) == 1;

    public bool IsMuted() => !IsEnabled();

    public void SetEnabled(bool enabled)
    {
        PlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        UpdateSetting();
    }

    public void UpdateSetting()
    {
        bool mute = IsMuted();
        if (audioSource is not null) audioSource.mute = mute;
        if (loopAudioSource is not null) loopAudioSource.mute = mute;
    }

    /// <summary>Plays the clip once on the effects channel.</summary>
    public void Play(AudioClip? clip) => audioSource?.PlayOneShot(clip);

    /// <summary>Starts the given channel, when sound is on.</summary>
    public void Play(AudioSource? channel)
    {
        if (IsEnabled()) channel?.Play();
    }

    public void PlayButton(Button type) => Play(ClipAt(buttonClips, (int)type));

    /// <summary>Plays the effect at <paramref name="volume"/>; the channel keeps that volume for later effects.</summary>
    public void Play(Others type, float volume)
    {
        if (audioSource is null) return;
        audioSource.volume = volume;
        audioSource.PlayOneShot(ClipAt(otherClips, (int)type));
    }

    /// <summary>Plays the effect once on the second channel, where <see cref="StopLooping"/> can cut it short.</summary>
    public void PlayLooping(Others type, float volume)
    {
        if (loopAudioSource is null) return;
        loopAudioSource.volume = volume;
        loopAudioSource.loop = false;
        loopAudioSource.clip = ClipAt(otherClips, (int)type);
        loopAudioSource.Play();
    }

    public void StopLooping() => loopAudioSource?.Stop();

    public void PlayShakeSound() => Play(WrongClip);

    static AudioClip? ClipAt(AudioClip?[] clips, int index) => index >= 0 && index < clips.Length ? clips[index] : null;
}
