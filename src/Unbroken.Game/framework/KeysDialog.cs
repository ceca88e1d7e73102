namespace Unbroken.Framework;

/// <summary>
/// The keys page of the settings: each action beside its key. Choosing a key's button waits for the next key
/// pressed and gives it to that action, or says why not (another action has it, or it is one of the fixed keys);
/// Esc (or the pad's B) stops waiting and keeps the old key. A button puts every key back on its default.
/// </summary>
public sealed class KeysDialog : Dialog
{
    public const string FixedKeysNote = "Esc, Enter, Space, Tab, the arrows, Backspace and 1 to 9 stay as they are.";
    public const string ResetDone = "Every key is back on its default.";
    public const string WaitingMark = "…";

    /// <summary>The label on each action's button, indexed by <see cref="KeyAction"/>.</summary>
    public Text?[] keyLabels = new Text?[KeyBindings.Actions.Count];

    /// <summary>The ink of a key's label, and of the one that waits for its new key.</summary>
    public Color keyInk = Color.white, waitingInk = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>What the page says: the prompt while it waits, the outcome of a change, or the note on the fixed keys.</summary>
    public Text? notice;

    KeyAction? waitingFor;
    long waitingSince;
    int shownKeys = -1;

    public bool IsWaiting => waitingFor is not null;

    public KeyAction? WaitingFor => waitingFor;

    public override void Show()
    {
        base.Show();
        Say(KeyBindings.LoadProblem ?? FixedKeysNote);
        Refresh();
    }

    /// <summary>A key's button: wait for the new key of <paramref name="action"/>.</summary>
    public void Choose(KeyAction action)
    {
        PlayButton();
        waitingFor = action;
        // The click or the Enter that chose the button is not the new key; the next frame's keys are.
        waitingSince = Time.frameCount;
        KeyBindings.StartListening(this);
        EventSystem.keyboardNavigationHeld = true;
        Say(Input.lastDevice == InputDevice.Gamepad
            ? $"Press the new key for {KeyBindings.Caption(action)} on the keyboard, or B to keep {KeyBindings.Label(action)}."
            : $"Press the new key for {KeyBindings.Caption(action)}, or Esc to keep {KeyBindings.Label(action)}.");
        shownKeys = -1;
        Refresh();
    }

    public void ResetToDefaults()
    {
        PlayButton();
        StopWaiting();
        KeyBindings.ResetToDefaults();
        Say(ResetDone);
        Refresh();
    }

    public void OnDoneClick()
    {
        PlayButton();
        StopWaiting();
        Close();
    }

    protected override void Update()
    {
        if (waitingFor is { } action)
        {
            // The back key belongs to the wait, not to the dialog.
            if (Time.frameCount > waitingSince) TakeKey(action);
            Refresh();
            return;
        }
        base.Update();
        Refresh();
    }

    protected override void OnDisable()
    {
        StopWaiting();
        base.OnDisable();
    }

    void TakeKey(KeyAction action)
    {
        var pressed = Input.GetBackDown() ? KeyCode.Escape : PressedKey();
        if (pressed is not { } key) return;
        if (key == KeyCode.Escape)
        {
            DialogController.instance?.UseBackKey();
            StopWaiting();
            Say(FixedKeysNote);
            return;
        }
        if (KeyBindings.TryBind(action, key, out var message)) StopWaiting();
        else message += " Press another key, or Esc.";
        Say(message);
    }

    /// <summary>The key that went down this frame; Shift, Ctrl and Alt alone are passed over, as the start of a chord.</summary>
    static KeyCode? PressedKey()
    {
        foreach (var key in AllKeys)
        {
            if (key is KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftAlt or KeyCode.RightAlt) continue;
            if (Input.GetKeyDown(key)) return key;
        }
        return null;
    }

    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    void StopWaiting()
    {
        if (waitingFor is null) return;
        waitingFor = null;
        KeyBindings.StopListening(this);
        if (Engine.IsRunning) EventSystem.keyboardNavigationHeld = false;
        shownKeys = -1;
    }

    void Say(string text)
    {
        if (notice is not null) notice.text = text;
    }

    void Refresh()
    {
        int now = KeyBindings.Version;
        if (now == shownKeys) return;
        shownKeys = now;
        foreach (var action in KeyBindings.Actions)
        {
            var label = (int)action < keyLabels.Length ? keyLabels[(int)action] : null;
            if (label is null) continue;
            label.text = action == waitingFor ? WaitingMark : KeyBindings.Label(action);
            label.color = action == waitingFor ? waitingInk : keyInk;
        }
    }
}
