namespace Unbroken.Framework;

/// <summary>How a key is written for the player, and how it is kept in the preferences (its enum name).</summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> ByName = BuildNames();

    static Dictionary<string, KeyCode> BuildNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None) names[key.ToString()] = key;
        return names;
    }

    /// <summary>The key kept under <paramref name="text"/>, or null for anything else (numbers included: they are not names).</summary>
    public static KeyCode? Parse(string text) => ByName.TryGetValue(text, out var key) ? key : null;

    /// <summary>The stored form of a key.</summary>
    public static string StoredName(KeyCode key) => key.ToString();

    /// <summary>True for the keys that type or edit text in a field: letters, digits, punctuation, Space, Backspace.</summary>
    public static bool TypesText(KeyCode key) =>
        key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 or >= KeyCode.A and <= KeyCode.Z
            or KeyCode.Minus or KeyCode.Equals or KeyCode.Comma or KeyCode.Period or KeyCode.Slash or KeyCode.Space or KeyCode.Backspace;

    /// <summary>The key as its cap reads: "Z", "F11", "1", "Page Up", "-".</summary>
    public static string Label(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.None => "none",
        _ => key.ToString(),
    };
}
