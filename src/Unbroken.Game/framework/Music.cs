using System.Collections;

namespace Unbroken.Framework;

/// <summary>
/// Plays one background track at a time on the music channel. A change of track fades the channel out
/// in steps of 0.2 every 0.1 s, switches the clip and, when music is on, starts it at volume 0.2.
/// </summary>
public sealed class Music : Behaviour
{
    /// <summary>The tracks; the value indexes <see cref="musicClips"/>.</summary>
    public enum Type
    {
        None = 0,
        MainMusic1 = 1,
        MainMusic2 = 2,
        MainMusic3 = 3,
    }

    const string EnabledKey = "music_enabled";
    const float FadeStep = 0.2f;
    const float PlayingVolume = 0.2f;
    static readonly WaitForSeconds FadeStepWait = new(0.1f);

    /// <summary>The live music player; the root object creates it before any screen needs it.</summary>
    public static Music instance = null!;

    /// <summary>The music channel.</summary>
    public AudioSource? audioSource;

    /// <summary>Track clips by <see cref="Type"/> value; entry 0 belongs to <see cref="Type.None"/> and is never played.</summary>
    public AudioClip?[] musicClips = [];

    /// <summary>The track last switched to.</summary>
    public Type currentType = Type.None;

    internal static void ResetInstance() => instance = null!;

    protected override void Awake() => instance = this;

    public bool IsEnabled() => PlayerPrefs.GetInt(EnabledKey, 1) == 1;

    public bool IsMuted() => !IsEnabled();

    public void SetEnabled(bool enabled, bool updateMusic)
    {
        PlayerPrefs.SetInt(EnabledKey, enabled ? 1 : 0);
        if (updateMusic) UpdateSetting();
    }

    /// <summary>Music on plays the current track (through a change of track if it is not playing); off stops at once.</summary>
    public void UpdateSetting()
    {
        if (audioSource is null) return;
        if (IsEnabled()) Play(currentType);
        else audioSource.Stop();
    }

    public void Play(Type type)
    {
        if (type == Type.None || audioSource is null) return;
        if (type == currentType && audioSource.isPlaying) return;
        // A track made on demand is made during the fade-out.
        if ((int)type < musicClips.Length) audioSource.PrepareAhead(musicClips[(int)type]);
        StartCoroutine(ChangeTrack(type, audioSource));
    }

    public void Play() => Play(currentType);

    public void Stop() => audioSource?.Stop();

    IEnumerator ChangeTrack(Type type, AudioSource channel)
    {
        while (channel.volume >= 0.1f)
        {
            channel.volume = Math.Max(0f, channel.volume - FadeStep);
            yield return FadeStepWait;
        }
        channel.Stop();
        currentType = type;
        int index = (int)type;
        channel.clip = index < musicClips.Length ? musicClips[index] : null;
        if (IsEnabled()) channel.Play();
        channel.volume = PlayingVolume;
    }
}
