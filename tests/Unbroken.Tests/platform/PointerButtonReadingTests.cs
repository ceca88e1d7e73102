using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class PointerButtonReadingTests
{
    // What the window library and the device said over one poll, and what the frame then holds.
    [Theory]
    [InlineData(false, false, false, false, false, false)] // nothing happened
    [InlineData(false, true, false, true, true, false)]    // a press that is still held
    [InlineData(false, false, true, true, false, true)]    // pressed and released between two polls
    [InlineData(true, true, false, false, true, false)]    // held on
    [InlineData(true, false, false, false, false, true)]   // an ordinary release
    [InlineData(true, false, true, false, false, true)]    // released, the device saw a whole click too
    public void ABriefClickBetweenTwoPollsIsAPressAndAReleaseInOneFrame(bool heldBefore, bool down, bool briefClick,
        bool expectDown, bool expectHeld, bool expectUp)
    {
        var input = new InputState();
        if (heldBefore) input.SetButton(0, true);
        input.BeginFrame();

        PointerButtonReading.Apply(input, 0, down, briefClick);

        Assert.Equal(expectDown, input.buttonDown[0]);
        Assert.Equal(expectHeld, input.buttonHeld[0]);
        Assert.Equal(expectUp, input.buttonUp[0]);
    }
}
