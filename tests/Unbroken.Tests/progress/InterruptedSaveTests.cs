namespace Unbroken.Tests.Progress;

/// <summary>A save cut off by a crash or refused by the disk leaves the previous progress as it was.</summary>
public class InterruptedSaveTests : ProgressStoreTest
{
    string TempFile => SaveFile + AtomicFile.TempSuffix;

    public static TheoryData<string> TempContents => new(["complete", "half written", "garbage", "empty"]);

    // The crash falls after the temporary file is written and before it replaces the progress file.
    [Theory]
    [MemberData(nameof(TempContents))]
    public void AStrayTemporaryFileLeavesThePreviousProgressLoadable(string content)
    {
        using var host = StartStore();
        Store.SetLevelCrossed(2, 3);
        byte[] previous = File.ReadAllBytes(SaveFile);
        Store.SetLevelCrossed(2, 4);
        byte[] newer = File.ReadAllBytes(SaveFile);
        File.WriteAllBytes(SaveFile, previous);
        File.WriteAllBytes(TempFile, content switch
        {
            "complete" => newer,
            "half written" => newer[..(newer.Length / 2)],
            "garbage" => HostilePayloads.RandomBytes(7, 500),
            _ => [],
        });

        host.Restart();

        Assert.Equal("1,3", Store.TotalLevelCrossed[2]);
        Assert.Empty(FilesSetAside());
        Assert.Equal(previous, File.ReadAllBytes(SaveFile));

        Store.SetLevelCrossed(2, 5);
        host.Restart();
        Assert.Equal("1,3,5", Store.TotalLevelCrossed[2]);
        Assert.False(File.Exists(TempFile));
    }

    [Fact]
    public void ASaveTheDiskRefusesIsLoggedAndLeavesTheFileIntact()
    {
        using var host = StartStore();
        Store.SetLevelCrossed(2, 3);
        byte[] saved = File.ReadAllBytes(SaveFile);
        Directory.CreateDirectory(TempFile); // the temporary file cannot be created

        Store.SetLevelCrossed(2, 4);

        Assert.True(host.Logged("The progress file " + SaveFile + " could not be saved", LogLevel.Error));
        Assert.Equal(saved, File.ReadAllBytes(SaveFile));
        Directory.Delete(TempFile);
        host.Restart();
        Assert.Equal("1,3", Store.TotalLevelCrossed[2]);
    }
}
