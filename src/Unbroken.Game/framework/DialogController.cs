namespace Unbroken.Framework;

/// <summary>
/// Shows dialogs made from its templates and keeps them on a stack: the show policy decides what
/// happens to the dialog on screen, and closing the top one brings back the one below it. It lives on
/// the root object, so a scene load drops every dialog still open.
/// </summary>
public sealed class DialogController : Behaviour
{
    /// <summary>The live controller, on the root object.</summary>
    public static DialogController instance = null!;

    /// <summary>The dialog on top, or none.</summary>
    public Dialog? current;

    /// <summary>Dialog templates indexed by <see cref="DialogType"/> value.</summary>
    public Prefab?[] baseDialogs = [];

    /// <summary>Raised after every show.</summary>
    public Action? onDialogsOpened;

    /// <summary>Raised when the last dialog has closed.</summary>
    public Action? onDialogsClosed;

    public readonly Stack<Dialog> dialogs = new();

    readonly Action<Dialog> openedHandler, closedHandler;
    readonly Action<Scene> sceneLoadedHandler;
    long backKeyFrame = -1;

    public DialogController()
    {
        openedHandler = OnOneDialogOpened;
        closedHandler = OnOneDialogClosed;
        sceneLoadedHandler = _ => DropAll();
    }

    internal static void ResetInstance() => instance = null!;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => SceneManager.sceneLoaded += sceneLoadedHandler;

    protected override void OnDisable() => SceneManager.sceneLoaded -= sceneLoadedHandler;

    /// <summary>A dialog took the back key this frame, or one is open to take it: screens leave the key alone.</summary>
    public bool BackKeyUsedThisFrame => backKeyFrame == Time.frameCount;

    internal void UseBackKey() => backKeyFrame = Time.frameCount;

    /// <summary>True when the back key this frame belongs to a dialog rather than the screen below.</summary>
    public static bool OwnsBackKey() => instance is { } c && (c.IsDialogShowing() || c.BackKeyUsedThisFrame);

    public Dialog? GetDialog(DialogType type)
    {
        int i = (int)type;
        var template = i >= 0 && i < baseDialogs.Length ? baseDialogs[i] : null;
        if (template is null)
        {
            Debug.LogError($"No dialog template for {type}.");
            return null;
        }
        var go = Instantiate(template, transform);
        var dialog = go.GetComponent<Dialog>();
        if (dialog is null)
        {
            Debug.LogError($"The {type} template has no dialog on it.");
            Destroy(go);
            return null;
        }
        dialog.dialogType = type;
        return dialog;
    }

    /// <summary>The form bound to buttons.</summary>
    public void ShowDialog(int type) => ShowDialog(GetDialog((DialogType)type), DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public void ShowDialog(DialogType type, DialogShow option) => ShowDialog(GetDialog(type), option);

    public void ShowDialog(Dialog? dialog, DialogShow option)
    {
        if (dialog is null) return;
        if (current is not null)
        {
            switch (option)
            {
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    Destroy(dialog.gameObject);
                    return;
                case DialogShow.REPLACE_CURRENT:
                    current.Close();
                    break;
                case DialogShow.STACK:
                    current.Hide();
                    break;
            }
        }
        current = dialog;
        if (option != DialogShow.SHOW_PREVIOUS)
        {
            dialog.onDialogOpened += openedHandler;
            dialog.onDialogClosed += closedHandler;
            dialogs.Push(dialog);
        }
        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    public void ShowYesNoDialog(string title, string content, Action? onYesListener, Action? onNoListenter, DialogShow option)
    {
        var made = GetDialog(DialogType.YesNo);
        if (made is not YesNoDialog dialog)
        {
            if (made is not null)
            {
                Debug.LogError("The YesNo template is not a yes/no dialog.");
                Destroy(made.gameObject);
            }
            return;
        }
        if (dialog.title is not null) dialog.title.text = title;
        if (dialog.message is not null) dialog.message.text = content;
        dialog.onYesClick = onYesListener;
        dialog.onNoClick = onNoListenter;
        ShowDialog(dialog, option);
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(DialogType type)
    {
        if (current is not null && current.dialogType == type) current.Close();
    }

    public bool IsDialogShowing() => current is not null;

    public bool IsDialogShowing(DialogType type) => current is not null && current.dialogType == type;

    public void OnOneDialogOpened(Dialog dialog) { }

    public void OnOneDialogClosed(Dialog dialog)
    {
        if (dialog != current) return;
        current = null;
        if (dialogs.Count > 0) dialogs.Pop();
        if (dialogs.Count == 0) onDialogsClosed?.Invoke();
        else ShowDialog(dialogs.Peek(), DialogShow.SHOW_PREVIOUS);
    }

    /// <summary>A new scene starts with no dialog: the ones left over are removed without their callbacks.</summary>
    void DropAll()
    {
        if (dialogs.Count == 0 && current is null) return;
        foreach (var d in dialogs)
            if (d is not null && !d.IsDestroyed) Destroy(d.gameObject);
        if (current is not null && !current.IsDestroyed) Destroy(current.gameObject);
        dialogs.Clear();
        current = null;
    }
}
