/*
 * Checks when an AudioClip makes its samples: on first read, ahead of time on a worker, or not at
 * all when it is given them. The factories count their calls, which shows that the samples are
 * made once at most. The worker test uses two events to hold the factory halfway, so the
 * unfinished state can be observed without relying on timing.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class AudioClipTests
{
    [Fact]
    public void ADeferredClipIsMadeOnlyWhenItsSamplesAreFirstRead()
    {
        int made = 0;
        var clip = AudioClip.Deferred("deferred", () => { made++; return new float[4410]; }, 44100);
        Assert.Equal((0, false), (made, clip.isReady));

        // Deferred is given a rate but no sample count, so the length has to come from the made
        // array: 4410 / 44100 = 0.1 seconds.
        Assert.Equal(0.1f, clip.length, 4);
        Assert.Equal(4410, clip.samples.Length);
        Assert.Equal((1, true), (made, clip.isReady));
    }

    [Fact]
    public void PreparingMakesTheSamplesOnAWorkerOnceHoweverOftenItIsAsked()
    {
        int made = 0, thread = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("deferred", () =>
        {
            // Counted atomically, because a failure here would mean several workers running this
            // factory at once.
            Interlocked.Increment(ref made);
            thread = Environment.CurrentManagedThreadId;
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return new float[100];
        }, 1000);

        Parallel.For(0, 8, _ => clip.Prepare());
        clip.Prepare();
        // The time limits turn a worker that never starts into a failed test instead of a hang.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "no worker started making the samples");
        Assert.False(clip.isReady);
        // Must come before the samples are read, since that read waits for the factory and the
        // factory waits for this event.
        release.Set();

        // Reading while the worker is making them waits for its samples rather than making a second set.
        Assert.Equal(100, clip.samples.Length);
        Assert.Equal(1, made);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        clip.Prepare();
        Assert.Equal(1, made);
    }

    [Fact]
    public void AClipMadeFromSamplesIsReadyAndPreparingItDoesNothing()
    {
        var samples = new float[] { 0.5f, -0.5f };
        var clip = new AudioClip("ready", samples, 8000, channels: 2);
        clip.Prepare();
        Assert.True(clip.isReady);
        // The clip keeps the array it was given rather than a copy.
        Assert.Same(samples, clip.samples);
        // Two samples over two channels make one sample per channel.
        Assert.Equal(1, clip.samplesPerChannel);
    }
}
