using System.Collections;

namespace Unbroken.Framework;

/// <summary>
/// Darkens the screen before a scene change and lightens it after the next scene has loaded. A
/// full-screen image, on from the start of a fade-out to the end of the next fade-in, covers the game
/// and catches the pointer meanwhile; the animator fades it and holds "ScreenFader_Out" while covered.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    /// <summary>Seconds of each fade.</summary>
    public const float DURATION = 0.37f;

    /// <summary>Seconds of each fade with reduced motion.</summary>
    public const float SHORT_DURATION = 0.12f;

    public const string FADE_OUT_TRIGGER = "fade_out";
    public const string FADE_IN_TRIGGER = "fade_in";
    public const string CLEAR_STATE = "ScreenFader_In";
    public const string FADING_OUT_STATE = "ScreenFader_FadingOut";
    public const string COVERED_STATE = "ScreenFader_Out";
    public const string FADING_IN_STATE = "ScreenFader_FadingIn";

    static readonly WaitForSeconds FadeWait = new(DURATION), ShortFadeWait = new(SHORT_DURATION);

    /// <summary>How long the next fade takes: the short one with reduced motion.</summary>
    public static float Seconds => Board.ReducedMotion.IsOn() ? SHORT_DURATION : DURATION;

    /// <summary>The live fader, on the root object.</summary>
    public static ScreenFader instance = null!;

    public Animator? animator;

    /// <summary>The full-screen image.</summary>
    public Image? image;

    readonly Action<Scene> sceneLoadedHandler;

    public ScreenFader() => sceneLoadedHandler = OnSceneLoaded;

    internal static void ResetInstance() => instance = null!;

    protected override void Awake()
    {
        instance = this;
        animator ??= GetComponent<Animator>();
        image ??= GetComponent<Image>();
    }

    protected override void Start() => GTil.Init(this);

    protected override void OnEnable() => SceneManager.sceneLoaded += sceneLoadedHandler;

    protected override void OnDisable() => SceneManager.sceneLoaded -= sceneLoadedHandler;

    public void FadeOut(Action? onComplete)
    {
        if (animator is not null)
        {
            // A fade-in asked for earlier and not yet taken must not undo this fade-out.
            animator.ResetTrigger(FADE_IN_TRIGGER);
            animator.SetTrigger(FADE_OUT_TRIGGER);
            animator.speed = DURATION / Seconds;
        }
        if (image is not null) image.enabled = true;
        StartCoroutine(AfterFadeOut(onComplete));
    }

    public void FadeIn(Action? onComplete)
    {
        if (animator is not null)
        {
            animator.ResetTrigger(FADE_OUT_TRIGGER);
            animator.SetTrigger(FADE_IN_TRIGGER);
            animator.speed = DURATION / Seconds;
        }
        StartCoroutine(AfterFadeIn(onComplete));
    }

    /// <summary>Fades out, then loads the scene; the fade-in follows when it has loaded.</summary>
    public void GotoScene(int sceneIndex) => FadeOut(() => CUtils.LoadScene(sceneIndex, false));

    IEnumerator AfterFadeOut(Action? onComplete)
    {
        yield return Board.ReducedMotion.IsOn() ? ShortFadeWait : FadeWait;
        // The animator may take the trigger a frame after it was set; the timer decides when the fade
        // is over, so the screen counts as covered now and the load that follows fades in.
        if (animator is not null && animator.GetCurrentAnimatorStateInfo(0).IsName(FADING_OUT_STATE))
            animator.Play(COVERED_STATE);
        onComplete?.Invoke();
    }

    IEnumerator AfterFadeIn(Action? onComplete)
    {
        yield return Board.ReducedMotion.IsOn() ? ShortFadeWait : FadeWait;
        if (image is not null) image.enabled = false;
        onComplete?.Invoke();
    }

    void OnSceneLoaded(Scene scene)
    {
        if (animator is not null && animator.GetCurrentAnimatorStateInfo(0).IsName(COVERED_STATE)) FadeIn(null);
    }
}
