namespace Unbroken.Framework;

/// <summary>
/// A quiet line naming the keys of the screen in front of the player, while the setting is on: at the top of
/// the menu, and on the board above the banner, where it leaves the level's name alone. It names the buttons of
/// a gamepad while the pad was the device used last, and the keys otherwise.
/// </summary>
public sealed class KeyHints : Behaviour
{
    public static string MenuHints => $"Tab or arrows move · Enter choose · Esc back · {Key(KeyAction.Mute)} mute · {Key(KeyAction.Fullscreen)} full screen";

    public static string PuzzleHints =>
        $"Arrows/Tab pick a node · Enter start · arrows draw · 1-9 choose · {Key(KeyAction.Undo)} undo (or Backspace)\n" +
        $"{Key(KeyAction.Restart)} restart · {Key(KeyAction.Hint)} hint · {Key(KeyAction.Pause)} pause · " +
        $"Esc levels · {Key(KeyAction.Mute)} mute · {Key(KeyAction.Fullscreen)} full screen";

    /// <summary>The lines while a gamepad was the device used last: its buttons instead of the keys.</summary>
    public const string MenuPadHints = "D-pad or stick move · A choose · B back";
    public const string PuzzlePadHints =
        "D-pad or stick pick a node · A start · stick or d-pad draws · LB/RB and A choose\nB undo · X restart · Y hint · Start pause";

    static string Key(KeyAction action) => KeyBindings.Label(action);

    public Text? label;
    public int puzzleScene = 1, menuScene = 2;

    /// <summary>Canvas units above the bottom edge for the board's line: clear of the 150-unit banner.</summary>
    const float BoardLineHeight = 180f;

    /// <summary>
    /// Room for the line: on the board, with the space above it free, for a second line at a larger text
    /// size, growing away from the window's edge; on the menu, where the screens' headings sit close below,
    /// for one line only.
    /// </summary>
    const float BoardRoom = 130f, MenuRoom = 56f, LineHeight = 40f;

    const float Width = 1040f;

    bool shown;
    int scene = -1;
    int keysVersion = -1;
    float textScale = -1f;
    InputDevice device;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void LateUpdate()
    {
        bool want = KeyHintsSetting.IsEnabled();
        int now = SceneManager.GetActiveScene().buildIndex;
        int keys = KeyBindings.Version;
        float size = Text.scale;
        var used = Input.lastDevice;
        if (want == shown && now == scene && keys == keysVersion && size == textScale && used == device) return;
        textScale = size;
        shown = want;
        scene = now;
        keysVersion = keys;
        device = used;
        if (label is null) return;
        // The splash and the tool scenes have keys of their own, or none.
        label.enabled = want && (now == puzzleScene || now == menuScene);
        bool pad = used == InputDevice.Gamepad;
        label.text = now == puzzleScene ? (pad ? PuzzlePadHints : PuzzleHints) : (pad ? MenuPadHints : MenuHints);
        var rt = label.rectTransform;
        bool board = now == puzzleScene;
        rt.anchorMin = rt.anchorMax = board ? new System.Numerics.Vector2(0.5f, 0f) : new System.Numerics.Vector2(0.5f, 1f);
        float room = board ? BoardRoom : MenuRoom, grow = (room - LineHeight) / 2f;
        rt.sizeDelta = new System.Numerics.Vector2(Width, room);
        rt.anchoredPosition = board ? new System.Numerics.Vector2(0f, BoardLineHeight + grow) : new System.Numerics.Vector2(0f, -24f - grow);
        label.alignment = board ? TextAnchor.LowerCenter : TextAnchor.UpperCenter;
    }
}
