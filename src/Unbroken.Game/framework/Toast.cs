using System.Collections;
using System.Numerics;

namespace Unbroken.Framework;

/// <summary>
/// Short messages shown one after another in a small panel. Each stays for its own time, then the panel
/// takes a second to hide before the next one shows; messages never overlap and keep their order.
/// </summary>
public sealed class Toast : Behaviour, Progress.IPlayerMessages
{
    /// <summary>One queued message and its seconds on screen.</summary>
    public sealed class AToast(string msg, float time)
    {
        public string msg = msg;
        public float time = time;
    }

    public const string SHOW_FLAG = "show";
    const float Padding = 30f;
    const float HideSeconds = 1f;
    /// <summary>Room kept between the panel and each side of the screen.</summary>
    public const float ScreenMargin = 40f;

    float? restingHeight;

    /// <summary>The live toast, on the root object.</summary>
    public static Toast instance = null!;

    /// <summary>The rectangle of the panel's background.</summary>
    public RectTransform? backgroundTransform;

    /// <summary>The rectangle that holds the message label.</summary>
    public RectTransform? messageTransform;

    public Animator? animator;
    public bool isShowing;
    public readonly Queue<AToast> queue = new();

    internal static void ResetInstance() => instance = null!;

    protected override void Awake()
    {
        instance = this;
        animator ??= GetComponent<Animator>();
        SetEnabled(false);
    }

    public void ShowMessage(string msg, float time)
    {
        queue.Enqueue(new AToast(msg, time));
        ShowOldest();
    }

    /// <summary>Puts the text on the label and, a frame later when it has been measured, fits the panel to it.</summary>
    public void SetMessage(string msg)
    {
        var label = Label();
        if (label is null) return;
        label.text = msg;
        StartCoroutine(FitBackground(label));
    }

    /// <summary>Switches every direct child of the toast on or off.</summary>
    public void SetEnabled(bool enabled)
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(enabled);
    }

    void ShowOldest()
    {
        if (queue.Count == 0 || isShowing) return;
        var toast = queue.Dequeue();
        SetMessage(toast.msg);
        SetEnabled(true);
        animator?.SetBool(SHOW_FLAG, true);
        isShowing = true;
        Timer.Schedule(this, toast.time, Hide);
    }

    void Hide()
    {
        animator?.SetBool(SHOW_FLAG, false);
        Timer.Schedule(this, HideSeconds, CompleteHide);
    }

    void CompleteHide()
    {
        SetEnabled(false);
        isShowing = false;
        ShowOldest();
    }

    Text? Label() => messageTransform is null ? null : messageTransform.GetComponentInChildren<Text>(includeInactive: true);

    IEnumerator FitBackground(Text label)
    {
        yield return null;
        if (backgroundTransform is null) yield break;
        float width = label.preferredWidth + Padding, widest = Screen.DesignWidth - 2 * ScreenMargin;
        if (width <= widest)
        {
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            if (messageTransform is not null) messageTransform.sizeDelta = Vector2.Zero;
            backgroundTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
            backgroundTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, restingHeight ??= backgroundTransform.rect.height);
            yield break;
        }
        // Too long for one line inside the window: as wide as the window allows, wrapped, and taller.
        restingHeight ??= backgroundTransform.rect.height;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        if (messageTransform is not null) messageTransform.sizeDelta = new Vector2(-Padding, 0f);
        backgroundTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, widest);
        float height = MathF.Max(restingHeight.Value, label.preferredHeight + restingHeight.Value - label.fontSize * 1.2f);
        backgroundTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }
}
