namespace Unbroken.Framework;

/// <summary>
/// The keys the player may change: which key does each <see cref="KeyAction"/>, kept in the preferences as the
/// key's name under "key_" + the action's name. Every screen reads its keys here, so the board, the tooltips,
/// the key lines and the toasts all name the key that works. The keys that move and choose (Esc, Enter, Space,
/// Tab, the arrows, Backspace, 1 to 9) are fixed and cannot be given to an action; no two actions share a key.
/// </summary>
public static class KeyBindings
{
    public const string PreferencePrefix = "key_";

    /// <summary>Said on the keys page when the kept keys could not all be used.</summary>
    public const string DamagedNotice = "Some saved keys could not be used, so the default keys are in place.";

    static readonly KeyAction[] AllActions = Enum.GetValues<KeyAction>();
    static readonly KeyCode[] Keys = new KeyCode[AllActions.Length];
    static readonly string[] PreferenceKeys = BuildPreferenceKeys();
    // The engine whose preferences were read; weak, so a finished run is not kept alive by its keys.
    static readonly WeakReference<Engine?> loadedFor = new(null);
    static bool loaded;
    static string? loadProblem;
    static int version;

    static string[] BuildPreferenceKeys()
    {
        var keys = new string[AllActions.Length];
        foreach (var action in AllActions)
            keys[(int)action] = PreferencePrefix + action.ToString().ToLowerInvariant();
        return keys;
    }

    public static IReadOnlyList<KeyAction> Actions => AllActions;

    /// <summary>Grows with every change of a key (and every reading of the kept keys), for labels that follow them.</summary>
    public static int Version
    {
        get
        {
            EnsureLoaded();
            return version;
        }
    }

    static Behaviour? listener;
    static long quietFrame = -1;

    /// <summary>
    /// True while the keys page waits for the player's new key, and through the frame it took one: then no action
    /// answers its key (the key just given to mute must not also mute).
    /// </summary>
    public static bool Listening
    {
        get
        {
            EnsureLoaded();
            return listener is { isActiveAndEnabled: true } || (quietFrame >= 0 && Engine.IsRunning && Time.frameCount == quietFrame);
        }
    }

    /// <summary>The keys page waits for a key; it stops waiting when it is switched off or destroyed, whatever happens.</summary>
    public static void StartListening(Behaviour page) => listener = page;

    public static void StopListening(Behaviour page)
    {
        if (!ReferenceEquals(listener, page)) return;
        listener = null;
        if (Engine.IsRunning) quietFrame = Time.frameCount;
    }

    /// <summary>Why the kept keys were passed over, or null when they were used (or there were none).</summary>
    public static string? LoadProblem
    {
        get
        {
            EnsureLoaded();
            return loadProblem;
        }
    }

    public static string PreferenceKey(KeyAction action) => PreferenceKeys[(int)action];

    public static KeyCode DefaultKey(KeyAction action) => action switch
    {
        KeyAction.Hint => KeyCode.H,
        KeyAction.Undo => KeyCode.Z,
        KeyAction.Restart => KeyCode.R,
        KeyAction.Pause => KeyCode.P,
        KeyAction.Skip => KeyCode.S,
        KeyAction.Fullscreen => KeyCode.F11,
        KeyAction.Mute => KeyCode.M,
        KeyAction.AdInspector => KeyCode.F8,
        _ => KeyCode.None,
    };

    /// <summary>The action's name on the keys page and in messages.</summary>
    public static string Caption(KeyAction action) => action switch
    {
        KeyAction.Hint => "Hint",
        KeyAction.Undo => "Undo",
        KeyAction.Restart => "Restart",
        KeyAction.Pause => "Pause",
        KeyAction.Skip => "Skip the level",
        KeyAction.Fullscreen => "Full screen",
        KeyAction.Mute => "Mute",
        KeyAction.AdInspector => "Ad inspector",
        _ => action.ToString(),
    };

    /// <summary>True for the actions of the board; the others work on every screen.</summary>
    public static bool IsBoardAction(KeyAction action) => action < KeyAction.Fullscreen;

    public static KeyCode KeyOf(KeyAction action)
    {
        EnsureLoaded();
        return Keys[(int)action];
    }

    /// <summary>The bound key as its cap reads, for prompts, tooltips and key lines.</summary>
    public static string Label(KeyAction action) => KeyNames.Label(KeyOf(action));

    /// <summary>
    /// True in the frame the action's key went down, alone or with Shift. With Alt held no action answers (Alt+Enter
    /// is full screen's own, whatever its key), with Ctrl only undo does (Ctrl+Z, as everywhere; Ctrl+V and the like
    /// belong to the screens); a key that types text does nothing while a text field is being edited. Backspace
    /// also undoes, whatever the bound keys.
    /// </summary>
    public static bool IsDown(KeyAction action)
    {
        if (Listening) return false;
        bool alt = Held(KeyCode.LeftAlt, KeyCode.RightAlt);
        if (action == KeyAction.Fullscreen && alt && Input.GetKeyDown(KeyCode.Return)) return true;
        if (alt || (action != KeyAction.Undo && Held(KeyCode.LeftControl, KeyCode.RightControl))) return false;
        bool typing = EventSystem.currentSelectedGameObject is not null;
        var key = KeyOf(action);
        if (Input.GetKeyDown(key) && !(typing && KeyNames.TypesText(key))) return true;
        return action == KeyAction.Undo && !typing && Input.GetKeyDown(KeyCode.Backspace);
    }

