/*
 * Checks what the progress store remembers, counts and selects as levels are crossed and worlds
 * unlocked, and what it reads back in the next run. A test acts through Store and then usually
 * calls host.Restart(), so that the later assertions look at what was loaded from the save file
 * rather than at memory. LevelData is static, so tests of the selection reset it before
 * restarting. To show that a call saves nothing, a test deletes the save file first and checks
 * that it stays absent.
 */
using Unbroken.Board;
using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

public class PlayerDataTests : ProgressStoreTest
{
    [Fact]
    public void AFreshInstallStartsEveryWorldWithOnlyThePlaceholderNothingWonAndWritesNothing()
    {
        using var host = StartStore();
        // Running a few steps before the checks also catches a save made by the running scene
        // rather than by the load.
        host.Step(5);

        AssertStartingRecord(Store);
        for (int world = 1; world <= 10; world++)
        {
            Assert.Equal(0, Store.LevelCrossedForOneWorld(world));
            Assert.False(Store.IsLevelCrossed(world, 1));
            Assert.False(Store.IsLevelCrossed(world, 2));
            // The largest level is 1 although nothing is won, because the placeholder "1" in the
            // list counts here but not in LevelCrossedForOneWorld.
            Assert.Equal(1, Store.GetLargestLevel(world));
        }
        Assert.Equal(0, Store.GetTotalLevelCrossed());
        Assert.False(File.Exists(SaveFile));
    }

    // Crossings are "world:level"; the expectations hold in the run and again after a relaunch, which
    // also selects the current level. A won level 1 counts like any other but leaves its world's list as it
    // was: the list's leading 1 is only its starting entry.
    [Theory]
    [InlineData("1:1", 1, "1", true, 1, 1, 1, 1, 1)]
    [InlineData("4:1 4:1", 4, "1", true, 1, 1, 4, 1, 1)]
    [InlineData("2:3 2:2", 2, "1,3,2", false, 2, 3, 2, 2, 2)]
    [InlineData("2:3 2:2 2:3", 2, "1,3,2", false, 2, 3, 2, 2, 2)]
    [InlineData("2:3 5:7 2:3", 2, "1,3", false, 1, 3, 5, 7, 2)]
    [InlineData("3:50 3:1 3:9 6:2", 3, "1,50,9", true, 3, 50, 6, 2, 4)]
    public void CrossingLevels(string crossings, int world, string list, bool levelOneWon, int count, int largest,
        int currentWorld, int currentLevel, int total)
    {
        // In the case "3:50 3:1 3:9 6:2", world 3 gets the list "1,50,9" and a count of 3, for
        // levels 50, 1 and 9. The win in world 6 brings the total to 4 and makes 6:2 current.
        using var host = StartStore();
        foreach (var crossing in crossings.Split(' '))
        {
            var worldAndLevel = crossing.Split(':');
            Store.SetLevelCrossed(int.Parse(worldAndLevel[0]), int.Parse(worldAndLevel[1]));
        }
        Assert.True(File.Exists(SaveFile));

        // The first pass checks the store that took the crossings and then restarts; the second
        // repeats the same checks on the store loaded from the file.
        for (int run = 0; run < 2; run++)
        {
            Assert.Equal(list, Store.TotalLevelCrossed[world]);
            Assert.Equal(levelOneWon, Store.IsLevelCrossed(world, 1));
            Assert.Equal(count, Store.LevelCrossedForOneWorld(world));
            Assert.Equal(largest, Store.GetLargestLevel(world));
            Assert.Equal(total, Store.GetTotalLevelCrossed());
            // Skip(1) drops the leading 1, which is there whether or not level 1 is won;
            // levelOneWon covers that level.
            Assert.All(list.Split(',').Skip(1), level => Assert.True(Store.IsLevelCrossed(world, int.Parse(level))));
            Assert.Equal(currentWorld, Store.CurrentWorldPlaying);
            Assert.Equal(currentLevel, Store.CurrentLevelPlaying);
            // The selection is compared only after the restart. LevelData was reset just before
            // it, so matching values must have come from the load.
            if (run == 1) Assert.Equal((currentWorld, currentLevel), (LevelData.worldSelected, LevelData.levelSelected));
            else
            {
                LevelData.ResetToInitialValues();
                host.Restart();
            }
        }
    }

    [Fact]
    public void ALevelOneWonAgainSavesNothing()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(2, 1);
        Store.SetLevelCrossed(5, 7);
        // With the file gone, any save made by the repeated win would create it again.
        File.Delete(SaveFile);

        Store.SetLevelCrossed(2, 1);

