namespace Unbroken.Platform;

/// <summary>
/// Turns what the devices said of a button over one poll into the engine's button state. A touchpad tap,
/// or any click quicker than a frame, is pressed and released between two polls: the window library
/// then shows the button up as before, but the device reported both. That is a press and a release in
/// this one frame, so buttons and the board both get their click.
/// </summary>
internal static class PointerButtonReading
{
    public static void Apply(InputState input, int button, bool down, bool pressedAndReleasedBetweenPolls)
    {
        if (!down && !input.buttonHeld[button] && pressedAndReleasedBetweenPolls) input.SetButton(button, true);
        input.SetButton(button, down);
    }
}
