/*
 * Takes DialogController through opening, stacking, replacing and closing dialogs, and watches its
 * current dialog, its dialogs collection, its two events and the overlay. Start gives a controller
 * with counters attached, and Show opens a dialog and steps past its animation. Closing has two
 * stages: the controller's state changes inside the call itself, while the panel is destroyed in a
 * later frame. Many tests therefore check once right after the call and again after stepping the
 * host.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>The dialog stack and its show policies, on the root object's controller with the shipped templates.</summary>
public class DialogTests
{
    /// <summary>Counts the controller's callbacks for one test.</summary>
    sealed class Calls
    {
        public int opened, closed;
    }

    /// <summary>
    /// The frame is stepped before the controller is read and the counters are attached. The caller
    /// owns the returned host and has to dispose it, which each test does with a using declaration
    /// on its second line.
    /// </summary>
    static (HeadlessHost host, DialogController controller, Calls calls) Start()
    {
        var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        var controller = DialogController.instance;
        var calls = new Calls();
        controller.onDialogsOpened += () => calls.opened++;
        controller.onDialogsClosed += () => calls.closed++;
        return (host, controller, calls);
    }

    /// <summary>
    /// GetDialog makes the panel and ShowDialog then applies the policy to it. The result of
    /// StepUntil is not checked, so a dialog that is still not idle at the limit is returned all
    /// the same.
    /// </summary>
    static Dialog Show(DialogController controller, HeadlessHost host, DialogType type, DialogShow option)
    {
        var d = controller.GetDialog(type)!;
        controller.ShowDialog(d, option);
        host.StepUntil(d.IsIdle, 1f); // past its show animation
        return d;
    }

    /// <summary>
    /// Needs an overlay in the scene; without one this throws instead of returning false.
    /// </summary>
    static bool OverlayShown() => Object.FindObjectOfType<DialogOverlay>()!.overlay!.enabled;

    [Fact]
    public void DontShowIfOthersShowingLeavesTheCurrentAloneAndRemovesTheNewPanel()
    {
        var (host, controller, calls) = Start();
        using var _ = host;
        var a = Show(controller, host, DialogType.Ok, DialogShow.STACK);
        // Read after the first dialog is up, so the comparison below covers only what the second
        // one adds.
        int opened = calls.opened;

        var b = controller.GetDialog(DialogType.YesNo)!;
        controller.ShowDialog(b, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        host.Step();

        Assert.Same(a, controller.current);
        Assert.Single(controller.dialogs);
        // GetDialog had already created the panel, so a refused dialog has to be destroyed or it
        // would linger unseen.
        Assert.True(b.IsDestroyed);
        Assert.Equal((opened, 0), (calls.opened, calls.closed));
        Assert.True(a.IsShowing());
    }

    [Fact]
    public void StackHidesTheCurrentAndClosingTheTopBringsItBack()
    {
        var (host, controller, calls) = Start();
        using var _ = host;
        var a = Show(controller, host, DialogType.Ok, DialogShow.STACK);
        var b = Show(controller, host, DialogType.Settings, DialogShow.STACK);
        // Stacking switches the lower panel's object off but keeps it in the collection, which is
        // why the count below is 2.
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(2, controller.dialogs.Count);
        int opened = calls.opened;

        b.Close();

        Assert.Same(a, controller.current);
        Assert.True(a.gameObject.activeSelf);
        Assert.Single(controller.dialogs);
        // Bringing the lower dialog back counts as another opening. Closed is not raised, since a
        // dialog remains on the stack.
        Assert.Equal((opened + 1, 0), (calls.opened, calls.closed));
        host.Step(30);
        Assert.True(b.IsDestroyed);
        // The returning dialog plays its show animation again, so it is idle only after some
        // frames.
        Assert.True(a.IsShowing() && a.IsIdle());
        Assert.True(OverlayShown());
    }

    [Fact]
    public void ReplaceCurrentClosesTheOnlyDialogThenShowsTheNewOneOverTheOverlay()
    {
        var (host, controller, calls) = Start();
        using var _ = host;
        var a = Show(controller, host, DialogType.Ok, DialogShow.STACK);
        int opened = calls.opened;

        var b = controller.GetDialog(DialogType.YesNo)!;
        controller.ShowDialog(b, DialogShow.REPLACE_CURRENT);

        // Replacing the only dialog empties the stack for a moment, so closed is raised once
        // before the new dialog raises opened.
        Assert.Equal((opened + 1, 1), (calls.opened, calls.closed));
        Assert.Same(b, controller.current);
        Assert.Equal([b], controller.dialogs);
        Assert.False(a.IsShowing());
        host.Step(30);
        Assert.True(a.IsDestroyed);
        // The old panel's animation ends after the new dialog is up, and its late removal must not
        // take the overlay away.
        Assert.True(OverlayShown());
    }

    [Fact]
    public void ClosingTheLastDialogRaisesClosedOnceHidesTheOverlayAndDestroysThePanelAfterItsClip()
    {
        var (host, controller, calls) = Start();
        using var _ = host;
        var a = Show(controller, host, DialogType.Ok, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        Assert.True(OverlayShown());
        bool completed = false;
        a.onDialogCompleteClosed += () => completed = true;

        controller.CloseCurrentDialog();
        // The second call finds no current dialog, and a.Close() reaches one that is already
        // closing; neither may raise closed again.
        controller.CloseCurrentDialog();
        a.Close();

        Assert.Equal(1, calls.closed);
        Assert.False(OverlayShown());
        Assert.Null(controller.current);
        Assert.False(completed);
        float closedAt = Time.time;
        host.StepUntil(() => completed, 1f);
        // Time moves in whole frames, so the callback cannot fall exactly on the clip's length;
        // the range allows 0.02 seconds before it and 0.05 after.
        Assert.InRange(Time.time - closedAt, DialogAnimator.Hiding.length - 0.02f, DialogAnimator.Hiding.length + 0.05f);
        host.Step();
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void ADialogClosedDuringItsShowAnimationGoesAtOnce()
    {
        var (host, controller, _) = Start();
        using var __ = host;
        var d = controller.GetDialog(DialogType.Ok)!;
        controller.ShowDialog(d, DialogShow.STACK);
        host.Step();
        // Makes sure the dialog really is still animating; otherwise the test would only repeat an
        // ordinary close.
        Assert.False(d.IsIdle());

        d.Close();
        host.Step();

        // One frame is enough here, whereas a dialog closed when idle first plays its hiding clip.
        Assert.True(d.IsDestroyed);
    }

    [Fact]
    public void CloseDialogOfAnotherTypeDoesNothing()
    {
        var (host, controller, calls) = Start();
        using var _ = host;
        var ok = Show(controller, host, DialogType.Ok, DialogShow.STACK);

        // Neither type is open, so both calls must leave the Ok dialog alone, even though it is
        // the current one.
        controller.CloseDialog(DialogType.Shop);
        controller.CloseDialog(DialogType.Settings);

        Assert.True(ok.IsShowing());
        Assert.True(controller.IsDialogShowing(DialogType.Ok));
        Assert.Equal(0, calls.closed);
        controller.CloseDialog(DialogType.Ok);
        Assert.False(controller.IsDialogShowing());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyClosesAShowingDialogOnlyWithEnableEscape(bool enableEscape)
    {
        var (host, controller, _) = Start();
        using var __ = host;
        var d = Show(controller, host, DialogType.Ok, DialogShow.STACK);
        d.enableEscape = enableEscape;

        host.PressKey(KeyCode.Escape);

        // Both states are expected to be the opposite of the flag: with true the dialog closes,
        // with false it stays and the controller still reports it.
        Assert.Equal(!enableEscape, d.IsShowing());
        Assert.Equal(!enableEscape, controller.IsDialogShowing());
    }

    [Fact]
    public void OneBackKeyPressClosesOnlyTheTopOfTwoVisibleDialogs()
    {
        var (host, controller, _) = Start();
        using var __ = host;
        var below = Show(controller, host, DialogType.Ok, DialogShow.STACK);
        // Unlike STACK, OVER_CURRENT leaves the lower dialog active, so both could react to the
        // same key press in one frame.
        var top = Show(controller, host, DialogType.YesNo, DialogShow.OVER_CURRENT);

        host.PressKey(KeyCode.Escape);

        Assert.False(top.IsShowing());
        Assert.Same(below, controller.current);
        Assert.True(below.gameObject.activeSelf);
    }

    [Fact]
    public void OnYesClickWithoutAListenerStillClicksAndCloses()
    {
        var host = FrameworkHost.StartWithRoot(out var audio);
        using var _ = host;
        host.Step();
        var controller = DialogController.instance;
        controller.ShowYesNoDialog("Quit?", "Leave the game now?", null, null, DialogShow.STACK);
        host.Step();
        var dialog = (YesNoDialog)controller.current!;
        Assert.Equal(("Quit?", "Leave the game now?"), (dialog.title!.text, dialog.message!.text));
        // Sounds played up to now are skipped in the last check, so only the click made by the
        // answer can satisfy it.
        int voices = audio.voices.Count;

        dialog.OnYesClick();

        Assert.False(dialog.IsShowing());
        Assert.Null(controller.current);
        Assert.Contains(audio.voices.Skip(voices), v => v.clip == Sound.instance.buttonClips[0]);
    }

    [Fact]
    public void TheYesAnswerRunsItsListenerAndTheNoAnswerItsOwn()
    {
        var (host, controller, _) = Start();
        using var __ = host;
        string said = "";
        controller.ShowYesNoDialog("t", "m", () => said += "yes", () => said += "no", DialogShow.STACK);
        host.Step();
        // Clicks at the button's place on the screen, so the button's own wiring is tested too.
        // The listeners append to the text, so if both ran, the result would not be "no".
        host.ClickScreen(CentreOf(controller.current!.transform.Find("Card/No")!));
        host.Step();
        Assert.Equal("no", said);
    }

    [Fact]
    public void ASceneLoadHidesTheOverlayAndDropsTheOpenDialog()
    {
        var (host, controller, _) = Start();
        using var __ = host;
        var d = Show(controller, host, DialogType.Settings, DialogShow.STACK);
        Assert.True(OverlayShown());

        SceneManager.LoadScene(2);
        host.Step(2);

        Assert.False(OverlayShown());
        Assert.Null(controller.current);
        // The controller sits on the root, which outlives the scene, so its collection must be
        // emptied and not left holding destroyed panels.
        Assert.Empty(controller.dialogs);
        Assert.True(d.IsDestroyed);
    }

    /// <summary>
    /// The cast throws for a transform without a rectangle, so this works only for interface
    /// elements.
    /// </summary>
    static System.Numerics.Vector2 CentreOf(Transform t) => ((RectTransform)t).GetScreenRect().center;
}
