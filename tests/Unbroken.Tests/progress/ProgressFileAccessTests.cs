/*
 * Puts locks, refused moves, failed copies and folders in the way of the progress file, then
 * checks what the store loads, whether MaySave is set, which notice is pending and which bytes
 * remain on disk. Some of the trouble is real, such as an exclusive lock; the rest is injected by
 * replacing static delegates of AtomicFile and ProgressFile. Those delegates outlive a test, so
 * Dispose puts them back after each one.
 */
using Unbroken.Framework;
using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

/// <summary>
/// A progress file the disk will not hand over, or that cannot be kept aside, is never saved over; a
/// folder in its way is moved aside; a failed save is logged and told once; the notices reach the toast.
/// </summary>
public sealed class ProgressFileAccessTests : ProgressStoreTest, IDisposable
{
    /// <summary>
    /// Holds the delays the retry loop asks for. Nothing sleeps, and a test can compare the delays
    /// with RetryDelays.
    /// </summary>
    readonly List<TimeSpan> waits = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty list and this
    /// recording delegate installed.
    /// </summary>
    public ProgressFileAccessTests() => ProgressFile.wait = waits.Add;

    /// <summary>
    /// These three keep the real operations, read before a test of this class replaces them. The
    /// recording wrappers call them so that the save still happens, and Dispose restores them.
    /// </summary>
    static readonly Action<FileStream> FlushFile = AtomicFile.flushFile;
    static readonly Action<string, string> MoveOver = AtomicFile.moveOver;
    static readonly Func<string, bool> FlushFolder = AtomicFile.flushFolder;

    /// <summary>
    /// An explicit implementation cannot be called by its simple name, so the Dispose() at the end
    /// runs the inherited clean-up and does not recurse. The delegates are restored before it.
    /// </summary>
    void IDisposable.Dispose()
    {
        AtomicFile.flushFile = FlushFile;
        AtomicFile.moveOver = MoveOver;
        AtomicFile.flushFolder = FlushFolder;
        ProgressFile.wait = Thread.Sleep;
        ProgressFile.setAside = AtomicFile.SetAside;
        ProgressFile.keepCopy = (path, reason) => AtomicFile.KeepCopy(path, reason, ProgressFile.MaxBytes);
        Dispose();
    }

    /// <summary>
    /// The run has ended before the bytes are read, so callers get a finished file in which world 2
    /// holds "1,3".
    /// </summary>
    byte[] SaveWorld2Level3()
    {
        using (StartStore()) Store.SetLevelCrossed(2, 3);
        return File.ReadAllBytes(SaveFile);
    }

