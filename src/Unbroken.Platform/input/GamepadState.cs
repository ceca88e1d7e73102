using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// The first gamepad as of this frame: its buttons held, pressed and released, its left stick (y up), and a push of
/// the stick from rest, read as a button press would be: once, the way it points, until the stick is let back.
/// </summary>
public sealed class GamepadState
{
    internal static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    /// <summary>How far from rest the stick must go to count as pushed, and come back to count as let go.</summary>
    public const float PushThreshold = 0.6f, RestThreshold = 0.3f;

    public bool connected;
    public readonly bool[] held = new bool[ButtonCount];
    public readonly bool[] down = new bool[ButtonCount];
    public readonly bool[] up = new bool[ButtonCount];

    /// <summary>The left stick, each axis -1 to 1, x to the right and y up.</summary>
    public Vector2 stick;

    /// <summary>The way the stick was pushed this frame (a unit vector), or zero.</summary>
    public Vector2 push;

    bool stickOut;

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        push = Vector2.Zero;
    }

    public void SetButton(PadButton button, bool isHeld)
    {
        int b = (int)button;
        if (held[b] == isHeld) return;
        held[b] = isHeld;
        if (isHeld) down[b] = true; else up[b] = true;
    }

    /// <summary>Sets the stick; a push past <see cref="PushThreshold"/> from rest is this frame's <see cref="push"/>.</summary>
    public void SetStick(Vector2 value)
    {
        stick = value;
        float length = value.Length();
        if (!stickOut && length >= PushThreshold)
        {
            stickOut = true;
            push = value / length;
        }
        else if (stickOut && length <= RestThreshold) stickOut = false;
    }

    /// <summary>Something on the pad was pressed or pushed this frame.</summary>
    public bool AnyPressed
    {
        get
        {
            if (push != Vector2.Zero) return true;
            foreach (bool d in down) if (d) return true;
            return false;
        }
    }

    /// <summary>Starts a blocked stretch: what <paramref name="devices"/> holds reads as released this frame, then nothing.</summary>
    internal void ReleaseAllFrom(GamepadState devices)
    {
        BeginFrame();
        connected = devices.connected;
        stick = Vector2.Zero;
        for (int b = 0; b < ButtonCount; b++)
        {
            held[b] = devices.held[b];
            SetButton((PadButton)b, false);
        }
    }
}
