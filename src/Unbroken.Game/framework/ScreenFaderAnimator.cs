namespace Unbroken.Framework;

/// <summary>
/// The fader's state machine: clear, fading out, covered ("ScreenFader_Out"), fading in and clear again.
/// Its clips set the alpha of the fader's image; "fade_out" starts a fade-out from wherever the fader is,
/// "fade_in" starts a fade-in from a covered or covering screen.
/// </summary>
public static class ScreenFaderAnimator
{
    public static AnimatorController Create()
    {
        var c = new AnimatorController("ScreenFader");
        c.AddParameter(ScreenFader.FADE_OUT_TRIGGER, AnimatorControllerParameterType.Trigger);
        c.AddParameter(ScreenFader.FADE_IN_TRIGGER, AnimatorControllerParameterType.Trigger);

        var clear = c.AddState(ScreenFader.CLEAR_STATE, new AnimationClip("clear", 1f, true, static (go, _) => SetAlpha(go, 0f)));
        var fadingOut = c.AddState(ScreenFader.FADING_OUT_STATE,
            new AnimationClip("fade out", ScreenFader.DURATION, false, static (go, t) => SetAlpha(go, Easing.InOutCubic(t))));
        var covered = c.AddState(ScreenFader.COVERED_STATE, new AnimationClip("covered", 1f, true, static (go, _) => SetAlpha(go, 1f)));
        var fadingIn = c.AddState(ScreenFader.FADING_IN_STATE,
            new AnimationClip("fade in", ScreenFader.DURATION, false, static (go, t) => SetAlpha(go, 1f - Easing.InOutCubic(t))));

        var toFadeOut = c.AddAnyStateTransition(fadingOut);
        toFadeOut.canTransitionToSelf = false;
        toFadeOut.AddCondition(AnimatorConditionMode.If, 0, ScreenFader.FADE_OUT_TRIGGER);
        fadingOut.AddTransition(covered).hasExitTime = true;
        covered.AddTransition(fadingIn).AddCondition(AnimatorConditionMode.If, 0, ScreenFader.FADE_IN_TRIGGER);
        fadingOut.AddTransition(fadingIn).AddCondition(AnimatorConditionMode.If, 0, ScreenFader.FADE_IN_TRIGGER);
        fadingIn.AddTransition(clear).hasExitTime = true;
        return c;
    }

    static void SetAlpha(GameObject go, float alpha)
    {
        var image = go.GetComponent<Image>();
        if (image is not null) image.color = image.color.WithAlpha(alpha);
    }
}
