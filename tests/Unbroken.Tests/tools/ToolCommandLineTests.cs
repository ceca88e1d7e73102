namespace Unbroken.Tests.DevTools;

public class ToolCommandLineTests
{
    [Theory]
    [InlineData("--editor", "--sandbox")]
    [InlineData("--editor", "--world", "1", "--level", "2")]
    [InlineData("--levels-dir", "/tmp/x")]
    [InlineData("capture")]
    [InlineData("capture", "--world", "7")]
    [InlineData("keyhash")]
    public void ToolOptionsThatDoNotGoTogetherOrLackAValueAreRefusedBeforeAWindowOpens(params string[] args)
    {
        var (code, _, error) = ProgramRun.Invoke(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Unbroken", error);
        Assert.Contains("error: ", error);
    }
}
