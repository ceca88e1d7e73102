using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>
/// The name a prompt gives an action's control: the pad's button while the gamepad was the device used last
/// and it has one for the action, the bound key otherwise.
/// </summary>
public static class PromptKey
{
    public static bool PadUsedLast => Input.lastDevice == InputDevice.Gamepad;

    /// <summary>The pad's button for an action on the board, or null where the pad has none.</summary>
    public static string? PadButtonFor(KeyAction action) => action switch
    {
        KeyAction.Undo => BoardKeys.PadUndo.ToString(),
        KeyAction.Restart => BoardKeys.PadRestart.ToString(),
        KeyAction.Hint => BoardKeys.PadHint.ToString(),
        KeyAction.Pause => BoardKeys.PadPause.ToString(),
        _ => null,
    };

    public static string For(KeyAction action) => PadUsedLast && PadButtonFor(action) is { } button ? button : KeyBindings.Label(action);
}
