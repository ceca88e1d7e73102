/*
 * Checks that AudioSource.isPlaying follows the engine's clock, stepped by hand here, against a
 * synthesized half-second clip. Steps of 0.3 seconds put the first check inside the clip and the
 * second, at 0.6, past its end.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class AudioSourceTests
{
    [Fact]
    public void PlayingStateFollowsTheClipLengthLoopAndStopOnTheEngineClock()
    {
        AudioSource? src = null;
        using var host = HeadlessHost.Start(() => src = new GameObject("music").AddComponent<AudioSource>());
        var clip = AudioClip.Synthesize("beep", 0.5f, t => MathF.Sin((float)(t * 440 * 2 * Math.PI)), 8000);
        Assert.Equal(0.5f, clip.length, 3);

        src!.clip = clip;
        src.Play();
        host.Step(1, 0.3f);
        Assert.True(src.isPlaying);
        host.Step(1, 0.3f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Five steps make 1.5 seconds, three clip lengths, so only looping can keep it playing.
        host.Step(5, 0.3f);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);

        // The source still loops, so only deactivating its object can end this playback.
        src.Play();
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
    }
}
