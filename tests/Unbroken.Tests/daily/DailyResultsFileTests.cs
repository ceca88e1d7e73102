/*
 * Checks how daily results are kept on disk, from the exact JSON text to what happens when the
 * file is damaged, unreadable or not a regular file. Most tests plant something at FilePath, call
 * DailyResultsFile.Read or Write, and then look at three things: the loaded record, the message
 * for the player and the entries left in the folder. The last test goes through DailyResults
 * instead, on a clock it moves by hand, so that the streak is computed from wins saved and read
 * again. DailyResults is static, so its state has to be reset when a test ends.
 */
using Unbroken.Daily;

namespace Unbroken.Tests.Daily;

/// <summary>
/// The daily results file: what the game writes reads back; a damaged day is dropped and the rest kept,
/// the original copied aside; a file that does not read at all, or is not a regular file, is moved aside
/// and the record starts afresh; a write never follows a link; the streak across midnight on a test clock.
/// </summary>
public sealed class DailyResultsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row also starts
    /// in its own empty folder and the single-file assertions count only what that case left.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("daily-").FullName;
    string FilePath => DailyResultsFile.PathIn(dir);

    public void Dispose()
    {
        // The static clock and record would otherwise carry over into the next test.
        DailyResults.Reset();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Counts days from 1 December 2026, so Dec(1) is the 1st and Dec(24) the 24th.
    /// </summary>
    static DateOnly Dec(int day) => new DateOnly(2026, 12, 1).AddDays(day - 1);

    [Fact]
    public void WhatIsWrittenReadsBack()
    {
        // Given out of date order, and with both limits in one day, so the test also covers
        // sorting and the largest values that must survive a round trip.
        var record = DailyRecord.Of([
            new DailyResult(Dec(24), 83, 1, true),
            new DailyResult(Dec(25), 0, 0, true),
            new DailyResult(Dec(2), DailyResultsFile.MaxSeconds, DailyResultsFile.MaxHints, false),
        ]);
        Assert.True(DailyResultsFile.Write(FilePath, record));
        // The whole text is compared, so key order, spacing and ascending dates are fixed here:
        // the 2nd comes first although it was given last. The 359999 seconds are 99:59:59.
        Assert.Equal("""{"version":1,"days":[{"date":"2026-12-02","seconds":359999,"hints":9999,"onItsDay":false},{"date":"2026-12-24","seconds":83,"hints":1,"onItsDay":true},{"date":"2026-12-25","seconds":0,"hints":0,"onItsDay":true}]}""",
            File.ReadAllText(FilePath));
        var load = DailyResultsFile.Read(FilePath);
        Assert.Null(load.PlayerMessage);
        Assert.True(load.MaySave);
        Assert.Equal(record.Results, load.Record.Results);
    }

    /// <summary>
    /// A missing file is the normal first start: no message, and saving stays allowed.
    /// </summary>
    [Fact]
    public void NoFileIsAnEmptyRecord()
    {
        var load = DailyResultsFile.Read(FilePath);
        Assert.Equal(0, load.Record.Count);
        Assert.Null(load.PlayerMessage);
        Assert.True(load.MaySave);
    }

    /// <summary>
    /// Each row spoils one thing: the month, the date's format, a negative, fractional or too large
    /// number of seconds, hints one above the limit of 9999, hints as text, a missing field, a date
    /// as a number, and entries that are not objects at all.
    /// </summary>
    [Theory]
    [InlineData("""{"date":"2026-13-01","seconds":5,"hints":0,"onItsDay":true}""")]
    [InlineData("""{"date":"25/12/2026","seconds":5,"hints":0,"onItsDay":true}""")]
    [InlineData("""{"date":"2026-12-01","seconds":-5,"hints":0,"onItsDay":true}""")]
    [InlineData("""{"date":"2026-12-01","seconds":5.5,"hints":0,"onItsDay":true}""")]
    [InlineData("""{"date":"2026-12-01","seconds":99999999999,"hints":0,"onItsDay":true}""")]
    [InlineData("""{"date":"2026-12-01","seconds":5,"hints":10000,"onItsDay":true}""")]
    [InlineData("""{"date":"2026-12-01","seconds":5,"hints":"1","onItsDay":true}""")]
    [InlineData("""{"date":"2026-12-01","seconds":5,"hints":0}""")]
    [InlineData("""{"date":20261201,"seconds":5,"hints":0,"onItsDay":true}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""null""")]
    public void ADamagedDayIsDroppedTheRestKeptAndTheOriginalCopiedAside(string damagedDay)
    {
        // The sound day shares the array with the damaged one, so losing it would show that one
        // bad entry costs the whole record.
        string text = """{"version":1,"days":[{"date":"2026-12-24","seconds":83,"hints":1,"onItsDay":true},""" + damagedDay + "]}";
        File.WriteAllText(FilePath, text);

        var load = DailyResultsFile.Read(FilePath);

        Assert.Equal([new DailyResult(Dec(24), 83, 1, true)], load.Record.Results);
        Assert.NotNull(load.PlayerMessage);
        Assert.True(load.MaySave);
        // The copy's name ends in a part that varies, hence the wildcard. Its text must be the
        // file as it was before the read wrote it back.
        var copy = Assert.Single(Directory.GetFiles(dir, DailyResultsFile.FileName + ".salvaged-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        // Written back whole, so the next read finds nothing wrong.
        var again = DailyResultsFile.Read(FilePath);
        Assert.Null(again.PlayerMessage);
        Assert.Equal(load.Record.Results, again.Record.Results);
    }

    /// <summary>
    /// Bytes rather than strings, because some cases are not valid text. The last one is a single
    /// byte over MaxBytes, so it tests the size limit at its edge.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "empty", [] },
        { "garbage", [0xFF, 0xFE, 0x00, 0x41, 0x7B] },
        { "not JSON", "daily results"u8.ToArray() },
        { "cut short", """{"version":1,"days":[{"date":"2026-12-24","sec"""u8.ToArray() },
        { "another version", """{"version":2,"days":[]}"""u8.ToArray() },
        { "no days", """{"version":1}"""u8.ToArray() },
        { "an array", "[]"u8.ToArray() },
        { "nested deep", System.Text.Encoding.UTF8.GetBytes(new string('[', 10_000)) },
        { "larger than the cap", new byte[DailyResultsFile.MaxBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatDoesNotReadIsSetAsideAndTheRecordStartsAfresh(string kind, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var load = DailyResultsFile.Read(FilePath);

        // Assert.True takes a message, so a failure names the kind of file.
        Assert.True(load.Record.Count == 0, kind);
        Assert.NotNull(load.PlayerMessage);
        Assert.True(load.MaySave);
        // Moved, not copied as for a damaged day: the path must be free for the next save, and the
        // player's bytes must still exist unchanged under the other name.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, DailyResultsFile.FileName + ".unreadable-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void WhatIsNotARegularFileIsNeitherReadNorWaitedOn(string kind)
    {
        // mkfifo and /dev/zero are not available everywhere, so on other systems the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(FilePath); break;
            // Opening a fifo for reading blocks until something writes to it, and /dev/zero never
            // ends, so a reader that simply opened the path would hang here instead of failing.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", FilePath)!.WaitForExit(); break;
            default: File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }

        var load = DailyResultsFile.Read(FilePath);

        Assert.Equal(0, load.Record.Count);
        Assert.NotNull(load.PlayerMessage);
        // GetFiles would not list a folder that was moved aside, so the search covers entries of
        // both kinds.
        Assert.Single(Directory.GetFileSystemEntries(dir, DailyResultsFile.FileName + ".unreadable-*"));
        Assert.True(DailyResultsFile.Write(FilePath, DailyRecord.Of([new DailyResult(Dec(1), 1, 0, true)])));
        Assert.Single(DailyResultsFile.Read(FilePath).Record.Results);
    }

    [Fact]
    public void AWriteReplacesALinkAndNeverWritesThroughIt()
    {
        string outside = Path.Combine(dir, "outside.txt");
        File.WriteAllText(outside, "keep me");
        // The link points at a file with known content, so a write that followed it would
        // overwrite "keep me".
        File.CreateSymbolicLink(FilePath, outside);

        Assert.True(DailyResultsFile.Write(FilePath, DailyRecord.Of([new DailyResult(Dec(1), 1, 0, true)])));

        Assert.Equal("keep me", File.ReadAllText(outside));
        // LinkTarget is null only when the path is no longer a link, which shows that the link
        // itself was replaced.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Single(DailyResultsFile.Read(FilePath).Record.Results);
    }

    [Fact]
    public void TheStreakAcrossMidnightOnATestClock()
    {
        // The host's data folder is this test's folder, which is where DailyResults saves and
        // loads. It is disposed at the end of the method, before Dispose deletes the folder.
        using var host = HeadlessHost.Start([new SceneDefinition("Empty", () => { })], dir);
        var now = new DateTime(2026, 12, 24, 23, 59, 59, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so each later assignment to now moves
        // the clock.
        DailyResults.utcClock = () => now;
        Assert.Equal(Dec(24), DailyResults.Today);
        DailyResults.RecordWin(Dec(24), 42, 0, onItsDay: true);
        Assert.Equal(1, DailyResults.CurrentStreak);

        now = now.AddSeconds(1);
        Assert.Equal(Dec(25), DailyResults.Today);
        // The 25th has no win yet, but a streak that reached yesterday still stands; only a whole
        // missed day ends it.
        Assert.Equal(1, DailyResults.CurrentStreak);
        DailyResults.RecordWin(Dec(25), 10, 1, onItsDay: true);
        Assert.Equal(2, DailyResults.CurrentStreak);

        // A whole day missed: the streak ends, the best stays, and both hold after the file is read again.
        now = new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(0, DailyResults.CurrentStreak);
        // Drops the record held in memory, so the values below come from the file. The clock has
        // to be set again afterwards.
        DailyResults.Reset();
        DailyResults.utcClock = () => now;
        Assert.Equal(0, DailyResults.CurrentStreak);
        Assert.Equal(2, DailyResults.BestStreak);
        // The clock set back to the 25th: the streak reads as it did that day.
        now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(2, DailyResults.CurrentStreak);
    }
}
