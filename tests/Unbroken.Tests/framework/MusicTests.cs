/*
 * Checks the music channel in game time: how a track change fades, what switching music off and on
 * does, and how CUtils rotates the tracks. Host builds a Music object with its own AudioSource,
 * and the tests step or advance the host to let a change run. Music.currentType takes the new
 * value when a change ends, which is what FollowChange waits for. The last two tests use clips
 * made on demand to see which tracks are asked for.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class MusicTests
{
    /// <summary>
    /// Silent clips of 8000 samples at a rate of 8000, one second each. Only their identity matters
    /// to the tests.
    /// </summary>
    static readonly AudioClip[] Tracks =
        Enumerable.Range(0, 4).Select(i => new AudioClip("track" + i, new float[8000], 8000)).ToArray();

    static HeadlessHost Host(out Music music, out AudioSource channel)
    {
        // An out parameter cannot be used inside a lambda, so the objects pass through locals.
        Music? m = null;
        AudioSource? c = null;
        var host = FrameworkHost.Start(() =>
        {
            var go = new GameObject("Music");
            c = go.AddComponent<AudioSource>();
            // The clips last a second and some tests run longer, so isPlaying stays true only
            // because the channel loops.
            c.loop = true;
            m = go.AddComponent<Music>();
            m.audioSource = c;
            // The index is the number of the Music.Type: MainMusic2 plays entry 2, and entry 0 is
            // left empty for None.
            m.musicClips = [null, Tracks[1], Tracks[2], Tracks[3]];
        });
        music = m!;
        channel = c!;
        host.Step();
        return host;
    }

    /// <summary>Steps frames until the track change is over, noting each volume the channel passes through.</summary>
    static (List<float> volumes, float seconds) FollowChange(HeadlessHost host, Music music, AudioSource channel, Music.Type to)
    {
        // Read before Play, because the first step down already happens inside that call.
        var volumes = new List<float> { channel.volume };
        float start = Time.time;
        music.Play(to);
        // The target must differ from the current type, or the loop ends before anything has
        // changed. A change completed within Play also skips the loop, and its final volume is
        // added below.
        while (music.currentType != to)
        {
            // Several frames pass between two steps, so only a changed volume is noted.
            if (channel.volume != volumes[^1]) volumes.Add(channel.volume);
            host.Step();
            // Fails after five seconds of game time instead of looping for ever.
            Assert.True(Time.time - start < 5f, "the change did not finish");
        }
        volumes.Add(channel.volume);
        return (volumes, Time.time - start);
    }

    /// <summary>
    /// From 1.0 the volume drops by 0.2 at once and then every 0.1 s, reaching 0 at 0.4 s; the new
    /// track starts at 0.2 after one more wait, at 0.5 s. From 0.2 a single step and wait take 0.1
    /// s. A volume of 0.05 is less than one step, so the change happens without waiting.
    /// </summary>
    [Theory]
    [InlineData(1.0f, new[] { 1.0f, 0.8f, 0.6f, 0.4f, 0.2f, 0.0f, 0.2f }, 0.5f)]
    [InlineData(0.2f, new[] { 0.2f, 0.0f, 0.2f }, 0.1f)]
    [InlineData(0.05f, new[] { 0.05f, 0.2f }, 0.0f)]
    public void ATrackChangeFadesInStepsOfATenthOfASecondAndStartsAtOneFifth(float startVolume, float[] expected, float seconds)
    {
        using var host = Host(out var music, out var channel);
        channel.volume = startVolume;
        var (volumes, took) = FollowChange(host, music, channel, Music.Type.MainMusic2);

        // Repeated subtraction of 0.2 gathers rounding error, so the volumes are compared with a
        // tolerance.
        Assert.Equal(expected, volumes.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
        // A change can end only on a frame, so it may take slightly longer than the exact time.
        Assert.InRange(took, seconds, seconds + 0.02f);
        Assert.True(channel.isPlaying);
        Assert.Same(Tracks[2], channel.clip);
    }

    [Fact]
    public void PlayingTheTrackThatIsPlayingChangesNothing()
    {
        using var host = Host(out var music, out var channel);
        FollowChange(host, music, channel, Music.Type.MainMusic2);
        music.Play(Music.Type.MainMusic2);
        music.Play();
        host.Advance(1f);
        Assert.Equal(0.2f, channel.volume);
        Assert.True(channel.isPlaying);
    }

    [Fact]
    public void MusicOffStopsAtOnceAndOnPlaysTheCurrentTrackThroughTheChange()
    {
        using var host = Host(out var music, out var channel);
        FollowChange(host, music, channel, Music.Type.MainMusic3);

        music.SetEnabled(false, true);
        Assert.False(channel.isPlaying);
        Assert.Equal(0.2f, channel.volume);
        Assert.True(music.IsMuted());
        // The default of 1 means a setting that was not stored would fail here.
        Assert.Equal(0, PlayerPrefs.GetInt("music_enabled", 1));

        // Off, the change still runs to its end but nothing starts.
        music.Play(Music.Type.MainMusic3);
        host.Advance(0.3f);
        Assert.False(channel.isPlaying);

        music.SetEnabled(true, true);
        // No frame has run yet: the step from 0.2 to 0 was made inside SetEnabled. The track
        // starts 0.1 s later, which the 0.12 s below covers.
        Assert.Equal(0f, channel.volume);
        host.Advance(0.12f);
        Assert.True(channel.isPlaying);
        Assert.Equal(0.2f, channel.volume);
        Assert.Equal(Music.Type.MainMusic3, music.currentType);
    }

    [Fact]
    public void NoneIsNeverPlayed()
    {
        using var host = Host(out var music, out var channel);
        music.Play(Music.Type.None);
        host.Advance(1f);
        // The volume is still the channel's starting 1, so not even a fade was begun.
        Assert.Equal((Music.Type.None, 1f, false), (music.currentType, channel.volume, channel.isPlaying));
    }

    [Fact]
    public void TheRotationMovesOnAtMostOnceAMinuteOfGameTime()
    {
        using var host = Host(out var music, out _);
        // The rotation goes on from this index, so the first call plays MainMusic2.
        CUtils.selectMusicIndex = 1;
        host.Advance(1f);

        CUtils.ChangeGameMusic();
        host.Advance(1f);
        Assert.Equal(Music.Type.MainMusic2, music.currentType);

        host.Advance(30f);
        // Only 31 s after the first change, so this call is ignored.
        CUtils.ChangeGameMusic();
        host.Advance(1f);
        Assert.Equal(Music.Type.MainMusic2, music.currentType);

        host.Advance(30f);
        // Now 62 s after the first change. The ignored call must not have restarted the minute, or
        // this one would come too early as well.
        CUtils.ChangeGameMusic();
        host.Advance(1f);
        Assert.Equal(Music.Type.MainMusic3, music.currentType);

        host.Advance(61f);
        CUtils.ChangeGameMusic();
        host.Advance(1f);
        // After the third track the rotation wraps to the first, skipping the empty entry 0.
        Assert.Equal(Music.Type.MainMusic1, music.currentType);
    }

    [Fact]
    public void TracksMadeOnDemandAreMadeAsTheyArePlayedAndTheRotationMakesTheNextOneAhead()
    {
        var made = new int[4];
        AudioClip Deferred(int i) => AudioClip.Deferred("track" + i, () =>
        {
            // Clips are made on worker threads, so the count is raised atomically.
            Interlocked.Increment(ref made[i]);
            return new float[8000];
        }, 8000);
        var tracks = new AudioClip?[] { null, Deferred(1), Deferred(2), Deferred(3) };
        using var host = Host(out var music, out var channel);
        music.musicClips = tracks;
        CUtils.selectMusicIndex = 0;

        CUtils.ChangeGameMusic();
        host.Advance(1f);

        Assert.Same(tracks[1], channel.clip);
        Assert.True(channel.isPlaying);
        // Track 1 is playing and track 2 is asked for ahead of its turn; track 3 is left alone.
        // The empty entry counts as not requested.
        Assert.Equal([false, true, true, false], tracks.Select(t => t?.isRequested ?? false));
        // The workers run in real time, which advancing the host does not move, so the test has to
        // wait for them.
        Assert.True(SpinWait.SpinUntil(() => tracks[1]!.isReady && tracks[2]!.isReady, TimeSpan.FromSeconds(10)), "the playing and the next track were not made");
        Assert.False(tracks[3]!.isReady);
        Assert.Equal([0, 1, 1, 0], made);
    }

    [Fact]
    public void WithoutASoundDeviceTheRotationGoesOnAndNoTrackIsMade()
    {
        int made = 0;
        AudioClip Deferred(int i) => AudioClip.Deferred("track" + i, () =>
        {
            Interlocked.Increment(ref made);
            return new float[8000];
        }, 8000);
        var tracks = new AudioClip?[] { null, Deferred(1), Deferred(2), Deferred(3) };
        using var host = Host(out var music, out var channel);
        // Replaced before the rotation starts, so that no track is played on the host's first
        // device.
        host.Backend.Audio = new SilentAudioDevice();
        music.musicClips = tracks;
        CUtils.selectMusicIndex = 0;

        CUtils.ChangeGameMusic();
        host.Advance(1f);

        Assert.Same(tracks[1], channel.clip);
        Assert.Equal(Music.Type.MainMusic1, music.currentType);
        // Nothing asked a worker to make a track, so none can be made later either.
        Assert.All(tracks, t => Assert.False(t?.isRequested ?? false));
        Assert.Equal(0, made);
    }
}
