/*
 * Sends one line of each level through Debug while the console writers are replaced by strings,
 * then looks at where each line came out. Information goes to standard output if asked for,
 * warnings and errors go to standard error with a prefix, and the file takes the lines whatever
 * the setting. Console and Debug settings are static, so they are saved first and put back before
 * the asserts run.
 */
namespace Unbroken.Tests.Platform;

/// <summary>The terminal shows warnings and errors; information lines only when asked; the log file keeps them all.</summary>
public class DebugConsoleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InformationLinesReachTheTerminalOnlyWhenVerbose(bool verbose)
    {
        var (oldOut, oldErr, oldWrite, oldInfo) = (Console.Out, Console.Error, Debug.WriteToConsole, Debug.ConsoleShowsInfo);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string file = Path.Combine(Path.GetTempPath(), "unbroken-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Debug.WriteToConsole = true;
            Debug.ConsoleShowsInfo = verbose;
            Debug.OpenFile(file);
            Debug.Log("Filling started from the start of the line.");
            Debug.LogWarning("the sound device is busy");
            Debug.LogError("the level file is damaged");
            // The file is closed before it is read back, so that its lines are complete on disk.
            Debug.CloseFile();
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Debug.WriteToConsole = oldWrite;
            Debug.ConsoleShowsInfo = oldInfo;
        }

        // This checks both ways: the line must be there when verbose is true and absent when it is
        // false.
        Assert.Equal(verbose, stdout.ToString().Contains("Filling started", StringComparison.Ordinal));
        Assert.Contains("warning: the sound device is busy", stderr.ToString());
        Assert.Contains("error: the level file is damaged", stderr.ToString());
        string logged = File.ReadAllText(file);
        Assert.Contains("Filling started from the start of the line.", logged);
        Assert.Contains("the sound device is busy", logged);
        File.Delete(file);
    }
}
