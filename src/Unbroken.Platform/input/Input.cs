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

    /// <summary>Whether <paramref name="key"/> went down this frame with Control (either) held: the desktop's shortcuts, such as Ctrl+V.</summary>
    public static bool GetKeyDownWithControl(KeyCode key) =>
        GetKeyDown(key) && (GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl));

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => State.typed.Length == 0 ? "" : State.typed.ToString();

    public static float mouseScrollDelta => State.scroll;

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