    // Another program holding the file without sharing it is the lock a player meets (a sync or backup tool).
    FileStream Lock() => new(SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void AFileLockedThroughoutIsRetriedThenLeftAsItIsAndNotSavedOver()
    {
        byte[] saved = SaveWorld2Level3();
        using (Lock())
        {
            using var host = StartStore();

            // Equality shows that each delay was used once and in order before the load gave up.
            Assert.Equal(ProgressFile.RetryDelays, waits);
            AssertStartingRecord(Store);
            Assert.False(Store.MaySave);
            Assert.Equal(ProgressFile.UnavailableMessage, Store.PendingNotice);
            Assert.True(host.Logged("The progress file " + SaveFile + " could not be opened", LogLevel.Error));

            // A win and an explicit SaveData are both tried, since either would otherwise replace
            // the file that could not be read.
            Store.SetLevelCrossed(4, 9);
            Store.NumberOfHints = 1;
            Store.SaveData();
        }
        Assert.Equal(saved, File.ReadAllBytes(SaveFile));
        Assert.Empty(FilesSetAside());

        using var next = StartStore();
        // World 2 is back because the file was left alone; world 4 is at its placeholder because
        // that win lived only in the locked run's memory.
        Assert.Equal(("1,3", "1"), (Store.TotalLevelCrossed[2], Store.TotalLevelCrossed[4]));
        Assert.True(Store.MaySave);
    }

    [Fact]
    public void AFileLockedForAMomentLoadsOnARetry()
    {
        SaveWorld2Level3();
        var held = Lock();
        // The first wait releases the lock, so the next attempt succeeds. A single recorded delay
        // then proves that the retries stop at the first success.
        ProgressFile.wait = delay =>
        {
            waits.Add(delay);
            held.Dispose();
        };
        using var host = StartStore();

        Assert.Single(waits);
        Assert.Equal("1,3", Store.TotalLevelCrossed[2]);
        Assert.True(Store.MaySave);
        Assert.Null(Store.PendingNotice);
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedAsideIsNeverSavedOver()
    {
        byte[] damaged = HostilePayloads.RandomBytes(5, 300);
        WriteSaveFile(damaged);
        // Throwing from the delegate gives the refusal on every platform, whatever rights the
        // account running the tests has.
        ProgressFile.setAside = (_, _) => throw new UnauthorizedAccessException("the folder is read-only");
        using var host = StartStore();

        AssertStartingRecord(Store);
        Assert.False(Store.MaySave);
        // This notice differs from UnreadableMessage, which goes with a file that was moved aside.
        Assert.Equal(ProgressFile.UnreadableKeptMessage, Store.PendingNotice);
        Store.SetLevelCrossed(2, 8);
        Assert.Equal(damaged, File.ReadAllBytes(SaveFile));
        Assert.True(host.Logged("could not be moved aside (the folder is read-only)", LogLevel.Error));
    }

    [Fact]
    public void ADamagedRecordWhoseCopyCannotBeKeptIsPlayedButNotSavedOver()
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "progress", "fixtures", "bad-list-in-world-3.dat"));
        WriteSaveFile(bytes);
        // Rewriting a salvaged record would lose its damaged part, so saving depends on a copy
        // being kept first. Without that copy, world 1's "1,7" can be played but the file must
        // stay byte for byte the same.
        ProgressFile.keepCopy = (_, _) => throw new IOException("the disk is full");
        using var host = StartStore();

