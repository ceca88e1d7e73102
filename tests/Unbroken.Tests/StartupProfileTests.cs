/*
 * Checks when the compile record kept between launches is played back, thrown away or made again.
 * StartupProfileTests runs the age rule alone on fixed times, while StartupRecordsTests gives
 * StartupProfile.Prepare real files in a temporary folder. There a test writes a record, and where
 * needed a font record or a marker, calls Prepare as a launch would, then reads the returned
 * Playback and what is left on disk. The marker Prepare hands out stands for a launch still on its
 * way, so it must be disposed before another call can count as a later launch.
 */
namespace Unbroken.Tests;

public sealed class StartupProfileTests
{
    static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Times are minutes from Now. In the third row the code is older than the record (48 hours
    /// against 25), so the age limit alone makes it stale. The last row puts both at the same
    /// minute, which must count as fresh, so the comparison with the code's time has to be strict.
    /// </summary>
    [Theory]
    [InlineData(-60, -120, false)]      // an hour old, code from before it: kept
    [InlineData(-60, -30, true)]        // the game was updated after the record was made
    [InlineData(-25 * 60, -48 * 60, true)] // more than a day old
    [InlineData(60, -120, true)]        // from the future: the clock was set back since
    [InlineData(-1, -1, false)]         // made by the first launch of this build
    public void ARecordIsMadeAgainOnlyWhenItIsOlderThanTheCodeOrADay(int recordedMinutes, int codeMinutes, bool stale)
    {
        Assert.Equal(stale, StartupProfile.Stale(Now.AddMinutes(recordedMinutes), Now.AddMinutes(codeMinutes), Now));
    }

}

public sealed class StartupRecordsTests : IDisposable
{
    static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Older than the record times set below (one hour and two days back), so only the one-day
    /// limit can make those records stale.
    /// </summary>
    static readonly DateTime CodeWritten = Now.AddDays(-3);
    const string Name = "game.jitprofile";

    readonly string folder = Path.Combine(Path.GetTempPath(), "unbroken-startup-records-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Markers handed out by Prepare, released before the folder is deleted. Some tests release
    /// them early and leave them in the list, so a marker's Dispose must bear a second call.
    /// </summary>
    readonly List<IDisposable> held = [];

    public StartupRecordsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        foreach (var h in held) h.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    string Kept => Path.Combine(folder, Name);
    string Fonts => Path.Combine(folder, "game.fonts");
    string Marker => Path.Combine(folder, "game.starting");

    /// <summary>Something shaped like a runtime's record: a header, then method names.</summary>
    static byte[] RuntimeRecord(int length = 30_000) =>
        Enumerable.Range(0, length).Select(i => (byte)(i % 7 == 0 ? 0 : 'a' + i % 26)).ToArray();

    /// <summary>
    /// Plays one launch. A file just written carries the real clock's time, which has no fixed
    /// relation to Now, so recordedAt overwrites it; null leaves it alone.
    /// </summary>
    StartupProfile.Playback Prepare(DateTime? recordedAt = null)
    {
        if (recordedAt is { } at && File.Exists(Kept)) File.SetLastWriteTimeUtc(Kept, at);
        var playback = StartupProfile.Prepare(folder, Name, () => CodeWritten, Now, out var marker);
        if (marker is not null) held.Add(marker);
        return playback;
    }

    [Fact]
    public void ASealedRecordIsPlayedBackAndMadeAgainOnlyWhenStale()
    {
        var record = RuntimeRecord();
        File.WriteAllBytes(Kept, SealedCompileRecord.Seal(record)!);

        var fresh = Prepare(recordedAt: Now.AddHours(-1));
        Assert.Equal(record, fresh.Record);
        Assert.False(fresh.RecordAgain);
        Assert.Null(fresh.Discarded);
        // Ends the first launch's start. With its marker still held, the next Prepare would look
        // like a second launch running beside it.
        held.ForEach(h => h.Dispose());

        var stale = Prepare(recordedAt: Now.AddDays(-2));
        Assert.Equal(record, stale.Record);
        Assert.True(stale.RecordAgain);
        Assert.True(File.Exists(Kept));
    }

    /// <summary>
    /// Each name but the last must match an arm of the switch below; an unmatched name falls to the
    /// default arm, which keeps only the header.
    /// </summary>
    public static TheoryData<string> Damages => ["one byte of the record", "one byte of the checksum", "the tag", "the length", "cut short",
        "a byte more", "the runtime's record unsealed", "empty", "only the header"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRecordIsNeverPlayedBackAndIsMadeAgain(string damage)
    {
        var record = RuntimeRecord();
        var kept = SealedCompileRecord.Seal(record)!;
        // Offsets 0, 9 and 14 fall in the header and Length - 1000 falls in the 30,000-byte
        // record, so each part is damaged while the rest stays valid.
        kept = damage switch
        {
            "one byte of the record" => Flip(kept, kept.Length - 1000),
            "one byte of the checksum" => Flip(kept, 14),
            "the tag" => Flip(kept, 0),
            "the length" => Flip(kept, 9),
            "cut short" => kept[..^1],
            "a byte more" => [.. kept, 0],
            "the runtime's record unsealed" => record,
            "empty" => [],
            _ => kept[..SealedCompileRecord.HeaderLength],
        };
        File.WriteAllBytes(Kept, kept);
        File.WriteAllText(Fonts, "20\t65,66\t/f.ttf\n");

        var playback = Prepare(recordedAt: Now.AddHours(-1));

        Assert.Null(playback.Record);
        Assert.True(playback.RecordAgain);
        Assert.Contains("damaged", playback.Discarded);
        Assert.False(File.Exists(Kept), "a damaged record was left to be read again");
        Assert.True(File.Exists(Fonts), "a damaged compile record cost the font record too");
    }

    /// <summary>
    /// Works on a copy. XOR with a value that is not zero changes the byte whatever it held, so the
    /// damage can't turn out to be none.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x5A;
        return copy;
    }

    [Fact]
    public void AnOversizedRecordIsThrownAwayWithoutBeingRead()
    {
        // SetLength gives the file a length of 524,288,000 bytes without the test writing any
        // content.
        using (var huge = new FileStream(Kept, FileMode.CreateNew)) huge.SetLength(500L << 20);
        // Counts this thread's allocations only, so tests running in parallel don't disturb it.
        // Prepare has to do its reading on the calling thread for the 1,048,576-byte limit below
        // to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var playback = Prepare(recordedAt: Now.AddHours(-1));

        Assert.Null(playback.Record);
        Assert.False(File.Exists(Kept));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "the oversized record was read");
        // A record the runtime makes larger than the largest kept is not kept either.
        Assert.Null(SealedCompileRecord.Seal(new byte[SealedCompileRecord.MostRecordBytes + 1]));
    }

