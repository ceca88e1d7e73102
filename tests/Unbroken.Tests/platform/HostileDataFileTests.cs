using System.Diagnostics;

namespace Unbroken.Tests.Platform;

/// <summary>
/// What anyone can put under a data file's name: a link to a device, a named pipe, a huge file, a link to a file
/// outside the folder, a folder. The storage layer reads none of them past its cap, never waits on a pipe, and
/// never writes through a link, whether it stands under the file's own name or under its temporary one.
/// </summary>
public sealed class HostileDataFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("unbroken-hostile-").FullName;
    readonly string outside = Path.Combine(Path.GetTempPath(), "unbroken-outside-" + Guid.NewGuid().ToString("N"));
    const string OutsideText = "the player's own file, outside the data folder";

    public HostileDataFileTests() => File.WriteAllText(outside, OutsideText);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        File.Delete(outside);
    }

    public static TheoryData<string> Hostile => new(["link to /dev/zero", "named pipe", "400 MB file", "link outside", "dangling link", "folder"]);

    /// <summary>Puts the hostile thing under <paramref name="path"/>.</summary>
    void Plant(string path, string what)
    {
        switch (what)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "named pipe": Assert.Equal(0, Process.Start("mkfifo", [path]).WaitForExitAndCode()); break;
            case "400 MB file":
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(400L << 20);
                break;
            case "link outside": File.CreateSymbolicLink(path, outside); break;
            case "dangling link": File.CreateSymbolicLink(path, outside + ".missing"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
    }

    /// <summary>Runs the step on a worker so a hang fails the test instead of stopping the run.</summary>
    static T WithoutHanging<T>(Func<T> step)
    {
        var task = Task.Run(step);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the step hung");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ReadingIsCappedAndNeverWaits(string what)
    {
        string path = Path.Combine(dir, "prefs.json");
        Plant(path, what);

        var outcome = WithoutHanging(() =>
        {
            try
            {
                return "read " + SafeFile.ReadAllBytes(path, 1 << 20).Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.GetType().Name;
            }
        });

        Assert.Equal(what switch
        {
            "link to /dev/zero" or "named pipe" or "folder" => nameof(NotARegularFileException),
            "400 MB file" => nameof(FileTooLargeException),
            "link outside" => "read " + OutsideText.Length,
            _ => nameof(FileNotFoundException),
        }, outcome);
    }

    // A link under the temporary name: the next save wrote the progress into the linked file.
    [Theory]
    [MemberData(nameof(Hostile))]
    public void AReplacementNeverWritesThroughWhatStandsUnderTheTemporaryName(string what)
    {
        string path = Path.Combine(dir, "userInfo3.dat");
        File.WriteAllText(path, "old");
        Plant(path + AtomicFile.TempSuffix, what);

        var failure = WithoutHanging(() => Record.Exception(() => AtomicFile.WriteAllText(path, "new")));

        Assert.Equal(OutsideText, File.ReadAllText(outside));
        Assert.False(File.Exists(outside + ".missing"));
        if (what == "folder")
        {
            // A folder is not removed on a guess: the save fails and the old file stays.
            Assert.IsAssignableFrom<IOException>(failure);
            Assert.Equal("old", File.ReadAllText(path));
            return;
        }
        Assert.Null(failure);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.False(Path.Exists(path + AtomicFile.TempSuffix));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AReplacementTakesTheNameOfWhateverStandsThereWithoutWritingThroughIt(string what)
    {
        string path = Path.Combine(dir, "consent.json");
        Plant(path, what);

        var failure = WithoutHanging(() => Record.Exception(() => AtomicFile.WriteAllText(path, "new")));

        Assert.Equal(OutsideText, File.ReadAllText(outside));
        if (what == "folder")
        {
            Assert.IsAssignableFrom<IOException>(failure);
            return;
        }
        Assert.Null(failure);
        Assert.Equal("new", File.ReadAllText(path));
    }

    // analytics/gameplay.jsonl as a link: every event was appended to the linked file.
    [Theory]
    [MemberData(nameof(Hostile))]
    public void AnAppendRefusesAnythingButARegularFile(string what)
    {
        string path = Path.Combine(dir, "gameplay.jsonl");
        Plant(path, what);

        var failure = WithoutHanging(() => Record.Exception(() => SafeFile.AppendAllBytes(path, "{}\n"u8)));

        Assert.Equal(OutsideText, File.ReadAllText(outside));
        Assert.False(File.Exists(outside + ".missing"));
        if (what == "400 MB file")
        {
            Assert.Null(failure);
            Assert.Equal((400L << 20) + 3, new FileInfo(path).Length);
        }
        else Assert.IsAssignableFrom<IOException>(failure);
    }

    [Fact]
    public void AppendsAddToTheEnd()
    {
        string path = Path.Combine(dir, "events.jsonl");
        SafeFile.AppendAllBytes(path, "a\n"u8);
        SafeFile.AppendAllBytes(path, "b\n"u8);
        Assert.Equal("a\nb\n", File.ReadAllText(path));
    }

    // A full disk during a save left a 0-byte .tmp beside the progress.
    [Fact]
    public void AFailedWriteLeavesTheOldFileAndNoTemporaryOne()
    {
        string path = Path.Combine(dir, "userInfo3.dat");
        File.WriteAllText(path, "old");
        var flush = AtomicFile.flushFile;
        AtomicFile.flushFile = _ => throw new IOException("No space left on device");
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        }
        finally
        {
            AtomicFile.flushFile = flush;
        }
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void ReadingStopsAtTheCapWhateverLengthIsReported()
    {
        string path = Path.Combine(dir, "exact");
        File.WriteAllBytes(path, new byte[100]);
        Assert.Equal(100, SafeFile.ReadAllBytes(path, 100).Length);
        Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAllBytes(path, 99));
        // /proc reports a length of 0 for files that hold text.
        Assert.NotEmpty(SafeFile.ReadAllBytes("/proc/self/status", 1 << 16));
    }
}

static class ProcessExtensions
{
    public static int WaitForExitAndCode(this Process? process)
    {
        Assert.NotNull(process);
        process.WaitForExit();
        return process.ExitCode;
    }
}
