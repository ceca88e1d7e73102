using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

/// <summary>
/// A save never loses another writer's win: what the file holds when the store saves is united with the store's
/// own record (levels crossed and worlds unlocked in either are kept), while hints and the most recent level are
/// the saving run's, the newer.
/// </summary>
public class ProgressMergeTests : ProgressStoreTest
{
    /// <summary>What another copy of the game, on the same folder, saves meanwhile.</summary>
    void AnotherCopySaves(Dictionary<int, string> lists, Dictionary<int, int>? flags = null, int hints = 4) =>
        File.WriteAllBytes(SaveFile, ProgressRecordWriter.Write(new PlayerData.PlayerDataObj
        {
            levelcross = lists,
            currentLevel = flags ?? new() { [1] = 1 },
            totalhints = hints,
            currentlevelPlaying = 3,
            currentWorldPlaying = 3,
        }));

    // Copy A won level 2 and copy B level 3 of another world; the file kept only the last writer's win.
    [Fact]
    public void TwoWritersWinsAreBothKept()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(1, 2);
        AnotherCopySaves(new() { [1] = "1,2", [3] = "1,3" });

        Store.SetLevelCrossed(2, 5);

        Assert.Equal(("1,2", "1,5", "1,3"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[2], Store.TotalLevelCrossed[3]));
        Assert.True(host.Logged("was changed by another copy of the game", LogLevel.Warning));
        host.Restart();
        Assert.Equal(("1,2", "1,5", "1,3"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[2], Store.TotalLevelCrossed[3]));
        Assert.Equal((5, 2), (Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
    }

    [Fact]
    public void ListsOfOneWorldAreUnitedInTheSaversOrderThenTheOthers()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(4, 9);
        Store.SetLevelCrossed(4, 7);
        AnotherCopySaves(new() { [4] = "1,9,12,3" });

        Store.SetLevelCrossed(4, 8);
        host.Restart();

        Assert.Equal("1,9,7,8,12,3", Store.TotalLevelCrossed[4]);
        Assert.Equal(5, Store.LevelCrossedForOneWorld(4));
    }

    [Fact]
    public void HintsAndSelectionComeFromTheSaverAndUnlocksFromEither()
    {
        using var host = StartStore();
        Store.LEVELUNLOCKED[5] = 0;
        Store.LEVELUNLOCKED[6] = 0;
        Store.NumberOfHints = 12;
        Store.SaveData();
        AnotherCopySaves(new() { [1] = "1" }, new() { [1] = 1, [5] = 1, [6] = 0 }, hints: 2);

        Store.SetLevelCrossed(2, 6);
        host.Restart();

        Assert.Equal((12, 6, 2), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
        Assert.Equal((1, 0), (Store.LEVELUNLOCKED[5], Store.LEVELUNLOCKED[6]));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("missing")]
    public void AFileThatDoesNotReadWholeIsReplacedAsBefore(string onDisk)
    {
        using var host = StartStore();
        Store.SetLevelCrossed(1, 4);
        if (onDisk == "garbage") File.WriteAllBytes(SaveFile, [0, 1, 2, 3, 4, 5]);
        else File.Delete(SaveFile);

        Store.SetLevelCrossed(1, 5);
        host.Restart();

        Assert.Equal("1,4,5", Store.TotalLevelCrossed[1]);
        Assert.Null(Store.PendingNotice);
    }
}
