using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Progress;

/// <summary>
/// Numbers a hand-edited or damaged progress file holds outside what the game writes: hints from 0 to the most a
/// player can hold, crossed lists of levels 1 to 50 once each. They load, show and save as the nearest sane value,
/// each correction is logged, and the file is written corrected once rather than kept aside at every launch.
/// </summary>
public class ProgressRangeTests : ProgressStoreTest
{
    static byte[] File(int hints, Dictionary<int, string>? lists = null) => ProgressRecordWriter.Write(new PlayerData.PlayerDataObj
    {
        // As the game writes it: with the entry of the worlds whose level 1 is won (none).
        levelcross = new Dictionary<int, string>(lists ?? new() { [1] = "1,2" }) { [LevelOneWins.Key] = "0" },
        currentLevel = { [1] = 1 },
        totalhints = hints,
        currentlevelPlaying = 2,
        currentWorldPlaying = 1,
    });

    PlayerData.PlayerDataObj Saved() => ProgressRecordReader.TryRead(System.IO.File.ReadAllBytes(SaveFile), new List<string>(), out _)!;

    [Theory]
    [InlineData(int.MaxValue, PlayerData.MaxHints)]
    [InlineData(PlayerData.MaxHints + 1, PlayerData.MaxHints)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(PlayerData.MaxHints, PlayerData.MaxHints)]
    public void HintsOutsideTheirRangeLoadAndSaveAsTheNearestSaneCount(int stored, int expected)
    {
        WriteSaveFile(File(stored));
        using var host = StartStore();

        Assert.Equal(expected, Store.NumberOfHints);
        Assert.Equal(expected, Saved().totalhints);
        Assert.Equal(stored != expected, host.Logged($"{stored} hints is outside 0 to {PlayerData.MaxHints}", LogLevel.Warning));
        Assert.Null(Store.PendingNotice);
        Assert.Equal([SaveFile], Directory.GetFiles(DataDir, "userInfo3.dat*"));
    }

    // int.MaxValue + 3 wrapped to -2,147,483,646 in the saved file.
    [Theory]
    [InlineData(int.MaxValue, PlayerData.MaxHints)]
    [InlineData(PlayerData.MaxHints - 1, PlayerData.MaxHints)]
    [InlineData(-5, 3)]
    public void TheAwardOfAHintLevelSaturatesAndTheHudShowsWhatIsSaved(int stored, int expected)
    {
        using var p = new PuzzleSceneHost(1, 1);
        System.IO.File.WriteAllBytes(Path.Combine(p.Host.DataDirectory, ProgressFile.FileName), File(stored));
        var progress = PlayerData.instance!;
        progress.LoadData();
        LevelData.worldSelected = 1;
        LevelData.levelSelected = 16;

        p.Hud.ShowWinUi();
        p.Hud.UpdateHint();

        Assert.Equal(expected, progress.NumberOfHints);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Hud.hintText!.text);
        var saved = ProgressRecordReader.TryRead(System.IO.File.ReadAllBytes(Path.Combine(p.Host.DataDirectory, ProgressFile.FileName)),
            new List<string>(), out _)!;
        Assert.Equal(expected, saved.totalhints);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(5, int.MinValue, 0)]
    [InlineData(PlayerData.MaxHints, int.MaxValue, PlayerData.MaxHints)]
    [InlineData(3, -1, 2)]
    public void AddingHintsNeverPassesTheEnds(int held, int added, int expected)
    {
        using var host = StartStore();
        Store.NumberOfHints = held;
        Store.AddHints(added);
        Assert.Equal(expected, Store.NumberOfHints);
    }

    // "1,5,5,..." counted every repeat: world 2 showed 5,000 crossed.
    [Theory]
    [InlineData("1,5,5,5,5", "1,5", 1)]
    [InlineData("1,51,0,-3,2147483647,7", "1,7", 1)]
    [InlineData("1,1,1,9", "1,9", 1)]
    [InlineData("4,3", "1,4,3", 2)]
    [InlineData("1,50,2", "1,50,2", 2)]
    public void ACrossedListKeepsLevelsOneToFiftyOnceEach(string stored, string kept, int counted)
    {
        WriteSaveFile(File(10, new() { [2] = stored }));
        using var host = StartStore();

        Assert.Equal(kept, Store.TotalLevelCrossed[2]);
        Assert.Equal(counted, Store.LevelCrossedForOneWorld(2));
        Assert.Equal(kept, Saved().levelcross[2]);
        Assert.Equal(stored != kept, host.Logged("the crossed-level list of world 2 held", LogLevel.Warning));
    }

    [Fact]
    public void FiveThousandRepeatsCountOnce()
    {
        WriteSaveFile(File(10, new() { [2] = "1," + string.Join(",", Enumerable.Repeat("7", 5000)) }));
        using var host = StartStore();

        Assert.Equal(1, Store.LevelCrossedForOneWorld(2));
        Assert.Equal(1, Store.GetTotalLevelCrossed());
    }

    // A partly damaged file made a new .salvaged-... copy at every launch until the next win.
    [Fact]
    public void ASalvagedFileIsCopiedAsideAndRewrittenOnce()
    {
        WriteSaveFile(System.IO.File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "progress", "fixtures", "bad-list-in-world-3.dat")));
        using (StartStore()) Assert.Equal(ProgressFile.SalvagedMessage, Store.PendingNotice);
        for (int launch = 0; launch < 3; launch++)
        {
            using var host = StartStore();
            Assert.Null(Store.PendingNotice);
            Assert.Equal(("1,7", "1"), (Store.TotalLevelCrossed[1], Store.TotalLevelCrossed[3]));
        }
        Assert.Single(Directory.GetFiles(DataDir, "userInfo3.dat.salvaged-*"));
    }
}
