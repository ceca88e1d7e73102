/*
 * Checks the full-screen fader that hides a change of scene. The tests start a host with the root
 * object, step once, then drive the shared fader instance and watch its image, its animator state
 * and the scene-loaded event. The image is enabled from the start of a fade-out until the fade-in
 * ends, while the animator state tells whether the screen is fully covered. Timing is checked
 * against the fader's own duration, with one frame of allowance.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class ScreenFaderTests
{
    static bool Covered(ScreenFader fader) =>
        fader.animator!.GetCurrentAnimatorStateInfo(0).IsName(ScreenFader.COVERED_STATE);

    /// <summary>
    /// Frame lengths from 1/144 to 0.2 seconds check that the order of cover, load and fade-in does
    /// not depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void GotoSceneCoversTheScreenLoadsAndFadesInAfterTheLoad(float frameSeconds)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.FrameSeconds = frameSeconds;
        host.Step();
        var fader = ScreenFader.instance;
        var image = fader.image!;
        var loads = new List<(int scene, bool covered, float at)>();
        // State and time are captured inside the event, because by the end of the step the fader
        // may have moved on from what it was at the load.
        SceneManager.sceneLoaded += s => loads.Add((s.buildIndex, Covered(fader), Time.time));

        float start = Time.time;
        fader.GotoScene(2);
        // Checked before any step: the image has to be on as soon as the call returns.
        Assert.True(image.enabled);
        while (loads.Count == 0)
        {
            // Bounds the loop, so a load that fails to come ends in a failed assertion and not in
            // an endless test.
            Assert.True(Time.time - start < ScreenFader.DURATION + 0.25f, "the scene did not load");
            host.Step();
        }
        var (scene, covered, at) = loads[0];
        Assert.Equal(2, scene);
        Assert.True(covered);
        // The load falls on the first frame at or after the full duration, so it may be late by up
        // to one frame: at 0.1 seconds per frame, by up to 0.1. The last term absorbs float
        // rounding.
        Assert.InRange(at - start, ScreenFader.DURATION, ScreenFader.DURATION + frameSeconds + 1e-4f);
        Assert.Equal(1f, image.color.a);
        Assert.True(image.enabled);

        while (image.enabled)
        {
            Assert.True(Time.time - at < ScreenFader.DURATION + 0.25f, "the fader did not fade in");
            host.Step();
        }
        Assert.InRange(Time.time - at, ScreenFader.DURATION, ScreenFader.DURATION + frameSeconds + 1e-4f);
        host.Advance(0.3f);
        Assert.Equal(0f, image.color.a);
        Assert.True(fader.animator!.GetCurrentAnimatorStateInfo(0).IsName(ScreenFader.CLEAR_STATE));
        // Checked at the very end, so a second load during the fade-in would be caught too.
        Assert.Single(loads);
    }

    [Fact]
    public void ASceneLoadWithoutAFadeOutDoesNotFade()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var fader = ScreenFader.instance;
        CUtils.LoadScene(1, false);
        host.Advance(1f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(fader.image!.enabled);
        Assert.True(fader.animator!.GetCurrentAnimatorStateInfo(0).IsName(ScreenFader.CLEAR_STATE));
    }

    [Fact]
    public void AFadeOutWithoutALoadLeavesTheScreenCoveredAndRunsItsCompletion()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var fader = ScreenFader.instance;
        int done = 0;
        fader.FadeOut(() => done++);
        // The completion must wait for the cover: after 0.3 seconds it has not run, and after 2
        // more it has run exactly once.
        host.Advance(0.3f);
        Assert.Equal(0, done);
        host.Advance(2f);
        Assert.Equal(1, done);
        Assert.True(Covered(fader));
        Assert.True(fader.image!.enabled);
        Assert.Equal(1f, fader.image.color.a);
    }

    [Fact]
    public void TheFaderCoversTheWholeDesignAreaAboveTheScenesUI()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var fader = ScreenFader.instance;
        var rect = ((RectTransform)fader.transform).GetCanvasRect();
        Assert.Equal(new Rect(0, 0, Screen.DesignWidth, Screen.DesignHeight), rect);
        var canvas = fader.GetComponentInParent<Canvas>()!;
        // Above the dialogs; a toast stays readable over it, as over everything.
        Assert.True(canvas.sortingOrder > DialogController.instance.GetComponentInParent<Canvas>()!.sortingOrder);
        Assert.True(canvas.sortingOrder < Toast.instance.GetComponentInParent<Canvas>()!.sortingOrder);

        // While it is on it takes the pointer, so nothing under it is pressed during a change of scene.
        fader.FadeOut(null);
        // Lets the fade-out begin before the pointer test; the null passed above also shows that a
        // completion is optional.
        host.Step();
        var hits = EventSystem.RaycastAll(host.CanvasToScreen(new System.Numerics.Vector2(540, 960)));
        // The first hit is the one in front, so the fader has to come before whatever else lies
        // under that point.
        Assert.Equal(fader.gameObject, hits[0].gameObject);
    }
}
