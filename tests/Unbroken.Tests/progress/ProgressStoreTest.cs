/*
 * Gives the progress tests a private data folder, helpers to plant a save file and start the store
 * on it, and the checks for an untouched record. A test writes the file first if it needs one,
 * then calls StartStore and reads the result through Store. The folder is deleted when the test
 * ends.
 */
using Unbroken.Board;
using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

/// <summary>A data folder of its own per test, and a headless run whose one scene creates the store.</summary>
public abstract class ProgressStoreTest : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "unbroken-progress-" + Guid.NewGuid().ToString("N"));

    protected string SaveFile => Path.Combine(DataDir, "userInfo3.dat");

    /// <summary>
    /// Looked up on each use, so after a restart it yields the new store, not the one from before.
    /// </summary>
    protected static PlayerData Store => PlayerData.instance ?? throw new InvalidOperationException("no store is running");

    /// <summary>
    /// LevelData is static and outlives a test, so it is reset before the host starts and loading
    /// sets the selection.
    /// </summary>
    protected HeadlessHost StartStore()
    {
        LevelData.ResetToInitialValues();
        return HeadlessHost.Start(() => PlayerData.CreateForRun(), DataDir);
    }

    protected void WriteSaveFile(byte[] bytes)
    {
        // The folder does not exist yet when a test writes its file before starting the host.
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(SaveFile, bytes);
    }

    protected string[] FilesSetAside() => Directory.GetFiles(DataDir, "userInfo3.dat.unreadable-*");

    protected static void AssertStartingRecord(PlayerData store)
    {
        Assert.Equal(Enumerable.Range(1, 10), store.TotalLevelCrossed.Keys.Order());
        Assert.All(store.TotalLevelCrossed.Values, list => Assert.Equal("1", list));
        Assert.Equal(Enumerable.Range(1, 10), store.LEVELUNLOCKED.Keys.Order());
        Assert.All(store.LEVELUNLOCKED.Values, flag => Assert.Equal(1, flag));
        Assert.Equal(10, store.NumberOfHints);
        Assert.Equal(1, store.CurrentLevelPlaying);
        Assert.Equal(1, store.CurrentWorldPlaying);
        Assert.Equal(1, store.CurrentLevel);
        Assert.Equal(1, LevelData.worldSelected);
        Assert.Equal(1, LevelData.levelSelected);
    }

    public void Dispose()
    {
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
