namespace Unbroken.Framework;

/// <summary>
/// A modal panel made from a template: shown by its animator's "show" trigger from the "Idle" state,
/// closed by its buttons or the back key, and destroyed once its hiding clip has played.
/// </summary>
public class Dialog : Behaviour
{
    public const string IDLE_STATE = "Idle";
    public const string SHOW_TRIGGER = "show";
    public const string HIDE_TRIGGER = "hide";

    public Animator? anim;

    /// <summary>The closing clip; its length is the wait before the panel is destroyed.</summary>
    public AnimationClip? hidingAnimation;

    public Text? title, message;

    /// <summary>Raised when the dialog starts showing.</summary>
    public Action<Dialog>? onDialogOpened;

    /// <summary>Raised when the dialog starts closing.</summary>
    public Action<Dialog>? onDialogClosed;

    /// <summary>Raised after the panel has been removed.</summary>
    public Action? onDialogCompleteClosed;

    public DialogType dialogType;
    public bool enableEscape = true;
    public bool isShowing;

    readonly Action completeClosedHandler;

    public Dialog() => completeClosedHandler = OnDialogCompleteClosed;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start() => onDialogCompleteClosed += completeClosedHandler;

    protected override void Update()
    {
        if (!enableEscape || !Input.GetBackDown()) return;
        // One press closes one dialog: the top one, and not the one it brings back in the same frame.
        var controller = DialogController.instance;
        if (controller is not null && (controller.current != this || controller.BackKeyUsedThisFrame)) return;
        controller?.UseBackKey();
        Close();
    }

    public virtual void Show()
    {
        gameObject.SetActive(true);
        if (anim is null || !IsIdle()) return;
        isShowing = true;
        anim.SetTrigger(SHOW_TRIGGER);
        onDialogOpened?.Invoke(this);
    }

    public virtual void Close()
    {
        if (!isShowing) return;
        isShowing = false;
        if (anim is not null && IsIdle() && hidingAnimation is not null)
        {
            anim.SetTrigger(HIDE_TRIGGER);
            Timer.Schedule(this, hidingAnimation.length, DestroyPanel);
        }
        else DestroyPanel();
        onDialogClosed?.Invoke(this);
    }

    /// <summary>Takes the panel off screen and keeps its place on the stack; no callbacks.</summary>
    public void Hide()
    {
        gameObject.SetActive(false);
        isShowing = false;
    }

    public bool IsIdle() => anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName(IDLE_STATE);

    public bool IsShowing() => isShowing;

    /// <summary>Runs once the panel is gone; a derived dialog acts here after calling the base.</summary>
    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= completeClosedHandler;

    public void PlayButton() => Sound.instance?.PlayButton(Sound.Button.Default);

    void DestroyPanel()
    {
        Destroy(gameObject);
        onDialogCompleteClosed?.Invoke();
    }
}
