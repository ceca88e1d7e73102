namespace Unbroken.Board;

/// <summary>
/// The keys of the board's own play, in one place: the arrows, Tab, Enter and Space, which move and choose and are
/// fixed as they are on every screen, and the number keys, which pick among candidates when a direction meant more
/// than one edge. Undo and restart are the player's bound keys (<see cref="Framework.KeyBindings"/>).
/// </summary>
public static class BoardKeys
{
    static readonly KeyCode[] UpKeys = [KeyCode.UpArrow];
    static readonly KeyCode[] DownKeys = [KeyCode.DownArrow];
    static readonly KeyCode[] LeftKeys = [KeyCode.LeftArrow];
    static readonly KeyCode[] RightKeys = [KeyCode.RightArrow];
    static readonly KeyCode[] TabKeys = [KeyCode.Tab];
    static readonly KeyCode[] ChooseKeys = [KeyCode.Return, KeyCode.Space];

    static readonly KeyCode[] NumberKeys =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

    /// <summary>The pad's buttons on the board: A starts or takes (as Enter), the shoulders walk the candidates (as
    /// Tab), B takes back a pass, Start pauses, Y shows a hint, X restarts. The d-pad and the stick are the arrows.</summary>
    public const PadButton PadChoose = PadButton.A, PadNext = PadButton.RightShoulder, PadPrevious = PadButton.LeftShoulder,
        PadUndo = PadButton.B, PadPause = PadButton.Start, PadHint = PadButton.Y, PadRestart = PadButton.X;

    /// <summary>
    /// The way asked this frame: an arrow key, the d-pad, or a push of the stick (any way it points), y up; zero
    /// when none.
    /// </summary>
    public static System.Numerics.Vector2 Direction()
    {
        if (Pressed(BoardAction.Up)) return new(0, 1);
        if (Pressed(BoardAction.Down)) return new(0, -1);
        if (Pressed(BoardAction.Left)) return new(-1, 0);
        if (Pressed(BoardAction.Right)) return new(1, 0);
        var dpad = Input.padDpadPress;
        return dpad != System.Numerics.Vector2.Zero ? dpad : Input.padPush;
    }

    /// <summary>The most candidates a number key can pick from.</summary>
    public const int MostChoices = 9;

    /// <summary>The keys that do <paramref name="action"/>.</summary>
    public static IReadOnlyList<KeyCode> Keys(BoardAction action) => Bound(action);

    static KeyCode[] Bound(BoardAction action) => action switch
    {
        BoardAction.Up => UpKeys,
        BoardAction.Down => DownKeys,
        BoardAction.Left => LeftKeys,
        BoardAction.Right => RightKeys,
        BoardAction.NextNode or BoardAction.PreviousNode => TabKeys,
        BoardAction.Choose => ChooseKeys,
        _ => [],
    };

    /// <summary>True when a key of <paramref name="action"/> went down this frame (Tab with Shift is the previous node).</summary>
    public static bool Pressed(BoardAction action)
    {
        if (action == BoardAction.Choose && Input.GetPadButtonDown(PadChoose)) return true;
        if (action == BoardAction.NextNode && Input.GetPadButtonDown(PadNext)) return true;
        if (action == BoardAction.PreviousNode && Input.GetPadButtonDown(PadPrevious)) return true;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (action == BoardAction.NextNode && shift) return false;
        if (action == BoardAction.PreviousNode && !shift) return false;
        // Alt+Enter is the full-screen key.
        if (action == BoardAction.Choose && (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt))) return false;
        // An index loop: the frame's key reading allocates nothing.
        var keys = Bound(action);
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>The candidate (1 to <see cref="MostChoices"/>) whose number key went down this frame, or 0.</summary>
    public static int ChoicePressed()
    {
        for (int i = 0; i < NumberKeys.Length; i++)
            if (Input.GetKeyDown(NumberKeys[i])) return i + 1;
        return 0;
    }
}
