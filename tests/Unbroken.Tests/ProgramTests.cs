/*
 * Runs the program's entry point inside the test process and judges it by its exit code and what
 * it prints. Bad arguments go straight to Program.Main with the error stream captured here; the
 * other tests use ProgramRun.Invoke, which hands back the exit code, the output and the error
 * text.
 */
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
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even if Main throws; otherwise later tests would write into this buffer.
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

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--verbose", "--help")]
    public void HelpListsTheToolCommandsBesideTheGameOptions(params string[] args)
    {
        var (code, output, _) = DevTools.ProgramRun.Invoke(args);

        Assert.Equal(0, code);
        Assert.Contains("--world", output);
        // The name must stand first on an indented line, so a mention of the tool inside another
        // line's text does not count.
        foreach (var tool in new[] { "levels", "keyhash", "capture" })
            Assert.Matches($@"(?m)^\s+{tool}\s", output);
    }

    [Fact]
    public void AToolAfterAGameOptionStillRuns()
    {
        var (code, output, error) = DevTools.ProgramRun.Invoke("--verbose", "levels", "verify", "--world", "1", "--level", "3");

        Assert.True(code == 0, error);
        Assert.Contains("level_3 is good", output);
    }

    // Two copies on one folder each saved their own record over the other's: one of two wins was lost.
    [Fact]
    public void ASecondCopyOnAFolderInUseSaysSoAndTouchesNothing()
    {
        string dir = Directory.CreateTempSubdirectory("unbroken-second-copy-").FullName;
        try
        {
            // The test itself plays the first copy by holding the lock. It is declared inside the
            // try, so it is released before the finally block deletes the folder.
            using var running = DataFolderLock.TryAcquire(Unbroken.Framework.GameNames.Names, dir, out _);
            Assert.NotNull(running);
            // Listed after the lock is taken, so anything the lock puts in the folder is in both
            // lists. Sorting is needed because the file system promises no order.
            var before = Directory.GetFileSystemEntries(dir).Order().ToArray();

            var (code, _, error) = DevTools.ProgramRun.Invoke("--data-dir", dir, "--world", "1", "--level", "2", "--frames", "5");

            Assert.Equal(Program.FolderInUseExitCode, code);
            Assert.Contains("Unbroken is already running", error);
            Assert.Contains(dir, error);
            Assert.Equal(before, Directory.GetFileSystemEntries(dir).Order().ToArray());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
