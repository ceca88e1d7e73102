/*
 * Checks which clips the Sound component starts, at what volume, and how the saved on/off setting
 * silences them. Host builds a Sound with two audio sources and four distinguishable clips, and
 * the recording device keeps each voice that results. Effects share one source whose volume
 * carries over from call to call, so the order of calls within a test matters. The second source
 * serves PlayLooping and StopLooping.
 */
using Unbroken.Board;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class SoundTests
{
    static readonly AudioClip Click = new("click", new float[100], 8000);
    static readonly AudioClip Win = new("win", new float[100], 8000);
    static readonly AudioClip Line = new("line", new float[100], 8000);
    static readonly AudioClip Wrong = new("wrong", new float[100], 8000);

    static HeadlessHost Host(out Sound sound, out RecordingAudioDevice device)
    {
        Sound? s = null;
        var host = FrameworkHost.Start(() =>
        {
            var go = new GameObject("Sound");
            var effects = go.AddComponent<AudioSource>();
            // A starting volume other than 1 lets a test tell the source's own setting from one
            // passed to Play.
            effects.volume = 0.5f;
            var second = go.AddComponent<AudioSource>();
            s = go.AddComponent<Sound>();
            s.audioSource = effects;
            s.loopAudioSource = second;
            s.buttonClips = [Click];
            s.otherClips = [Win, Line];
            s.WrongClip = Wrong;
        }, out device);
        sound = s!;
        // Gives the components their first frame before a test uses them.
        host.Step();
        return host;
    }

    [Fact]
    public void TheEffectsVolumeStaysWhereTheLastEffectSetIt()
    {
        using var host = Host(out var sound, out var device);
        sound.PlayButton(Sound.Button.Default);
        Assert.Equal((Click, 0.5f), (device.Last.clip, device.Last.volume));

        sound.Play(Sound.Others.Win, 1.0f);
        Assert.Equal((Win, 1.0f), (device.Last.clip, device.Last.volume));
        // PlayButton takes no volume, so it uses what the last Play left on the shared source: 0.5
        // at first, then 1.0 after Win. The shake sound below gets 0.3 from Line in the same way.
        sound.PlayButton(Sound.Button.Default);
        Assert.Equal((Click, 1.0f), (device.Last.clip, device.Last.volume));

        sound.Play(Sound.Others.Line, 0.3f);
        ((IShakeSound)sound).PlayShakeSound();
        Assert.Equal((Wrong, 0.3f), (device.Last.clip, device.Last.volume));
    }

    [Fact]
    public void WithSoundOffEveryChannelIsSilentAndNoChannelIsStarted()
    {
        using var host = Host(out var sound, out var device);
        sound.SetEnabled(false);
        Assert.Equal(0, PlayerPrefs.GetInt("sound_enabled", 1));

        sound.PlayButton(Sound.Button.Default);
        sound.Play(Sound.Others.Win, 1f);
        sound.PlayShakeSound();
        sound.PlayLooping(Sound.Others.Line, 0.8f);
        // Switching sound off does not skip these calls: all four still start a voice, at volume
        // 0. A channel handed in by the caller, as below, is not started at all.
        Assert.Equal(4, device.voices.Count);
        Assert.All(device.voices, v => Assert.Equal(0f, v.volume));

        var channel = new GameObject("Extra").AddComponent<AudioSource>();
        channel.clip = Line;
        sound.Play(channel);
        Assert.False(channel.isPlaying);

        sound.SetEnabled(true);
        sound.PlayButton(Sound.Button.Default);
        // The 1 comes from the Win call made while sound was off: its volume was kept on the
        // source and is heard once sound is back on.
        Assert.Equal(1f, device.Last.volume);
        sound.Play(channel);
        Assert.True(channel.isPlaying);
    }

    [Fact]
    public void TheSecondChannelPlaysOnceAndCanBeCutShort()
    {
        using var host = Host(out var sound, out var device);
        sound.PlayLooping(Sound.Others.Line, 0.6f);
        var voice = device.Last;
        // Despite its name, PlayLooping starts the voice with loop set to false, so the clip plays
        // once unless StopLooping ends it sooner.
        Assert.Equal((Line, 0.6f, false), (voice.clip, voice.volume, voice.loop));
        sound.StopLooping();
        Assert.True(voice.stopped);
    }

    [Fact]
    public void ASavedOffSettingMutesTheChannelsWhenTheComponentStarts()
    {
        using var host = Host(out var sound, out var device);
        sound.SetEnabled(false);
        host.Step();
        host.Restart();
        // Hands the same recording device to the backend after the restart, so the new component's
        // voices land in the list being checked.
        host.Backend.Audio = device;
        var go = new GameObject("Sound");
        var effects = go.AddComponent<AudioSource>();
        var fresh = go.AddComponent<Sound>();
        fresh.audioSource = effects;
        fresh.buttonClips = [Click];
        // The fresh component picks up the saved setting in this step; SetEnabled is not called on
        // it, so the silence below can only come from the saved value.
        host.Step();
        fresh.PlayButton(Sound.Button.Default);
        Assert.Equal((Click, 0f), (device.Last.clip, device.Last.volume));
    }
}
