/*
 * Switches one image on and off from the controller's stack-wide events, so the shade stays on
 * when closing a dialog brings back the one below it.
 */
namespace Unbroken.Framework;

/// <summary>The full-screen shade behind the dialogs: shown while any dialog is open, hidden on every scene load.</summary>
public sealed class DialogOverlay : Behaviour
{
    public Image? overlay;

    readonly Action openedHandler, closedHandler;
    readonly Action<Scene> sceneLoadedHandler;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the controller Start used, even if the static
    /// instance has changed since.
    /// </summary>
    DialogController? hookedTo;

    public DialogOverlay()
    {
        openedHandler = OnDialogOpened;
        closedHandler = OnDialogClosed;
        // The controller drops leftover dialogs on a scene load without raising onDialogsClosed,
        // so the shade is cleared here.
        sceneLoadedHandler = _ => OnDialogClosed();
    }

    protected override void Awake() => overlay ??= GetComponent<Image>();

    protected override void Start()
    {
        hookedTo = DialogController.instance;
        if (hookedTo is null) return;
        hookedTo.onDialogsOpened += openedHandler;
        hookedTo.onDialogsClosed += closedHandler;
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += sceneLoadedHandler;

    protected override void OnDisable() => SceneManager.sceneLoaded -= sceneLoadedHandler;

    protected override void OnDestroy()
    {
        if (hookedTo is null) return;
        hookedTo.onDialogsOpened -= openedHandler;
        hookedTo.onDialogsClosed -= closedHandler;
    }

    public void OnDialogOpened()
    {
        if (overlay is not null) overlay.enabled = true;
    }

    public void OnDialogClosed()
    {
        // Disables the image alone; this behaviour stays enabled and keeps its scene subscription.
        if (overlay is not null) overlay.enabled = false;
    }
}
