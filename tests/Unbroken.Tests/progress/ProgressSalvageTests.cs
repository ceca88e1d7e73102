/*
 * Writes progress files with chosen gaps or damage, starts the store on them and checks which
 * values survive. The tests tell two cases apart. A world that is merely absent is filled with
 * list "1" and flag 1 in silence, whereas damage also raises SalvagedMessage and leaves a
 * byte-for-byte copy of the file. Payloads come from StandardSerializer, committed fixtures,
 * HostilePayloads or ProgressRecordWriter, and must be on disk before StartStore, because the
 * store loads as the host starts.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Model = Unbroken.Tests.Progress.FormatterModel.PlayerData.PlayerDataObj;

namespace Unbroken.Tests.Progress;

/// <summary>
/// A record that decodes keeps everything in it that can be used: missing worlds start afresh without a
/// word, a damaged part starts afresh, the player is told and the original is copied aside.
/// </summary>
public class ProgressSalvageTests : ProgressStoreTest
{
    /// <summary>
    /// Fixtures are read from the test's output folder, so a new one has to be copied there by the
    /// build.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "progress", "fixtures", name);

    string[] SalvagedCopies() => Directory.GetFiles(DataDir, "userInfo3.dat.salvaged-*");

    /// <summary>A record holding only the worlds that were played, as an older build wrote it.</summary>
    public static Model OnlyWorlds1And2() => new()
    {
        levelcross = { [1] = "1,2,3,5", [2] = "1,12" },
        currentLevel = { [1] = 1, [2] = 0 },
        totalhints = 6,
        currentlevelPlaying = 12,
        currentWorldPlaying = 2,
    };

    /// <summary>
    /// Checks that worlds 1 to 10 are present in both maps and that the total can be computed
    /// without an exception. Keys above 10 are tolerated because a record may carry extra worlds,
    /// but a key of 0 or below fails the comparison.
    /// </summary>
    static void AssertPlayable(PlayerData store)
    {
        Assert.Equal(Enumerable.Range(1, 10), store.TotalLevelCrossed.Keys.Where(w => w <= 10).Order());
        Assert.Equal(Enumerable.Range(1, 10), store.LEVELUNLOCKED.Keys.Where(w => w <= 10).Order());
        Assert.All(store.TotalLevelCrossed.Values, list => Assert.True(CrossedLevelList.IsWellFormed(list), list));
        _ = store.GetTotalLevelCrossed();
    }

    [Fact]
    public void AStandardSerializerFileHoldingOnlyWorlds1And2LoadsWithItsValues()
    {
        byte[] bytes = StandardSerializer.Serialize(OnlyWorlds1And2());
        WriteSaveFile(bytes);
        using var host = StartStore();

        Assert.Equal(("1,2,3,5", "1,12"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[2]));
        // Range(3, 8) is eight numbers from 3, so this covers worlds 3 to 10, which the file
        // leaves out.
        Assert.All(Enumerable.Range(3, 8), w => Assert.Equal(("1", 1), (Store.TotalLevelCrossed[w], Store.LEVELUNLOCKED[w])));
        Assert.Equal((1, 0), (Store.LEVELUNLOCKED[1], Store.LEVELUNLOCKED[2]));
        Assert.Equal((6, 12, 2), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        // Loading also carries the saved world and level over into the static LevelData selection.
        Assert.Equal((2, 12), (LevelData.worldSelected, LevelData.levelSelected));
        // Four later levels, and level 1 of both worlds, as a file of an earlier build implies.
        Assert.Equal(6, Store.GetTotalLevelCrossed());
        // Nothing was damaged, so nothing is set aside or copied and the player is not troubled.
        Assert.Null(Store.PendingNotice);
        Assert.Empty(FilesSetAside());
        Assert.Empty(SalvagedCopies());
        // Filling in the missing worlds happens in memory: loading leaves the file as it was.
        Assert.Equal(bytes, File.ReadAllBytes(SaveFile));
        Assert.DoesNotContain(host.Log, line => line.Level >= LogLevel.Warning);
    }

    // fixtures/worlds-1-and-2.dat: OnlyWorlds1And2 written by the standard serializer.
    [Fact]
    public void TheCommittedFileHoldingOnlyWorlds1And2Loads()
    {
        WriteSaveFile(File.ReadAllBytes(Fixture("worlds-1-and-2.dat")));
        using var host = StartStore();

        Assert.Equal(("1,2,3,5", "1,12", "1"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[2], Store.TotalLevelCrossed[3]));
        Assert.Equal((6, 12, 2), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        // SaveData is not called here, so the crossing has to reach the disk by itself or through
        // the restart. Store looks the instance up anew, so the lines below read the restarted
        // store.
        Store.SetLevelCrossed(2, 13);
        host.Restart();
        Assert.Equal("1,12,13", Store.TotalLevelCrossed[2]);
        Assert.Equal(Enumerable.Range(1, 10), Store.TotalLevelCrossed.Keys.Order());
    }

    // fixtures/bad-list-in-world-3.dat: worlds 1 and 5 played, world 3's list damaged to "1,4,x".
    [Fact]
    public void ABadListLosesOnlyThatWorldsList()
    {
        byte[] bytes = File.ReadAllBytes(Fixture("bad-list-in-world-3.dat"));
        WriteSaveFile(bytes);
        using var host = StartStore();

        // World 3 falls back to "1" while the lists on both sides of it, and the three single
        // values, come through.
        Assert.Equal(("1,7", "1", "1,2"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[3], Store.TotalLevelCrossed[5]));
        Assert.Equal((5, 2, 5), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        Assert.Equal(ProgressFile.SalvagedMessage, Store.PendingNotice);
        Assert.True(host.Logged("the crossed-level list of world 3 is not a list of numbers", LogLevel.Warning));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(SalvagedCopies())));
        Assert.Empty(FilesSetAside());

        // Once the store has written its repaired record, the next start finds nothing damaged: no
        // notice is raised and the one copy from the first load is still the only one.
        Store.SetLevelCrossed(3, 4);
        host.Restart();
        Assert.Equal(("1,7", "1,4"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[3]));
        Assert.Null(Store.PendingNotice);
        Assert.Single(SalvagedCopies());
    }

    /// <summary>
    /// The theory passes payload names, not bytes, so a failure names its case. The bytes are built
    /// inside the test through ByName.
    /// </summary>
    public static TheoryData<string> DamagedRecords => new(HostilePayloads.DamagedRecords);

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ADamagedRecordIsSalvagedAndCopiedAside(string payload)
    {
        byte[] bytes = HostilePayloads.ByName[payload]();
        WriteSaveFile(bytes);
        using var host = StartStore();

        AssertPlayable(Store);
        Assert.Equal(ProgressFile.SalvagedMessage, Store.PendingNotice);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(SalvagedCopies())));
        Assert.Empty(FilesSetAside());
        // Saving has to stay allowed after a salvage, since the original bytes are already kept in
        // the copy.
        Assert.True(Store.MaySave);
    }

    /// <summary>Each damage, and what survives it, beside worlds 1 and 4 that were played.</summary>
    public static TheoryData<string> Damages => new(["world 2 empty", "world 2 null", "world 2 not numbers", "hints of another type",
        "no current world", "lists keyed by text"]);

    [Theory]
    [MemberData(nameof(Damages))]
    public void EachDamageCostsOnlyItsOwnPart(string damage)
    {
        // Three of the damages need a record class whose members differ in type or number, so they
        // use their own classes. The other three share the normal class and differ only in the
        // list of world 2, where the inner default arm stands for "world 2 not numbers".
        object record = damage switch
        {
            "lists keyed by text" => new WrongMapType.PlayerData.PlayerDataObj
            {
                levelcross = { ["1"] = "1,2" }, currentLevel = Flags(), totalhints = 8, currentlevelPlaying = 3, currentWorldPlaying = 4,
            },
            "hints of another type" => new WrongMemberType.PlayerData.PlayerDataObj
            {
                levelcross = Lists(), currentLevel = Flags(), totalhints = "eight", currentlevelPlaying = 3, currentWorldPlaying = 4,
            },
            "no current world" => new MissingMember.PlayerData.PlayerDataObj
            {
                levelcross = Lists(), currentLevel = Flags(), totalhints = 8, currentlevelPlaying = 3,
            },
            _ => new Model
            {
                levelcross = Lists(damage switch { "world 2 empty" => "", "world 2 null" => null, _ => "1,3,three" }),
                currentLevel = Flags(), totalhints = 8, currentlevelPlaying = 3, currentWorldPlaying = 4,
            },
        };
        WriteSaveFile(StandardSerializer.Serialize(record));
        using var host = StartStore();

        // Keys of the wrong type cost the whole map of lists, so worlds 1 and 4 start afresh as
        // well. In the other cases they keep "1,2" and "1,3".
        bool listsLost = damage == "lists keyed by text";
        Assert.Equal(listsLost ? ("1", "1") : ("1,2", "1,3"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[4]));
        // World 2 ends as "1" in all six cases: a damaged list is replaced by it, and the
        // undamaged records hold it already.
        Assert.Equal("1", Store.TotalLevelCrossed[2]);
        // Flag 0 differs from the starting value 1, so it shows that the flags were read from the
        // file and not filled in.
        Assert.Equal(0, Store.LEVELUNLOCKED[5]);
        // 10 is the number of hints in a starting record, used when the stored value is not a
        // number. Otherwise the stored 8 is kept.
        Assert.Equal(damage == "hints of another type" ? 10 : 8, Store.NumberOfHints);
        // A missing current world becomes 1, and the current level beside it keeps its stored 3.
        Assert.Equal((3, damage == "no current world" ? 1 : 4), (Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        Assert.Equal(ProgressFile.SalvagedMessage, Store.PendingNotice);
        Assert.Single(SalvagedCopies());
        AssertPlayable(Store);

        // World 2 defaults to a good list, and null is let through on purpose for the "world 2
        // null" case.
        static Dictionary<int, string> Lists(string? world2 = "1") => new() { [1] = "1,2", [2] = world2!, [4] = "1,3" };
        static Dictionary<int, int> Flags() => new() { [1] = 1, [4] = 1, [5] = 0 };
    }

    // A damaged list of worlds whose level 1 is won is read as a file of an earlier build would be.
    [Fact]
    public void ADamagedListOfLevelOneWinsFallsBackOnTheWorldsWithLaterLevelsCrossed()
    {
        // Record fills the worlds not named here with "1", so worlds 1 and 4 have no later level
        // crossed.
        var record = StandardSerializer.Record(4, 9, 3, new Dictionary<int, string> { [2] = "1,5", [3] = "1,9" });
        // Key 0 holds the worlds whose level 1 is won, and the "x" makes that list unreadable as a
        // whole: the 2 in it is not picked out.
        record.levelcross[0] = "0,2,x";
        WriteSaveFile(StandardSerializer.Serialize(record));
        using var host = StartStore();

        // Worlds 2 and 3 count as won through their later levels 5 and 9. Worlds 1 and 4 hold only
        // "1", which by itself does not prove a win.
        Assert.Equal([false, true, true, false], new[] { 1, 2, 3, 4 }.Select(w => Store.IsLevelCrossed(w, 1)));
        Assert.True(host.Logged("the list of worlds whose level 1 is won is not a list of numbers", LogLevel.Warning));
        Assert.Single(SalvagedCopies());
        Assert.Equal(Enumerable.Range(1, 10), Store.TotalLevelCrossed.Keys.Order());
    }

    // The first and the last world the store keeps are filled like any other.
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void AMissingFirstOrLastWorldStartsAfreshAndTheOthersAreKept(int missing)
    {
        // World w gets "1," and w + 1, so world 1 holds "1,2" and world 10 holds "1,11". With flag
        // 0 throughout, a kept world cannot be mistaken for a fresh one, which has "1" and flag 1.
        var record = StandardSerializer.Record(4, 9, 3, Enumerable.Range(1, 10).ToDictionary(w => w, w => "1," + (w + 1)),
            Enumerable.Range(1, 10).ToDictionary(w => w, _ => 0));
        record.levelcross.Remove(missing);
        record.currentLevel.Remove(missing);
        WriteSaveFile(StandardSerializer.Serialize(record));
        using var host = StartStore();

        Assert.Equal(("1", 1), (Store.TotalLevelCrossed[missing], Store.LEVELUNLOCKED[missing]));
        Assert.All(Enumerable.Range(1, 10).Where(w => w != missing),
            w => Assert.Equal(("1," + (w + 1), 0), (Store.TotalLevelCrossed[w], Store.LEVELUNLOCKED[w])));
        // A later level and level 1 in each of the nine worlds the file holds.
        Assert.Equal(18, Store.GetTotalLevelCrossed());
        Assert.Null(Store.PendingNotice);
        Assert.Empty(SalvagedCopies());
    }

    // The reader takes up to ProgressRecordReader.MaxEntries pairs in a map; one more and the map is not ours.
    [Theory]
    [InlineData(ProgressRecordReader.MaxEntries, true)]
    [InlineData(ProgressRecordReader.MaxEntries + 1, false)]
    public void AMapOfMoreThanThePairCapStartsAfresh(int pairs, bool kept)
    {
        var record = StandardSerializer.Record(4, 9, 3, new Dictionary<int, string> { [3] = "1,9" });
        // Record already holds worlds 1 to 10, so adding 11 up to pairs gives exactly that number
        // of entries.
        for (int world = 11; world <= pairs; world++) record.levelcross[world] = "1";
        WriteSaveFile(StandardSerializer.Serialize(record));
        using var host = StartStore();

        Assert.Equal(kept ? "1,9" : "1", Store.TotalLevelCrossed[3]);
        // Within the cap the extra worlds stay in the store. Past it the whole map is dropped and
        // only the ten fresh worlds remain.
        Assert.Equal(kept ? pairs : 10, Store.TotalLevelCrossed.Count);
        // The three single values lie outside the map and survive in both cases.
        Assert.Equal((4, 9, 3), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        Assert.Equal(kept ? null : ProgressFile.SalvagedMessage, Store.PendingNotice);
    }

    [Fact]
    public void AWorldStoredTwiceKeepsItsFirstList()
    {
        // A dictionary cannot hold world 1 twice, so the record is written with a marker key,
        // whose bytes are then overwritten with 1.
        const int Marker = 0x0BADF00D;
        byte[] bytes = ProgressRecordWriter.Write(new PlayerData.PlayerDataObj
        {
            levelcross = { [1] = "1,2", [Marker] = "1,9", [3] = "1,4" },
            currentLevel = { [1] = 1 },
            totalhints = 3, currentlevelPlaying = 4, currentWorldPlaying = 3,
        });
        byte[] marker = BitConverter.GetBytes(Marker);
        int at = bytes.AsSpan().IndexOf(marker);
        // The marker must occur exactly once, or the patch below could change bytes other than the
        // key.
        Assert.True(at > 0 && bytes.AsSpan(at + 1).IndexOf(marker) < 0);
        BitConverter.GetBytes(1).CopyTo(bytes, at);
        WriteSaveFile(bytes);
        using var host = StartStore();

        // The file now holds world 1 as "1,2" and again as "1,9". The first wins, and world 3,
        // which follows the duplicate, is still read.
        Assert.Equal(("1,2", "1,4"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[3]));
        Assert.True(host.Logged("holds world 1 twice", LogLevel.Warning));
        Assert.Equal(ProgressFile.SalvagedMessage, Store.PendingNotice);
        AssertPlayable(Store);
    }

    /// <summary>
    /// World and level are clamped separately, to 1-6 and 1-50, so the largest world with the
    /// smallest level gives (6, 1). The last row is the upper edge, which passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(9, 70, 6, 50)]
    [InlineData(-3, -1, 1, 1)]
    [InlineData(7, 51, 6, 50)]
    [InlineData(int.MaxValue, int.MinValue, 6, 1)]
    [InlineData(6, 50, 6, 50)]
    public void ASavedSelectionOutsideTheGameIsBroughtIntoRange(int world, int level, int expectedWorld, int expectedLevel)
    {
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(10, level, world)));
        using var host = StartStore();

        Assert.Equal((expectedWorld, expectedLevel), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Equal((expectedWorld, expectedLevel), (Store.CurrentWorldPlaying, Store.CurrentLevelPlaying));
        // worldNames counts from 0, so world 6 reads index 5. A selection left out of range would
        // fail here.
        Assert.NotNull(LevelData.worldNames[LevelData.worldSelected - 1]);
    }
}
