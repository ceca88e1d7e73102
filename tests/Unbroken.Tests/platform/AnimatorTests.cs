/*
 * Checks the Animator state machine through a small fade controller running in a headless engine.
 * Make starts a host whose scene holds one object with a CanvasGroup and an Animator driven by
 * Fader. Tests then set parameters and step frames, because transitions are taken during a step,
 * while Play and re-enabling act at once. The clips write to the group's alpha, so alpha shows
 * which clip was sampled and how far it had got.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class AnimatorTests
{
    const float ShowSeconds = 0.5f;

    /// <summary>A fader: Hidden (alpha 0) → Show trigger → Showing (alpha rises over half a second) → Shown; Hide from anywhere.</summary>
    static AnimatorController Fader()
    {
        var c = new AnimatorController("Fader");
        c.AddParameter("Show", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Hide", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Locked", AnimatorControllerParameterType.Bool);
        c.AddParameter("Stars", AnimatorControllerParameterType.Int);
        var hidden = c.AddState("Hidden", new AnimationClip("hidden", 0f, false, (go, _) => Alpha(go, 0f)));
        // Alpha is passed as the sampler itself, so the clip's time argument becomes the alpha.
        // That argument is a fraction of the clip, not seconds: a quarter second into this
        // half-second clip the tests expect about 0.5.
        var showing = c.AddState("Showing", new AnimationClip("showing", ShowSeconds, false, Alpha));
        var shown = c.AddState("Shown", new AnimationClip("shown", 1f, true, (go, _) => Alpha(go, 1f)));
        var golden = c.AddState("Golden");
        // Both conditions must hold together: Show has been set and Locked is false.
        hidden.AddTransition(showing).AddCondition(AnimatorConditionMode.If, 0, "Show")
            .AddCondition(AnimatorConditionMode.IfNot, 0, "Locked");
        // With no condition added, the end of the clip alone moves this transition on.
        showing.AddTransition(shown).hasExitTime = true;
        shown.AddTransition(golden).AddCondition(AnimatorConditionMode.Equals, 3, "Stars");
        // This transition can fire from any current state, which makes it the only way out of
        // Golden.
        c.AddAnyStateTransition(hidden).AddCondition(AnimatorConditionMode.If, 0, "Hide");
        return c;
    }

    static void Alpha(GameObject go, float a) => go.GetComponent<CanvasGroup>()!.alpha = a;

    /// <summary>
    /// The scene callback runs inside HeadlessHost.Start, and a lambda cannot assign out
    /// parameters, so locals carry the objects out. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static HeadlessHost Make(out Animator animator, out CanvasGroup group)
    {
        Animator a = null!;
        CanvasGroup g = null!;
        var host = HeadlessHost.Start(() =>
        {
            var go = new GameObject("Fader", typeof(RectTransform));
            g = go.AddComponent<CanvasGroup>();
            a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = Fader();
        });
        animator = a;
        group = g;
        return host;
    }

    static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void TriggerStartsTheTransitionAndIsUsedUp()
    {
        using var host = Make(out var animator, out var group);
        host.Step(5);
        Assert.True(In(animator, "Hidden"));

        animator.SetTrigger("Show");
        // A set trigger reads as true until a transition uses it up, which happens in the next
        // step.
        Assert.True(animator.GetBool("Show"));
        host.Step();
        Assert.True(In(animator, "Showing"));
        Assert.False(animator.GetBool("Show"));
        // The step that enters Showing samples its clip at time 0, so the fade has not moved yet.
        Assert.Equal(0f, group.alpha);

        host.Advance(ShowSeconds / 2);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // IsName accepts the name with its layer in front as well as the bare state name.
        Assert.True(info.IsName("Base Layer.Showing"));
        Assert.Equal(ShowSeconds, info.length);
        Assert.InRange(info.normalizedTime, 0.45f, 0.55f);
        Assert.InRange(group.alpha, 0.45f, 0.55f);
    }

    [Fact]
    public void ABoolConditionHoldsATriggerUntilItAllowsTheTransition()
    {
        using var host = Make(out var animator, out _);
        animator.SetBool("Locked", true);
        animator.SetTrigger("Show");
        host.Step(10);
        Assert.True(In(animator, "Hidden"));
        // The blocked transition must not consume the trigger. Once Locked is cleared, one step is
        // enough without setting Show again.
        Assert.True(animator.GetBool("Show"));

        animator.SetBool("Locked", false);
        host.Step();
        Assert.True(In(animator, "Showing"));
    }

    [Fact]
    public void ExitTimeMovesOnWhenTheClipHasPlayed()
    {
        using var host = Make(out var animator, out var group);
        animator.SetTrigger("Show");
        host.Step();

        // The two advances add up to 0.8 and then 1.1 clip lengths, one on each side of the exit
        // point.
        host.Advance(ShowSeconds * 0.8f);
        Assert.True(In(animator, "Showing"));
        host.Advance(ShowSeconds * 0.3f);
        Assert.True(In(animator, "Shown"));
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void AnyStateTransitionLeavesWhicheverStateIsCurrent()
    {
        using var host = Make(out var animator, out var group);
        animator.SetTrigger("Show");
        // One second is enough to play the half-second Showing clip and move on to Shown.
        host.Advance(1f);
        animator.SetInteger("Stars", 2);
        host.Step();
        Assert.True(In(animator, "Shown"));
        animator.SetInteger("Stars", 3);
        host.Step();
        Assert.True(In(animator, "Golden"));
        Assert.Equal(3, animator.GetInteger("Stars"));

        animator.SetTrigger("Hide");
        host.Step();
        Assert.True(In(animator, "Hidden"));
        // Hidden's clip has to be sampled in the very step that enters it, or the alpha of 1 left
        // by Shown would still be there.
        Assert.Equal(0f, group.alpha);
        Assert.False(animator.GetBool("Hide"));
    }

    [Fact]
    public void PlayJumpsAndReEnablingStartsFromTheDefaultState()
    {
        using var host = Make(out var animator, out _);
        animator.Play("Showing", 0, 0.5f);
        // No step comes before this check: Play changes the state immediately, at the normalized
        // time it was given.
        Assert.True(In(animator, "Showing"));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        animator.SetInteger("Stars", 2);

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Assert.True(In(animator, "Hidden"));
        // Deactivating discards parameter values as well as the current state, so the 2 set above
        // is back to 0.
        Assert.Equal(0, animator.GetInteger("Stars"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void UpdateModeChoosesTheClock(AnimatorUpdateMode mode, bool movesWhilePaused)
    {
        using var host = Make(out var animator, out _);
        animator.updateMode = mode;
        animator.SetTrigger("Show");
        // The step enters Showing before time is frozen, so only the clip's progress depends on
        // the clock.
        host.Step();
        Time.timeScale = 0f;
        host.Advance(ShowSeconds / 2);
        // Half the clip passes in real time: the unscaled clock reaches about 0.5, while the
        // scaled one stays near 0.
        Assert.Equal(movesWhilePaused, animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.4f);
    }
}
