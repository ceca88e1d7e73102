using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Progress;

/// <summary>
/// The whole game, headless, on a data folder where one file at a time is hostile: a link to /dev/zero, a named
/// pipe, a 400 MB file, garbage, a link to a file outside, or a link under the temporary name it is replaced
/// through. The game starts, reaches the menu, records a win and saves its settings; nothing outside the folder
/// is written and the player's earlier win is kept.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("unbroken-hostile-folder-").FullName;
    readonly string outside = Path.Combine(Path.GetTempPath(), "unbroken-outside-" + Guid.NewGuid().ToString("N"));
    const string OutsideText = "the player's own file, outside the data folder";

    public HostileDataFolderTests() => File.WriteAllText(outside, OutsideText);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        File.Delete(outside);
    }

    static readonly string[] Files = [ProgressFile.FileName, "prefs.json", "consent.json", "analytics/gameplay.jsonl", "analytics/events.jsonl"];
    static readonly string[] Kinds = ["link to /dev/zero", "named pipe", "400 MB file", "garbage", "link outside", "link under the temporary name"];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Files)
            foreach (var kind in Kinds)
                if (kind != "link under the temporary name" || !file.EndsWith(".jsonl", StringComparison.Ordinal)) cases.Add(file, kind);
        return cases;
    }

    static HeadlessHost StartGame(string dir)
    {
        FrameworkHost.ResetStatics();
        Unbroken.Board.LevelData.ResetToInitialValues();
        return HeadlessHost.Start(BuildList.Scenes, dir, firstScene: BuildList.Launch, beforeFirstScene: () => PlayerData.CreateForRun());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TheGameStartsSavesAndWritesNothingOutside(string file, string kind)
    {
        // A player who won world 1 level 2 and answered the consent form.
        using (var first = StartGame(dir))
        {
            PlayerData.instance!.SetLevelCrossed(1, 2);
            PlayerPrefs.SetInt("kept_setting", 7);
            PlayerPrefs.Save();
        }
        File.WriteAllText(Path.Combine(dir, "consent.json"), """{"answer":"accepted"}""");
        string path = Path.Combine(dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Plant(kind == "link under the temporary name" ? path + AtomicFile.TempSuffix : path, kind);

        var run = Task.Run(() =>
        {
            using var host = StartGame(dir);
            host.Step(300);
            PlayerData.instance!.SetLevelCrossed(1, 3);
            Services.GameplayAnalytics.Initialize();
            Services.NamedEventAnalytics.CollectionEnabled = true;
            Services.NamedEventAnalytics.LogEvent("level_complete");
            Services.GameplayAnalytics.ProgressionEvent(ProgressionStatus.Complete, "World_1_Level_3");
            PlayerPrefs.SetInt("new_setting", 1);
            PlayerPrefs.Save();
            host.Step(5);
            return PlayerData.instance.TotalLevelCrossed[1];
        });
        // A hang fails the case instead of stopping the run.
        var crossed = await run.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(OutsideText, File.ReadAllText(outside));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(outside)!, Path.GetFileName(outside) + "*"));
        bool progressWasHostile = file == ProgressFile.FileName && kind != "link under the temporary name";
        Assert.Equal(progressWasHostile ? "1,3" : "1,2,3", crossed);
        Assert.Null(new FileInfo(Path.Combine(dir, ProgressFile.FileName)).LinkTarget);
        Assert.False(Path.Exists(Path.Combine(dir, ProgressFile.FileName + AtomicFile.TempSuffix)));
    }

    void Plant(string path, string kind)
    {
        File.Delete(path);
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "400 MB file":
                using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(400L << 20);
                break;
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 >> 3)).ToArray()); break;
            default: File.CreateSymbolicLink(path, outside); break;
        }
    }
}
