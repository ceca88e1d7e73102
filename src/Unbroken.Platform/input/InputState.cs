using System.Numerics;
using System.Text;

namespace Unbroken.Platform;

/// <summary>What the devices said this frame; filled by the backend at the start of each frame.</summary>
public sealed class InputState
{
    internal const int ButtonCount = 3;
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>Pointer position in window pixels, origin at the bottom left, y up.</summary>
    public Vector2 pointerPosition;
    public readonly bool[] buttonHeld = new bool[ButtonCount];
    public readonly bool[] buttonDown = new bool[ButtonCount];
    public readonly bool[] buttonUp = new bool[ButtonCount];
    public readonly bool[] keyHeld = new bool[KeyCount];
    public readonly bool[] keyDown = new bool[KeyCount];
    public readonly bool[] keyUp = new bool[KeyCount];
    public readonly StringBuilder typed = new();
    public float scroll;

    /// <summary>The first gamepad.</summary>
    public readonly GamepadState pad = new();

    /// <summary>The kind of device pressed, moved or pushed last; kept from frame to frame.</summary>
    public InputDevice lastDevice;

    Vector2 lastPointer;

    /// <summary>Clears the one-frame edges (down, up, typed text), keeping what is held.</summary>
    public void BeginFrame()
    {
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        typed.Clear();
        scroll = 0;
        pad.BeginFrame();
    }

    /// <summary>After the devices are read: notes which kind was used this frame, the pad winning a tie.</summary>
    public void NoteDevice()
    {
        if (pad.AnyPressed) lastDevice = InputDevice.Gamepad;
        else if (pointerPosition != lastPointer || Array.IndexOf(keyDown, true) >= 0 || Array.IndexOf(buttonDown, true) >= 0)
            lastDevice = InputDevice.KeyboardAndMouse;
        lastPointer = pointerPosition;
    }

    /// <summary>Starts a blocked stretch: what <paramref name="devices"/> holds reads as released this frame, then nothing.</summary>
    internal void ReleaseAllFrom(InputState devices)
    {
        BeginFrame();
        pointerPosition = devices.pointerPosition;
        for (int i = 0; i < ButtonCount; i++)
        {
            buttonHeld[i] = devices.buttonHeld[i];
            SetButton(i, false);
        }
        for (int k = 0; k < keyHeld.Length; k++)
        {
            keyHeld[k] = devices.keyHeld[k];
            SetKey((KeyCode)k, false);
        }
        pad.ReleaseAllFrom(devices.pad);
        lastDevice = devices.lastDevice;
    }

    /// <summary>A blocked frame: nothing pressed, the pointer where it is.</summary>
    internal void FollowPointer(InputState devices)
    {
        BeginFrame();
        pointerPosition = devices.pointerPosition;
        pad.connected = devices.pad.connected;
        lastDevice = devices.lastDevice;
    }

    public void SetButton(int button, bool held)
    {
        if (buttonHeld[button] == held) return;
        buttonHeld[button] = held;
        if (held) buttonDown[button] = true; else buttonUp[button] = true;
    }

    public void SetKey(KeyCode key, bool held)
    {
        int k = (int)key;
        if (keyHeld[k] == held) return;
        keyHeld[k] = held;
        if (held) keyDown[k] = true; else keyUp[k] = true;
    }
}
