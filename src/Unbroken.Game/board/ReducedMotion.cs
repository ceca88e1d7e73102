namespace Unbroken.Board;

/// <summary>
/// The setting that calms the game: a still flash instead of the failure shake, no confetti, a backdrop that
/// stands still and short fades. Until the player sets it, it follows the desktop's own preference where one
/// can be read, and is off where none can.
/// </summary>
public static class ReducedMotion
{
    public const string Key = "reduce_motion";
    public const string Caption = "Reduce motion";

    public static bool IsOn() => Engine.IsRunning && PlayerPrefs.HasKey(Key)
        ? PlayerPrefs.GetInt(Key, 0) == 1
        : DesktopMotionPreference.ReducesMotion ?? false;

    /// <summary>True once the player has chosen, so the desktop's preference no longer counts.</summary>
    public static bool IsChosen() => Engine.IsRunning && PlayerPrefs.HasKey(Key);

    public static void Set(bool on) => PlayerPrefs.SetInt(Key, on ? 1 : 0);
}
