/*
 * Checks the progress format against the standard binary serializer in both directions. One
 * direction plants files that serializer wrote and reads them through the store; the other saves
 * through the store and hands the bytes to StandardSerializer. Comparing whole dictionaries also
 * covers the extra entry under key 0, which lists the worlds whose level 1 is won.
 */
using Unbroken.Board;

namespace Unbroken.Tests.Progress;

/// <summary>Progress files are the standard binary serializer's format, both ways.</summary>
public class ProgressFileInteropTests : ProgressStoreTest
{
    [Fact]
    public void AFileTheStandardSerializerWroteLoads()
    {
        // The leading numbers are hints, level and world. Worlds missing from the dictionaries are
        // expected to have the list "1" and to be unlocked.
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(3, 8, 5,
            new Dictionary<int, string> { [1] = "1,2", [5] = "1,4,8", [10] = "1,50" },
            new Dictionary<int, int> { [6] = 0, [7] = 0 })));
        using var host = StartStore();

        Assert.Equal("1,2", Store.TotalLevelCrossed[1]);
        Assert.Equal("1,4,8", Store.TotalLevelCrossed[5]);
        Assert.Equal("1,50", Store.TotalLevelCrossed[10]);
        Assert.Equal("1", Store.TotalLevelCrossed[2]);
        // Four later levels, and level 1 of each of the three worlds they are in.
        Assert.Equal(7, Store.GetTotalLevelCrossed());
        // Only worlds 6 and 7, stored as 0, are locked.
        Assert.Equal([1, 1, 1, 1, 1, 0, 0, 1, 1, 1], Enumerable.Range(1, 10).Select(w => Store.LEVELUNLOCKED[w]));
        Assert.Equal((3, 8, 5), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        Assert.Equal((5, 8), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Empty(FilesSetAside());
    }

    [Fact]
    public void TheStandardSerializerReadsTheFilesWeWrite()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(2, 3);
        Store.SetLevelCrossed(2, 2);
        Store.SetLevelCrossed(6, 41);
        Store.LEVELUNLOCKED[9] = 0;
        Store.NumberOfHints = 21;
        Store.SaveData();

        // Winning level 1 leaves world 6's list as it was but adds 6 to the entry under key 0,
        // making it "0,6". It also makes level 1 of world 6 current, which the last assertion
        // expects.
        Store.SetLevelCrossed(6, 1);

        var read = StandardSerializer.DeserializeRecord(File.ReadAllBytes(SaveFile));

        // Every world's list as it is, and beside them the worlds whose level 1 is won.
        Assert.Equal(Store.TotalLevelCrossed.Append(new(0, "0,6")).OrderBy(p => p.Key), read.levelcross.OrderBy(p => p.Key));
        Assert.Equal(Store.LEVELUNLOCKED, read.currentLevel);
        Assert.Equal((21, 1, 6), (read.totalhints, read.currentlevelPlaying, read.currentWorldPlaying));
    }

    [Fact]
    public void TheStandardSerializerReadsAFirstSaveOfTheStartingRecord()
    {
        using var host = StartStore();
        Store.SaveData();

        var read = StandardSerializer.DeserializeRecord(File.ReadAllBytes(SaveFile));

        // Keys 1 to 10 are the worlds with their placeholder lists. Key 0 holds just "0", meaning
        // that no world's level 1 is won.
        Assert.Equal(Enumerable.Range(0, 11).ToDictionary(w => w, w => w == 0 ? "0" : "1"), read.levelcross);
        Assert.Equal(Enumerable.Range(1, 10).ToDictionary(w => w, _ => 1), read.currentLevel);
        Assert.Equal((10, 1, 1), (read.totalhints, read.currentlevelPlaying, read.currentWorldPlaying));
    }

    // fixtures/userInfo3.dat: written by the standard serializer from a PlayerData+PlayerDataObj in the
    // global namespace of a library named ProgressSample.
    [Fact]
    public void TheSampleFileLoads()
    {
        WriteSaveFile(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "progress", "fixtures", "userInfo3.dat")));
        using var host = StartStore();

        Assert.Equal("1,2,3,4,5,6", Store.TotalLevelCrossed[1]);
        Assert.Equal("1,2,4,3", Store.TotalLevelCrossed[2]);
        Assert.Equal("1,17", Store.TotalLevelCrossed[3]);
        Assert.All(Enumerable.Range(4, 7), w => Assert.Equal("1", Store.TotalLevelCrossed[w]));
        // The total is 6 for world 1, 4 for world 2 and 2 for world 3, where level 1 counts beside
        // level 17. Worlds 4 to 10 have no later level and add nothing.
        Assert.Equal(12, Store.GetTotalLevelCrossed());
        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 0, 0, 0], Enumerable.Range(1, 10).Select(w => Store.LEVELUNLOCKED[w]));
        Assert.Equal((7, 17, 3), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        // The load also passes the saved position on to LevelData, as world 3, level 17.
        Assert.Equal((3, 17), (LevelData.worldSelected, LevelData.levelSelected));
    }
}