    /// <summary>
    /// The device yields bytes without end, so reading it to its end would never finish. Where it
    /// doesn't exist the test passes without checking anything.
    /// </summary>
    [Fact]
    public void ARecordThatIsALinkOrADeviceIsNotFollowed()
    {
        if (!File.Exists("/dev/zero")) return;
        File.CreateSymbolicLink(Kept, "/dev/zero");

        var playback = Prepare(recordedAt: Now.AddHours(-1));

        Assert.Null(playback.Record);
        Assert.True(playback.RecordAgain);
        // File.Exists follows a link, so it would also be false for a link whose target is gone;
        // LinkTarget shows whether the link itself is still there.
        Assert.False(File.Exists(Kept) || new FileInfo(Kept).LinkTarget is not null);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    [Fact]
    public async Task ARecordThatIsANamedPipeHoldsNothingUp()
    {
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals. A system
        // that can't make the pipes skips the test.
        if (!OperatingSystem.IsLinux() || mkfifo(Kept, 0x180) != 0 || mkfifo(Fonts, 0x180) != 0) return;

        // A read that waits for a writer times out here.
        var playback = await Task.Run(() => Prepare(recordedAt: null)).WaitAsync(TimeSpan.FromSeconds(20));
        var fonts = await Task.Run(() => Unbroken.Platform.FontAtlasRecord.Read(Fonts)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(playback.Record);
        Assert.Empty(fonts);
    }

    [Fact]
    public void ALaunchThatDiedBeforeItsFirstFrameCostsTheNextOneBothRecordsButNoMore()
    {
        File.WriteAllBytes(Kept, SealedCompileRecord.Seal(RuntimeRecord())!);
        File.WriteAllText(Fonts, "20\t65,66\t/f.ttf\n");
        // What a launch that died on its way leaves: the marker, no longer held by anyone.
        File.WriteAllText(Marker, "");

        var afterTheWreck = Prepare(recordedAt: Now.AddHours(-1));

        Assert.Null(afterTheWreck.Record);
        Assert.True(afterTheWreck.RecordAgain);
        Assert.Contains("stopped before its first frame", afterTheWreck.Discarded);
        Assert.False(File.Exists(Kept));
        Assert.False(File.Exists(Fonts));

        // This launch reaches its first frame and makes its records again; the one after plays them.
        held.ForEach(h => h.Dispose());
        Assert.False(File.Exists(Marker));
        File.WriteAllBytes(Kept, SealedCompileRecord.Seal(RuntimeRecord())!);
        var next = Prepare(recordedAt: Now.AddHours(-1));
        Assert.NotNull(next.Record);
        Assert.Null(next.Discarded);
    }

    /// <summary>
    /// The marker file exists here as it does after a wreck, but the first launch still holds it.
    /// That alone must keep the second from discarding the records, and the second gets no marker
    /// of its own.
    /// </summary>
    [Fact]
    public void ALaunchStartingBesideAnotherThatIsStillStartingLeavesItsRecordsAlone()
    {
        var record = RuntimeRecord();
        File.WriteAllBytes(Kept, SealedCompileRecord.Seal(record)!);
        File.WriteAllText(Fonts, "20\t65,66\t/f.ttf\n");
        // Calls Prepare directly because the test needs both markers. The file keeps its real
        // write time, so RecordAgain is not predictable here and is not asserted.
        var first = StartupProfile.Prepare(folder, Name, () => CodeWritten, Now, out var firstMarker);
        Assert.NotNull(firstMarker);
        held.Add(firstMarker);

        var second = StartupProfile.Prepare(folder, Name, () => CodeWritten, Now, out var secondMarker);

        Assert.Null(secondMarker);
        Assert.Equal(record, second.Record);
        Assert.Null(second.Discarded);
        Assert.True(File.Exists(Fonts));
    }
}
