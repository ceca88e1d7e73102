/*
 * Feeds the store progress files it cannot use and checks that each is set aside unchanged while
 * the starting record takes over. Files are planted either before the store starts or under a
 * running store, followed by LoadData. The truncation test also restores the whole file at the
 * end, to show that earlier failures do not affect a later good load.
 */
using Unbroken.Progress;

namespace Unbroken.Tests.Progress;

/// <summary>An unusable progress file costs the player nothing but that file's progress, and never a crash.</summary>
public class ProgressFileCorruptionTests : ProgressStoreTest
{
    /// <summary>
    /// Damaged records are left out because part of their progress can still be loaded.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new(HostilePayloads.ByName.Keys.Except(HostilePayloads.DamagedRecords));

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AnUnusableFileIsKeptAsideAndTheStartingRecordIsUsedUntilTheNextGoodSave(string payload)
    {
        byte[] bytes = HostilePayloads.ByName[payload]();
        WriteSaveFile(bytes);

        using var host = StartStore();

        AssertStartingRecord(Store);
        Assert.Equal(ProgressFile.UnreadableMessage, Store.PendingNotice);
        Assert.True(host.Logged("The progress file " + SaveFile + " could not be read", LogLevel.Error));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(FilesSetAside())));
        // The file was moved, not copied, so nothing stays at the path until the next save.
        Assert.False(File.Exists(SaveFile));

        Store.SetLevelCrossed(2, 5);
        // Clears the error logged by the first start, so that the final check covers only the
        // relaunch.
        Debug.ClearLines();
        host.Restart();

        Assert.Equal("1,5", Store.TotalLevelCrossed[2]);
        Assert.Single(FilesSetAside());
        Assert.DoesNotContain(host.Log, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void AFileCutShortAtAnyByteIsKeptAsideAndTheStartingRecordIsUsed()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(6, 9);
        Store.NumberOfHints = 4;
        Store.SaveData();
        byte[] whole = File.ReadAllBytes(SaveFile);

        // The lengths run from 0, an empty file, to one byte short of the whole.
        for (int length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(SaveFile, whole[..length]);
            Store.LoadData();

            Assert.Equal(("1", 10, 1), (Store.TotalLevelCrossed[6], Store.NumberOfHints, Store.CurrentWorldPlaying));
            string aside = Assert.Single(FilesSetAside());
            Assert.Equal(length, new FileInfo(aside).Length);
            // Removing the set-aside file lets Assert.Single check each length by itself.
            File.Delete(aside);
        }

        File.WriteAllBytes(SaveFile, whole);
        Store.LoadData();
        Assert.Equal(("1,9", 4, 6), (Store.TotalLevelCrossed[6], Store.NumberOfHints, Store.CurrentWorldPlaying));
        Assert.Empty(FilesSetAside());
    }

    [Fact]
    public void EachUnusableFileIsKeptUnderItsOwnName()
    {
        using var host = StartStore();
        for (int seed = 1; seed <= 3; seed++)
        {
            File.WriteAllBytes(SaveFile, HostilePayloads.RandomBytes(seed, 100));
            Store.LoadData();
        }
        // Three loads in quick succession must not reuse a name, or an earlier file would be lost.
        Assert.Equal(3, FilesSetAside().Length);
    }
}
