/*
 * Translates between the game's key codes and raylib's in both directions, from a single switch.
 * ToRaylib is the only hand-written mapping; Build runs it over the whole KeyCode enum to fill
 * Pairs, and BuildReverse inverts Pairs into the array that FromRaylib indexes. Both tables are
 * built once, in the static initialisers, which run in textual order, so Pairs must stay declared
 * above byRaylibKey.
 */
using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>The game's keys and the keyboard keys that raylib reports for them.</summary>
internal static class KeyMap
{
    /// <summary>Every key the game reads, paired with its raylib key; index order is the poll order.</summary>
    public static readonly (KeyCode code, KeyboardKey key)[] Pairs = Build();

    /// <summary>Raylib key number to game key, <see cref="KeyCode.None"/> for keys the game ignores.</summary>
    static readonly KeyCode[] byRaylibKey = BuildReverse();

    /// <summary>
    /// Zero, negative numbers and numbers past the table's end give None without touching the
    /// array.
    /// </summary>
    public static KeyCode FromRaylib(int key) =>
        key > 0 && key < byRaylibKey.Length ? byRaylibKey[key] : KeyCode.None;

    static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>();
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            var key = ToRaylib(code);
            // A code with no arm in ToRaylib is left out here, and so from the reverse table too.
            if (key != KeyboardKey.Null) pairs.Add((code, key));
        }
        return pairs.ToArray();
    }

    static KeyCode[] BuildReverse()
    {
        int max = 0;
        foreach (var (_, key) in Pairs) max = Math.Max(max, (int)key);
        // Sized by the highest mapped key: RightAlt, 346, gives 347 slots. Unfilled slots keep the
        // enum's zero value, which must therefore be KeyCode.None.
        var table = new KeyCode[max + 1];
        foreach (var (code, key) in Pairs) table[(int)key] = code;
        return table;
    }

    /// <summary>
    /// The range arms need both enums to number those keys consecutively: Alpha3 becomes Zero + 3,
    /// which is 51.
    /// </summary>
    static KeyboardKey ToRaylib(KeyCode code) => code switch
    {
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.Home => KeyboardKey.Home,
        KeyCode.End => KeyboardKey.End,
        KeyCode.PageUp => KeyboardKey.PageUp,
        KeyCode.PageDown => KeyboardKey.PageDown,
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (code - KeyCode.Alpha0),
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (code - KeyCode.A),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (code - KeyCode.F1),
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.Minus => KeyboardKey.Minus,
        KeyCode.Equals => KeyboardKey.Equal,
        KeyCode.Comma => KeyboardKey.Comma,
        KeyCode.Period => KeyboardKey.Period,
        KeyCode.Slash => KeyboardKey.Slash,
        _ => KeyboardKey.Null,
    };
}