        Assert.Equal("1,7", Store.TotalLevelCrossed[1]);
        Assert.False(Store.MaySave);
        Store.SetLevelCrossed(1, 8);
        Assert.Equal(bytes, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsMovedAsideAndSavingWorks()
    {
        Directory.CreateDirectory(SaveFile);
        // The file inside shows that the folder is moved with its contents, not emptied or
        // deleted.
        File.WriteAllText(Path.Combine(SaveFile, "inside.txt"), "kept");
        using var host = StartStore();

        AssertStartingRecord(Store);
        Assert.Equal(ProgressFile.UnreadableMessage, Store.PendingNotice);
        // The search is for directories because what is set aside here is a folder.
        string aside = Assert.Single(Directory.GetDirectories(DataDir, "userInfo3.dat.unreadable-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));

        Store.SetLevelCrossed(2, 3);
        host.Restart();
        Assert.Equal("1,3", Store.TotalLevelCrossed[2]);
        Assert.False(File.Exists(SaveFile + AtomicFile.TempSuffix));
    }

    [Fact]
    public void SavesThatFailAreLoggedEachTimeToldOnceAndLeaveNoTemporaryFile()
    {
        using var host = StartStore();
        Directory.CreateDirectory(SaveFile); // appears after the load: every save now fails at the rename

        Store.SetLevelCrossed(2, 3);
        Store.SetLevelCrossed(2, 4);

        Assert.Equal(2, host.Log.Count(line => line.Level == LogLevel.Error && line.Text.Contains("could not be saved")));
        Assert.Equal(ProgressFile.SaveFailedMessage, Store.PendingNotice);
        Assert.False(File.Exists(SaveFile + AtomicFile.TempSuffix));
        // An empty folder shows that the temporary file was not moved into it instead of over it.
        Assert.Empty(Directory.GetFileSystemEntries(SaveFile));
    }

    [Fact]
    public void TextThatIsNotValidUnicodeFailsTheSaveInsteadOfThrowing()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(2, 3);
        byte[] saved = File.ReadAllBytes(SaveFile);
        // An unpaired surrogate is not valid Unicode, so the record cannot be written out. The
        // failure has to come before the old file is replaced.
        Store.TotalLevelCrossed[11] = "1,\ud800";

        Store.SaveData();

        Assert.True(host.Logged("The progress file " + SaveFile + " could not be saved", LogLevel.Error));
        Assert.Equal(ProgressFile.SaveFailedMessage, Store.PendingNotice);
        Assert.Equal(saved, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void TheNoticeWaitsForTheToastAndIsShownOnce()
    {
        WriteSaveFile(HostilePayloads.RandomBytes(9, 64));
        // The host is started directly rather than through StartStore because the toast needs the
        // game master's scene, so the static state is reset here first.
        Unbroken.Tests.Framework.FrameworkHost.ResetStatics();
        Unbroken.Board.LevelData.ResetToInitialValues();
        // The store loads before the first scene exists, so its notice has to stay pending until
        // there is a toast to show it.
        using var host = HeadlessHost.Start(Unbroken.Tests.Framework.FrameworkHost.ScenesWithRoot(GameMasterTemplate.Create()), DataDir,
            beforeFirstScene: () => PlayerData.CreateForRun());
        Assert.Equal(ProgressFile.UnreadableMessage, Store.PendingNotice);

        host.Step(2);

        var toast = Toast.instance;
        Assert.True(toast.isShowing);
        Assert.Equal(ProgressFile.UnreadableMessage, toast.messageTransform!.GetComponent<Text>()!.text);
        // Handing the text to the toast clears the notice, which keeps it from being shown again.
        Assert.Null(Store.PendingNotice);
        host.Advance(8f);
        Assert.False(toast.isShowing);
    }

    /// <summary>A power cut between any two steps leaves the old record or the new one: the new bytes reach the disk
    /// before they are moved over the old file, and the move reaches it before the save is done.</summary>
    [Fact]
    public void ASaveWritesAndFlushesTheNewRecordThenMovesItOverTheOldThenFlushesTheFolder()
    {
        byte[] old = SaveWorld2Level3();
        var steps = new List<string>();
        // Describes the file at a path by comparing it with the old bytes, so each recorded step
        // tells whether the replacement had already happened.
        string Held(string path) => !File.Exists(path) ? "nothing" : File.ReadAllBytes(path).SequenceEqual(old) ? "the old record" : "another record";
        AtomicFile.flushFile = file =>
        {
            steps.Add($"flush {Path.GetFileName(file.Name)} of {file.Length} bytes");
            FlushFile(file);
        };
        // The step is recorded before the real move runs, so it must report the old record still
        // in place; the folder flush after it must report another one.
        AtomicFile.moveOver = (temp, path) =>
        {
            steps.Add($"move {Path.GetFileName(temp)} over {Path.GetFileName(path)} holding {Held(path)}");
            MoveOver(temp, path);
        };
        AtomicFile.flushFolder = folder =>
        {
            // A folder other than the data folder is recorded by its path, which would make the
            // comparison below fail.
            steps.Add($"flush {(folder == Path.GetFullPath(DataDir) ? "the data folder" : folder)} with {Path.GetFileName(SaveFile)} holding {Held(SaveFile)}");
            return FlushFolder(folder);
        };

        using (StartStore()) Store.SetLevelCrossed(4, 9);

        // The finished file's size is expected in the first step too, which shows that the
        // temporary file was already complete when it was flushed.
        long size = new FileInfo(SaveFile).Length;
        Assert.NotEqual(old, File.ReadAllBytes(SaveFile));
        // The preferences are replaced the same way; the progress file's steps come together.
        int first = steps.IndexOf($"flush userInfo3.dat{AtomicFile.TempSuffix} of {size} bytes");
        Assert.True(first >= 0, string.Join("\n", steps));
        Assert.Equal([
            $"flush userInfo3.dat{AtomicFile.TempSuffix} of {size} bytes",
            $"move userInfo3.dat{AtomicFile.TempSuffix} over userInfo3.dat holding the old record",
            "flush the data folder with userInfo3.dat holding another record",
        ], steps.Skip(first).Take(3));
    }

    [Fact]
    public void AFolderIsFlushedWhereThePlatformOffersItAndAMissingOneIsReported()
    {
        Directory.CreateDirectory(DataDir);
        // The expected result depends on the platform: true on Linux and macOS, false elsewhere,
        // where the call must still return normally.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), AtomicFile.FlushFolder(DataDir));
        Assert.False(AtomicFile.FlushFolder(Path.Combine(DataDir, "no such folder")));
    }
}
