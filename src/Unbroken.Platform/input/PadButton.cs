namespace Unbroken.Platform;

/// <summary>Gamepad buttons the game reads, named by their place on a common pad (A below, B right, X left, Y above).</summary>
public enum PadButton
{
    DpadUp, DpadDown, DpadLeft, DpadRight,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
}
