namespace Unbroken.Platform;

/// <summary>The kind of device the player used last, so prompts can name its keys or buttons.</summary>
public enum InputDevice
{
    KeyboardAndMouse,
    Gamepad,
}
