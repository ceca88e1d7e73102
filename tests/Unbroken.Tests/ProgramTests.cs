namespace Unbroken.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--width", "10")]
    [InlineData("--no-such-option")]
    [InlineData("--screenshot")]
    public void BadArgumentsExitWithAnErrorBeforeOpeningAWindow(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.NotEqual(0, code);
        Assert.Contains("usage: Unbroken", error.ToString());
    }
}
