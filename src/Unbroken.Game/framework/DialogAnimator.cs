using System.Numerics;

namespace Unbroken.Framework;

/// <summary>
/// A dialog's state machine: "Idle" (at rest, fully shown), a short rise and fade in on "show" that
/// returns to "Idle", and a fade out on "hide" that stays hidden until the panel is destroyed. The
/// clips set the alpha of the panel's canvas group and scale its child "Card".
/// </summary>
public static class DialogAnimator
{
    const float InSeconds = 0.18f;
    const float OutSeconds = 0.14f;
    const float SmallScale = 0.92f;

    /// <summary>The closing clip, whose length the dialog waits before it is destroyed.</summary>
    public static readonly AnimationClip Hiding = new("dialog hiding", OutSeconds, false,
        static (go, t) => Pose(go, 1f - Easing.InCubic(t), 1f - (1f - SmallScale) * t));

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Dialog");
        c.AddParameter(Dialog.SHOW_TRIGGER, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Dialog.HIDE_TRIGGER, AnimatorControllerParameterType.Trigger);

        var idle = c.AddState(Dialog.IDLE_STATE, new AnimationClip("idle", 1f, true, static (go, _) => Pose(go, 1f, 1f)));
        var showing = c.AddState("Showing", new AnimationClip("dialog showing", InSeconds, false,
            static (go, t) => Pose(go, Easing.OutCubic(t), SmallScale + (1f - SmallScale) * Easing.OutCubic(t))));
        var hiding = c.AddState("Hiding", Hiding);

        // A close in the same frame as the show wins: the panel goes straight to hiding.
        idle.AddTransition(hiding).AddCondition(AnimatorConditionMode.If, 0, Dialog.HIDE_TRIGGER);
        idle.AddTransition(showing).AddCondition(AnimatorConditionMode.If, 0, Dialog.SHOW_TRIGGER);
        showing.AddTransition(idle).hasExitTime = true;
        return c;
    }

    static void Pose(GameObject go, float alpha, float scale)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null) group.alpha = alpha;
        // With reduced motion a dialog only fades: its card keeps its size.
        if (Board.ReducedMotion.IsOn()) scale = 1f;
        var card = go.transform.Find("Card");
        if (card is not null) card.localScale = new Vector3(scale, scale, 1f);
    }
}
