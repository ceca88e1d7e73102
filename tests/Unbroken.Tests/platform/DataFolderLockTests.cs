/*
 * Takes the lock on a fresh temporary folder for each test and checks who gets it. TryAcquire
 * returns a disposable holder, or null with the process id of the run that has the folder. The
 * other tests first put something under the lock file's name (an old id, a link, a pipe) and
 * expect the lock to be taken all the same.
 */
namespace Unbroken.Tests.Platform;

/// <summary>One run per data folder: the lock is the operating system's, held while its holder lives.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    static readonly AppNames Names = Unbroken.Framework.GameNames.Names;

    readonly string dir = Directory.CreateTempSubdirectory("unbroken-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        var first = DataFolderLock.TryAcquire(Names, dir, out _);
        Assert.NotNull(first);

        // The refusal holds even within one process, so the id reported for the holder is this
        // test's own.
        Assert.Null(DataFolderLock.TryAcquire(Names, dir, out int? holder));
        Assert.Equal(Environment.ProcessId, holder);

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(Names, dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void ALockFileLeftByAnEndedRunDoesNotHoldTheFolder()
    {
        // The file's presence and the id in it do not count as a lock. The later refusal must name
        // this process, so the 999999 has to be replaced once the lock is taken.
        File.WriteAllText(Path.Combine(dir, Names.LockFileName), "999999\n");
        using var held = DataFolderLock.TryAcquire(Names, dir, out _);
        Assert.NotNull(held);
        Assert.Null(DataFolderLock.TryAcquire(Names, dir, out int? holder));
        Assert.Equal(Environment.ProcessId, holder);
    }

    [Fact]
    public void ALinkUnderTheLocksNameIsReplacedNotFollowed()
    {
        string outside = Path.Combine(Path.GetTempPath(), "unbroken-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "kept");
        try
        {
            File.CreateSymbolicLink(Path.Combine(dir, Names.LockFileName), outside);
            using var held = DataFolderLock.TryAcquire(Names, dir, out _);
            Assert.NotNull(held);
            // Had the link been followed, taking the lock could have overwritten the file it
            // points to.
            Assert.Equal("kept", File.ReadAllText(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    // A named pipe under the lock's name stopped the game from starting.
    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    public void ASpecialFileUnderTheLocksNameIsReplaced(string what)
    {
        string path = Path.Combine(dir, Names.LockFileName);
        if (what == "named pipe") Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExitAndCode());
        else File.CreateSymbolicLink(path, "/dev/zero");

        // Opening a pipe can wait for its other end, and /dev/zero never runs out of bytes, so
        // reading the old content here could hang.
        using var held = DataFolderLock.TryAcquire(Names, dir, out _);

        Assert.NotNull(held);
        Assert.Null(new FileInfo(path).LinkTarget);
    }
}