        Assert.False(File.Exists(SaveFile));
        Assert.Equal((5, 7), (Store.CurrentWorldPlaying, Store.CurrentLevelPlaying));
    }

    // Files written before level 1's win was kept: every world in which a later level is crossed counts its
    // level 1 as won, and a save keeps that, while a world still untouched does not.
    [Fact]
    public void AnOlderFileCountsLevelOneWonWhereALaterLevelIsCrossed()
    {
        // The record holds 5 hints, level 2 and world 3. It has no entry under key 0, where newer
        // files list the worlds whose level 1 is won, so those wins must be inferred from the
        // lists.
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(5, 2, 3,
            new Dictionary<int, string> { [1] = "1,3,2", [3] = "1,2" })));
        using var host = StartStore();

        Assert.Equal([true, false, true, false], new[] { 1, 2, 3, 4 }.Select(w => Store.IsLevelCrossed(w, 1)));
        // World 1 counts levels 3 and 2 plus the inferred level 1, which makes 3; world 3 counts
        // level 2 plus level 1, which makes 2. Together they give the total of 5 below.
        Assert.Equal((3, 0, 2), (Store.LevelCrossedForOneWorld(1), Store.LevelCrossedForOneWorld(2), Store.LevelCrossedForOneWorld(3)));
        Assert.Equal(5, Store.GetTotalLevelCrossed());
        Assert.Equal("1,3,2", Store.TotalLevelCrossed[1]);

        // Saved once, the file says which levels 1 are won; a world crossed later without its level 1 keeps it unwon.
        Store.SetLevelCrossed(2, 4);
        host.Restart();
        Assert.Equal([true, false, true], new[] { 1, 2, 3 }.Select(w => Store.IsLevelCrossed(w, 1)));
        // Only level 4 counts in world 2. If the inference ran again on the saved file, this would
        // be 2 and the total 7.
        Assert.Equal(1, Store.LevelCrossedForOneWorld(2));
        Assert.Equal(6, Store.GetTotalLevelCrossed());
    }

    [Fact]
    public void ALaterLevelWonBeforeLevelOneLeavesLevelOneUnwonAcrossRuns()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(1, 3);
        host.Restart();
        Assert.False(Store.IsLevelCrossed(1, 1));
        Assert.Equal(1, Store.LevelCrossedForOneWorld(1));

        Store.SetLevelCrossed(1, 1);
        host.Restart();
        Assert.True(Store.IsLevelCrossed(1, 1));
        // The win of level 1 raises the count from 1 to 2 while the list stays "1,3", so the count
        // cannot be taken from the list alone.
        Assert.Equal(2, Store.LevelCrossedForOneWorld(1));
        Assert.Equal("1,3", Store.TotalLevelCrossed[1]);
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
    public void AWorldWithAllFiftyLevelsCrossedCounts50()
    {
        using var host = StartStore();
        // Level 1 adds no entry and levels 2 to 50 add 49 after the placeholder, so the list has
        // 50 entries and the count is 49 plus the win of level 1.
        for (int level = 1; level <= 50; level++) Store.SetLevelCrossed(4, level);
        host.Restart();

        Assert.Equal(50, Store.LevelCrossedForOneWorld(4));
        Assert.Equal(50, Store.GetTotalLevelCrossed());
        Assert.Equal(50, Store.GetLargestLevel(4));
        Assert.Equal(string.Join(",", Enumerable.Range(1, 50)), Store.TotalLevelCrossed[4]);
    }

    [Fact]
    public void TheNextRunSelectsTheMostRecentFirstCrossingAndLeavesCurrentLevelAtZero()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(1, 5);
        Store.SetLevelCrossed(3, 17);
        // This repeat must not move the selection back from 3:17 to 1:5.
        Store.SetLevelCrossed(1, 5);
        LevelData.ResetToInitialValues();
        host.Restart();

        Assert.Equal(3, LevelData.worldSelected);
        Assert.Equal(17, LevelData.levelSelected);
        // CurrentLevel is separate from CurrentLevelPlaying, and loading does not fill it in.
        Assert.Equal(0, Store.CurrentLevel);
    }

    [Theory]
    [InlineData(0, 4, 1, 4)]
    [InlineData(9, 0, 9, 1)]
    [InlineData(0, 0, 1, 1)]
    public void ASavedZeroLevelOrWorldLoadsAsOne(int savedLevel, int savedWorld, int level, int world)
    {
        // The zeros are replaced independently: a saved level 9 with world 0 loads as level 9 of
        // world 1. The hints of 4 show that the rest of the record is kept.
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(4, savedLevel, savedWorld)));
        using var host = StartStore();

        Assert.Equal((world, level), (Store.CurrentWorldPlaying, Store.CurrentLevelPlaying));
        Assert.Equal((world, level), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Equal(4, Store.NumberOfHints);
    }

    [Fact]
    public void UnlockingAWorldSetsOnlyItsFlagAndSaves()
    {
        // Worlds 4 to 10 start locked, with the flag 0.
        var locked = Enumerable.Range(4, 7).ToDictionary(w => w, _ => 0);
        WriteSaveFile(StandardSerializer.Serialize(StandardSerializer.Record(6, 12, 2,
            new Dictionary<int, string> { [2] = "1,12" }, locked)));
        using var host = StartStore();

        Store.UnLockedLevelForWorld(4);
        host.Restart();

        Assert.Equal([1, 1, 1, 1, 0, 0, 0, 0, 0, 0], Enumerable.Range(1, 10).Select(w => Store.LEVELUNLOCKED[w]));
        Assert.Equal("1,12", Store.TotalLevelCrossed[2]);
        // The total is 2 for a list with one later level, because this file has no entry for level
        // 1 wins and level 1 of world 2 is counted as won.
        Assert.Equal(2, Store.GetTotalLevelCrossed());
        Assert.Equal((6, 12, 2), (Store.NumberOfHints, Store.CurrentLevelPlaying, Store.CurrentWorldPlaying));
    }

    [Fact]
    public void HintsSetAndSavedByOtherCodeSurviveARelaunch()
    {
        using var host = StartStore();
        // Changing the property does not write the file, so SaveData must follow. The starting 10
        // hints less 3 give the 7 expected after the relaunch.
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
        // Both scenes' layouts call CreateForRun, so the second call has to return the store kept
        // from the first scene instead of making and loading another.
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
