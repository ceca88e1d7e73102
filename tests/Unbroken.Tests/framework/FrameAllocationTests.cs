/*
 * Holds the root object's components to zero managed allocation per frame. Three frames and a
 * second of time pass first, so start-up costs stay out of the count. Then 300 frames run with
 * music playing and a toast showing.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class FrameAllocationTests
{
    [Fact]
    public void TheRootsComponentsAllocateNothingPerFrameWhileIdleShowingOrWaiting()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step(3);
        Music.instance.Play(Music.Type.MainMusic1);
        Toast.instance.ShowMessage("A message that stays a while", 60f);
        ScreenFader.instance.FadeOut(null);
        host.Advance(1f);

        // The counter belongs to the current thread, the one that steps the engine here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Toast.instance.isShowing);
        Assert.True(Music.instance.audioSource!.isPlaying);
    }
}
