using Unbroken.Board;
using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

public class PlayerDataTests : ProgressStoreTest
{
    [Fact]
    public void AFreshInstallStartsEveryWorldWithOnlyThePlaceholderAndWritesNothing()
    {
        using var host = StartStore();
        host.Step(5);

        AssertStartingRecord(Store);
        for (int world = 1; world <= 10; world++)
        {
            Assert.Equal(0, Store.LevelCrossedForOneWorld(world));
            Assert.True(Store.IsLevelCrossed(world, 1));
            Assert.False(Store.IsLevelCrossed(world, 2));
            Assert.Equal(1, Store.GetLargestLevel(world));
        }
        Assert.Equal(0, Store.GetTotalLevelCrossed());
        Assert.False(File.Exists(SaveFile));
    }

    // Crossings are "world:level"; the expectations hold in the run and again after a relaunch, which
    // also selects the current level.
    [Theory]
    [InlineData("1:1", 1, "1", 0, 1, 1, 1, 0)]
    [InlineData("2:3 2:2", 2, "1,3,2", 2, 3, 2, 2, 2)]
    [InlineData("2:3 2:2 2:3", 2, "1,3,2", 2, 3, 2, 2, 2)]
    [InlineData("2:3 5:7 2:3", 2, "1,3", 1, 3, 5, 7, 2)]
    [InlineData("3:50 3:1 3:9 6:2", 3, "1,50,9", 2, 50, 6, 2, 3)]
    public void CrossingLevels(string crossings, int world, string list, int count, int largest,
        int currentWorld, int currentLevel, int total)
    {
        using var host = StartStore();
        foreach (var crossing in crossings.Split(' '))
        {
            var worldAndLevel = crossing.Split(':');
            Store.SetLevelCrossed(int.Parse(worldAndLevel[0]), int.Parse(worldAndLevel[1]));
        }
        Assert.Equal(total > 0, File.Exists(SaveFile));

        for (int run = 0; run < 2; run++)
        {
            Assert.Equal(list, Store.TotalLevelCrossed[world]);
            Assert.Equal(count, Store.LevelCrossedForOneWorld(world));
            Assert.Equal(largest, Store.GetLargestLevel(world));
            Assert.Equal(total, Store.GetTotalLevelCrossed());
            Assert.All(list.Split(','), level => Assert.True(Store.IsLevelCrossed(world, int.Parse(level))));
            Assert.Equal(currentWorld, Store.CurrentWorldPlaying);
            Assert.Equal(currentLevel, Store.CurrentLevelPlaying);
            if (run == 1) Assert.Equal((currentWorld, currentLevel), (LevelData.worldSelected, LevelData.levelSelected));
            else
            {
                LevelData.ResetToInitialValues();
                host.Restart();
            }
        }
    }

    [Fact]
    public void ReCrossingALevelSavesNothingAndKeepsTheMostRecentFirstCrossingCurrent()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(2, 3);
        Store.SetLevelCrossed(5, 7);
        File.Delete(SaveFile);

        Store.SetLevelCrossed(2, 3);

        Assert.False(File.Exists(SaveFile));
        Assert.Equal("1,3", Store.TotalLevelCrossed[2]);
        Assert.Equal((5, 7), (Store.CurrentWorldPlaying, Store.CurrentLevelPlaying));
    }

    [Fact]
    public void AWorldWithAllFiftyLevelsCrossedCounts49()
    {
        using var host = StartStore();
        for (int level = 1; level <= 50; level++) Store.SetLevelCrossed(4, level);
        host.Restart();

        Assert.Equal(49, Store.LevelCrossedForOneWorld(4));
        Assert.Equal(49, Store.GetTotalLevelCrossed());
        Assert.Equal(50, Store.GetLargestLevel(4));
        Assert.Equal(string.Join(",", Enumerable.Range(1, 50)), Store.TotalLevelCrossed[4]);
    }

    [Fact]
    public void TheNextRunSelectsTheMostRecentFirstCrossingAndLeavesCurrentLevelAtZero()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(1, 5);
        Store.SetLevelCrossed(3, 17);
        Store.SetLevelCrossed(1, 5);
        LevelData.ResetToInitialValues();
        host.Restart();

        Assert.Equal(3, LevelData.worldSelected);
        Assert.Equal(17, LevelData.levelSelected);
        Assert.Equal(0, Store.CurrentLevel);
    }

    [Theory]
    [InlineData(0, 4, 1, 4)]
    [InlineData(9, 0, 9, 1)]
    [InlineData(0, 0, 1, 1)]
    public void ASavedZeroLevelOrWorldLoadsAsOne(int savedLevel, int savedWorld, int level, int world)
    {
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(4, savedLevel, savedWorld)));
        using var host = StartStore();

        Assert.Equal((world, level), (Store.CurrentWorldPlaying, Store.CurrentLevelPlaying));
        Assert.Equal((world, level), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Equal(4, Store.NumberOfHints);
    }

    [Fact]
    public void UnlockingAWorldSetsOnlyItsFlagAndSaves()
    {
        var locked = Enumerable.Range(4, 7).ToDictionary(w => w, _ => 0);
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(6, 12, 2,
            new Dictionary<int, string> { [2] = "1,12" }, locked)));
        using var host = StartStore();

        Store.UnLockedLevelForWorld(4);
        host.Restart();

        Assert.Equal([1, 1, 1, 1, 0, 0, 0, 0, 0, 0], Enumerable.Range(1, 10).Select(w => Store.LEVELUNLOCKED[w]));
        Assert.Equal("1,12", Store.TotalLevelCrossed[2]);
        Assert.Equal(1, Store.GetTotalLevelCrossed());
        Assert.Equal((6, 12, 2), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
    }

    [Fact]
    public void HintsSetAndSavedByOtherCodeSurviveARelaunch()
    {
        using var host = StartStore();
        Store.NumberOfHints -= 3;
        Store.SaveData();
        host.Restart();
        Assert.Equal(7, Store.NumberOfHints);
    }

    [Fact]
    public void TheRunHasOneKeptStoreLoadedOnceAcrossSceneLoads()
    {
        LevelData.ResetToInitialValues();
        var created = new List<PlayerData>();
        void Layout() => created.Add(PlayerData.CreateForRun());
        using var host = HeadlessHost.Start([new SceneDefinition("First", Layout), new SceneDefinition("Second", Layout)], DataDir);
        Store.NumberOfHints = 3; // not saved: a second load would bring back 10

        SceneManager.LoadScene(1);
        host.Step();

        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Same(created[0], created[1]);
        Assert.Same(created[0], Assert.Single(Object.FindObjectsOfType<PlayerData>()));
        Assert.Equal("PlayerData", created[0].gameObject.name);
        Assert.True(created[0].gameObject.isKeptAcrossScenes);
        Assert.Equal(3, Store.NumberOfHints);
    }
}
