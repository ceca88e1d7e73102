/*
 * Runs the command line through ProgramRun and checks how it fails: exit code 2 with the usage
 * text for arguments it refuses, and exit code 1 for a valid command whose work cannot be done. In
 * both cases the error has to be a message and not a stack trace.
 */
namespace Unbroken.Tests.DevTools;

public class ToolCommandLineTests
{
    /// <summary>
    /// The rows cover options that clash, a missing command or value, text where a number belongs,
    /// a world of 0, blank paths, and 99999999999, which is past the 32-bit limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--editor", "--sandbox")]
    [InlineData("--editor", "--world", "1", "--level", "2")]
    [InlineData("--levels-dir", "/tmp/x")]
    [InlineData("capture")]
    [InlineData("capture", "--world", "7")]
    [InlineData("keyhash")]
    [InlineData("levels", "verify", "--world", "abc", "--level", "1")]
    [InlineData("levels", "verify", "--world", "1", "--level", "99999999999")]
    [InlineData("levels", "verify", "--world", "0", "--level", "1")]
    [InlineData("levels", "verify", "--world", "2")]
    [InlineData("levels", "autoplay", "--world", "abc")]
    [InlineData("levels", "autoplay", "--world", "99999999999")]
    [InlineData("levels", "sheet", "--world", "abc", "--out", "x.png")]
    [InlineData("levels", "generate", "--out", "")]
    [InlineData("levels", "verify", "--dir", " ")]
    [InlineData("levels", "sheet", "--world", "1", "--out", "")]
    [InlineData("levels", "generate", "--out", "x", "--seed", "abc")]
    [InlineData("capture", "--world", "abc")]
    [InlineData("capture", "--world", "99999999999")]
    [InlineData("capture", "--world", "1", "--data-dir", "")]
    [InlineData("--world", "abc", "--level", "1")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--editor", "--levels-dir", "")]
    public void ToolOptionsThatDoNotGoTogetherOrLackAValueAreRefusedBeforeAWindowOpens(params string[] args)
    {
        var (code, _, error) = ProgramRun.Invoke(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Unbroken", error);
        Assert.Contains("error: ", error);
        // Lines of a .NET stack trace start with this text, so its absence shows that the error
        // was reported and not dumped.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void GeneratingIntoAPlaceThatCannotBeWrittenSaysSoWithExitCodeOne()
    {
        // GetTempFileName creates the file as well as naming it, and the existing file is what
        // blocks a folder beneath it.
        string file = Path.GetTempFileName();
        try
        {
            // A folder inside a file cannot be made, whoever runs the tests.
            var (code, output, error) = ProgramRun.Invoke("levels", "generate", "--out", Path.Combine(file, "levels"));
            Assert.Equal(1, code);
            Assert.Contains("error: cannot write the levels to", error);
            Assert.DoesNotContain("   at ", error + output);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
