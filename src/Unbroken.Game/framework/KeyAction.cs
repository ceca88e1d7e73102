namespace Unbroken.Framework;

/// <summary>What a key the player may change does. The board's actions come first, then those that work anywhere.</summary>
public enum KeyAction
{
    Hint,
    Undo,
    Restart,
    Pause,
    Skip,
    Fullscreen,
    Mute,
    AdInspector,
}
