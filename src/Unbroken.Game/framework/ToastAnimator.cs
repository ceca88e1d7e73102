using System.Numerics;

namespace Unbroken.Framework;

/// <summary>
/// The toast's state machine, driven by the flag "show": hidden; sliding up while fading in; shown;
/// fading out (well within the second the toast allows for hiding). Its clips set the alpha of the
/// toast's canvas group and lift the toast's rectangle by up to <see cref="Slide"/> units.
/// </summary>
public static class ToastAnimator
{
    public const float Slide = 40f;
    const float InSeconds = 0.25f;
    const float OutSeconds = 0.3f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Toast");
        c.AddParameter(Toast.SHOW_FLAG, AnimatorControllerParameterType.Bool);

        var hidden = c.AddState("Toast_Hidden", new AnimationClip("hidden", 1f, true, static (go, _) => Pose(go, 0f, 0f)));
        var showing = c.AddState("Toast_Showing",
            new AnimationClip("showing", InSeconds, false, static (go, t) => Pose(go, Easing.OutCubic(t), Easing.OutCubic(t))));
        var shown = c.AddState("Toast_Shown", new AnimationClip("shown", 1f, true, static (go, _) => Pose(go, 1f, 1f)));
        var hiding = c.AddState("Toast_Hiding",
            new AnimationClip("hiding", OutSeconds, false, static (go, t) => Pose(go, 1f - Easing.InCubic(t), 1f)));

        hidden.AddTransition(showing).AddCondition(AnimatorConditionMode.If, 0, Toast.SHOW_FLAG);
        showing.AddTransition(shown).hasExitTime = true;
        showing.AddTransition(hiding).AddCondition(AnimatorConditionMode.IfNot, 0, Toast.SHOW_FLAG);
        shown.AddTransition(hiding).AddCondition(AnimatorConditionMode.IfNot, 0, Toast.SHOW_FLAG);
        hiding.AddTransition(showing).AddCondition(AnimatorConditionMode.If, 0, Toast.SHOW_FLAG);
        hiding.AddTransition(hidden).hasExitTime = true;
        return c;
    }

    /// <summary>Alpha of the whole toast, and how far (0 low, 1 resting) it has slid up into place.</summary>
    static void Pose(GameObject go, float alpha, float lift)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null) group.alpha = alpha;
        // With reduced motion a toast only fades, in its resting place.
        if (Board.ReducedMotion.IsOn()) lift = 1f;
        if (go.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0f, (lift - 1f) * Slide);
    }
}
