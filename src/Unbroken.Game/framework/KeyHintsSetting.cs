namespace Unbroken.Framework;

/// <summary>Whether the screens show a line naming their keys; kept in the preferences, on unless turned off.</summary>
public static class KeyHintsSetting
{
    public const string Key = "show_key_hints";

    public static bool IsEnabled() => PlayerPrefs.GetInt(Key, 1) == 1;

    public static void SetEnabled(bool enabled) => PlayerPrefs.SetInt(Key, enabled ? 1 : 0);
}