    static bool Held(KeyCode left, KeyCode right) => Input.GetKey(left) || Input.GetKey(right);

    /// <summary>The text with each {Action} (as "{Undo}") replaced by the name of the key bound to it.</summary>
    public static string Fill(string text)
    {
        if (!text.Contains('{')) return text;
        foreach (var a in AllActions) text = text.Replace("{" + a + "}", Label(a), StringComparison.Ordinal);
        return text;
    }

    /// <summary>The action <paramref name="key"/> is bound to, if any.</summary>
    public static KeyAction? ActionOn(KeyCode key)
    {
        EnsureLoaded();
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i] == key) return AllActions[i];
        return null;
    }

    /// <summary>Why <paramref name="key"/> can never be given to an action, or null when it can.</summary>
    public static string? FixedKeyReason(KeyCode key) => key switch
    {
        KeyCode.None => "That is not a key",
        KeyCode.Escape => "Esc is the back key",
        KeyCode.Return or KeyCode.Space => "Enter and Space press the chosen button",
        KeyCode.Tab or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow => "Tab and the arrows move the focus",
        KeyCode.Backspace => "Backspace always takes back a pass",
        >= KeyCode.Alpha1 and <= KeyCode.Alpha9 => "1 to 9 pick among the numbered edges on the board",
        KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftAlt or KeyCode.RightAlt =>
            "Shift, Ctrl and Alt only go with other keys",
        _ => null,
    };

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/> and keeps it, or refuses: <paramref name="message"/>
    /// says which happened, in words for the player. A key another action has is refused, never taken from it.
    /// </summary>
    public static bool TryBind(KeyAction action, KeyCode key, out string message)
    {
        EnsureLoaded();
        string label = KeyNames.Label(key);
        if (FixedKeyReason(key) is { } reason)
        {
            message = $"{reason}; choose another key for {Caption(action)}.";
            return false;
        }
        if (ActionOn(key) is { } other && other != action)
        {
            message = $"{label} is already the key for {Caption(other)}. Choose another key, or change {Caption(other)} first.";
            return false;
        }
        message = $"{Caption(action)} is now {label}.";
        if (Keys[(int)action] == key) return true;
        Keys[(int)action] = key;
        // All of them, so that damaged entries passed over at start give way to what the player chose.
        foreach (var a in AllActions) PlayerPrefs.SetString(PreferenceKey(a), KeyNames.StoredName(Keys[(int)a]));
        loadProblem = null;
        version++;
        return true;
    }

    /// <summary>Every action back on its default key; the kept keys are forgotten.</summary>
    public static void ResetToDefaults()
    {
        EnsureLoaded();
        foreach (var a in AllActions)
        {
            Keys[(int)a] = DefaultKey(a);
            PlayerPrefs.DeleteKey(PreferenceKey(a));
        }
        loadProblem = null;
        version++;
    }

    /// <summary>Reads the kept keys again (each engine has its own preferences, so a new one is read at first use).</summary>
    public static void Reload()
    {
        loaded = false;
        EnsureLoaded();
    }

    static void EnsureLoaded()
    {
        // Without an engine (a text built outside a run) the defaults stand.
        var store = Engine.IsRunning ? Engine.Current : null;
        if (loaded && loadedFor.TryGetTarget(out var last) && ReferenceEquals(last, store)) return;
        loadedFor.SetTarget(store);
        loaded = true;
        version++;
        listener = null;
        quietFrame = -1;
        loadProblem = null;
        foreach (var a in AllActions) Keys[(int)a] = DefaultKey(a);
        if (store is null) return;
        Load();
    }

    /// <summary>
    /// Takes each kept key that names a key an action may have; an entry that does not (damaged, or from a later
    /// version) gives its action the default. Should two actions then share a key, all go back to the defaults.
    /// Either way the entries stay as they are until the player changes a key, and a warning names the trouble.
    /// </summary>
    static void Load()
    {
        var problems = new List<string>();
        foreach (var a in AllActions)
        {
            string pref = PreferenceKey(a);
            if (!PlayerPrefs.HasKey(pref)) continue;
            string text = PlayerPrefs.GetString(pref, "");
            var key = KeyNames.Parse(text);
            if (key is null) problems.Add($"'{Shorten(text)}' under {pref} is not a key");
            else if (FixedKeyReason(key.Value) is { } reason) problems.Add($"{KeyNames.Label(key.Value)} under {pref} cannot be changed ({reason})");
            else Keys[(int)a] = key.Value;
        }
        for (int i = 0; i < Keys.Length; i++)
            for (int j = i + 1; j < Keys.Length; j++)
                if (Keys[i] == Keys[j])
                {
                    problems.Add($"{KeyNames.Label(Keys[i])} is kept for both {Caption(AllActions[i])} and {Caption(AllActions[j])}");
                    foreach (var a in AllActions) Keys[(int)a] = DefaultKey(a);
                    i = Keys.Length;
                    break;
                }
        if (problems.Count == 0) return;
        loadProblem = DamagedNotice;
        Debug.LogWarning($"The saved keys could not all be used ({string.Join("; ", problems)}); the default keys stand in for them. The saved entries are left as they are until a key is changed.");
    }

    // A damaged entry can hold anything; the log gets a readable piece of it.
    static string Shorten(string text) =>
        text.Length <= 40 ? text : text[..40] + "…";
}
