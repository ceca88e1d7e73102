using System.Numerics;

namespace Unbroken.Platform;

/// <summary>The primary pointer (left mouse button or first touch) and the keyboard, as of this frame.</summary>
public static class Input
{
    static InputState State => Engine.Current.GameInput;

    /// <summary>Pointer position in window pixels, origin at the bottom left, y up; z is 0.</summary>
    public static Vector3 mousePosition => new(State.pointerPosition.X, State.pointerPosition.Y, 0);

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < InputState.ButtonCount && State.buttonDown[button];
    public static bool GetMouseButton(int button) => button is >= 0 and < InputState.ButtonCount && State.buttonHeld[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < InputState.ButtonCount && State.buttonUp[button];

    public static bool GetKeyDown(KeyCode key) => State.keyDown[(int)key];
    public static bool GetKey(KeyCode key) => State.keyHeld[(int)key];
    public static bool GetKeyUp(KeyCode key) => State.keyUp[(int)key];

    /// <summary>
    /// Whether <paramref name="key"/> went down this frame with Control (either) held: the desktop's shortcuts, such as
    /// Ctrl+V. A chord pressed and let go between two frames leaves Control pressed this frame but no longer held; it counts.
    /// </summary>
    public static bool GetKeyDownWithControl(KeyCode key) => GetKeyDown(key) && ControlDown(State);

    internal static bool ControlDown(InputState state) =>
        state.keyHeld[(int)KeyCode.LeftControl] || state.keyHeld[(int)KeyCode.RightControl] ||
        state.keyDown[(int)KeyCode.LeftControl] || state.keyDown[(int)KeyCode.RightControl];

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => State.typed.Length == 0 ? "" : State.typed.ToString();

    public static float mouseScrollDelta => State.scroll;

    public static bool GetPadButtonDown(PadButton button) => State.pad.down[(int)button];
    public static bool GetPadButton(PadButton button) => State.pad.held[(int)button];

    /// <summary>The left stick, x right and y up, each -1 to 1.</summary>
    public static Vector2 padStick => State.pad.stick;

    /// <summary>The way the left stick was pushed from rest this frame (a unit vector), or zero.</summary>
    public static Vector2 padPush => State.pad.push;

    /// <summary>The way the d-pad was pressed this frame (up, down, left or right, y up), or zero.</summary>
    public static Vector2 padDpadPress =>
        GetPadButtonDown(PadButton.DpadUp) ? new Vector2(0, 1) :
        GetPadButtonDown(PadButton.DpadDown) ? new Vector2(0, -1) :
        GetPadButtonDown(PadButton.DpadLeft) ? new Vector2(-1, 0) :
        GetPadButtonDown(PadButton.DpadRight) ? new Vector2(1, 0) : Vector2.Zero;

    /// <summary>The kind of device the player used last: prompts name its keys or buttons.</summary>
    public static InputDevice lastDevice => State.lastDevice;

    /// <summary>The back key went down: Escape, or the pad's B.</summary>
    public static bool GetBackDown() => State.keyDown[(int)KeyCode.Escape] || State.pad.down[(int)PadButton.B];

    public static bool anyKeyDown
    {
        get
        {
            foreach (var d in State.keyDown) if (d) return true;
            foreach (var d in State.buttonDown) if (d) return true;
            return false;
        }
    }
}
