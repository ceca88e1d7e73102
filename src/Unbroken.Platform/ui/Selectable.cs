namespace Unbroken.Platform;

/// <summary>
/// A UI element the pointer can hover and press. It tints its target graphic for each state and shrinks
/// a little while pressed, so a press is felt before the release acts.
/// </summary>
public class Selectable : Behaviour
{
    internal enum State { Normal, Highlighted, Pressed, Disabled }

    const float PressFeedbackSeconds = 0.08f;

    bool interactableValue = true;
    Color tintFrom = Color.white, tintTo = Color.white, tintNow = Color.white;
    float tintProgress = 1f;
    bool snapFeedback = true;

    /// <summary>The graphic tinted by the state colours; the graphic on this object unless set.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Scale of the element while it is pressed; 1 turns the press feedback off.</summary>
    public float pressedScale = 0.96f;

    /// <summary>Scale of the element while the pointer is over it or the keyboard has it, so hovering is seen on any colour.</summary>
    public float highlightedScale = 1.05f;

    /// <summary>Whether arrows and Tab can move the keyboard focus here.</summary>
    public bool navigable = true;

    /// <summary>Tab visits lower values first, then reading order: a screen's main action can come first
    /// wherever it sits in its row.</summary>
    public int navigationOrder;

    /// <summary>The current press-feedback scale, applied about the pivot when drawn (not to hit tests).</summary>
    internal float feedbackScale = 1f;

    public bool interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    /// <summary>Interactable, enabled and active, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        snapFeedback = true;
        Engine.Current.ui.AddSelectable(this);
    }

    protected internal override void OnDisable()
    {
        Engine.Current.ui.RemoveSelectable(this);
        tintNow = tintTo = tintFrom = Color.white;
        tintProgress = 1f;
        feedbackScale = 1f;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }

    /// <summary>A press and a release both over this element.</summary>
    protected internal virtual void OnPointerClick() { }

    internal void UpdateFeedback(State state, float deltaTime)
    {
        var target = state switch
        {
            State.Highlighted => colors.highlightedColor,
            State.Pressed => colors.pressedColor,
            State.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        float targetScale = state switch
        {
            State.Pressed => pressedScale,
            State.Highlighted => highlightedScale,
            _ => 1f,
        };
        if (snapFeedback || colors.fadeDuration <= 0f)
        {
            tintNow = tintFrom = tintTo = target;
            tintProgress = 1f;
            feedbackScale = targetScale;
            snapFeedback = false;
        }
        else
        {
            if (target != tintTo)
            {
                tintFrom = tintNow;
                tintTo = target;
                tintProgress = 0f;
            }
            tintProgress = Math.Min(1f, tintProgress + deltaTime / colors.fadeDuration);
            tintNow = Color.Lerp(tintFrom, tintTo, tintProgress);
            float rate = MathF.Max(MathF.Abs(1f - pressedScale), MathF.Abs(1f - highlightedScale)) / PressFeedbackSeconds;
            feedbackScale = Mathf.MoveTowards(feedbackScale, targetScale, rate * deltaTime);
        }
        if (targetGraphic is not null) targetGraphic.tint = tintNow;
    }
}
