/*
 * Checks which folder level files go to and that writing one refuses to replace a file already
 * there, using real directories under a temporary root. xUnit builds a new instance for each test,
 * so the constructor makes a fresh root and Dispose deletes it with its contents. Resolve picks
 * the folder, FileFor turns a world and level into a path, and WriteNew and Create write to it.
 */
using Unbroken.Editor;

namespace Unbroken.Tests.Editor;

public class LevelsFolderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-folder-" + Guid.NewGuid().ToString("N"));

    public LevelsFolderTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void InASourceCheckoutLevelsGoToTheGamesResources()
    {
        var resources = Directory.CreateDirectory(Path.Combine(root, "src", "Unbroken", "Resources")).FullName;
        // Together with the Resources folder this makes the tree look like a checkout; the search
        // starts in bin/Debug/net10.0, three folders below the project file.
        File.WriteAllText(Path.Combine(root, "src", "Unbroken", "Unbroken.csproj"), "<Project />");
        var bin = Directory.CreateDirectory(Path.Combine(root, "src", "Unbroken", "bin", "Debug", "net10.0")).FullName;
        Assert.Equal(resources, LevelsFolder.Resolve(null, Path.Combine(root, "data"), bin));
    }

    [Fact]
    public void OutsideACheckoutLevelsGoToTheDataFolderAndTheOptionWins()
    {
        var installed = Directory.CreateDirectory(Path.Combine(root, "opt", "unbroken")).FullName;
        string data = Path.Combine(root, "data");
        Assert.Equal(Path.Combine(data, "levels"), LevelsFolder.Resolve(null, data, installed));
        Assert.Equal(Path.Combine(root, "mine"), LevelsFolder.Resolve(Path.Combine(root, "mine"), data, installed));
    }

    [Fact]
    public void AnExistingFileIsNeverReplaced()
    {
        // Package_2 does not exist yet, so the first WriteNew must also make the folder.
        string path = LevelsFolder.FileFor(root, 2, 7);
        Assert.Equal(Path.Combine(root, "Package_2", "level_7.json"), path);
        Assert.Equal(LevelsFolder.WriteResult.Written, LevelsFolder.WriteNew(path, "first", out _));
        Assert.Equal(LevelsFolder.WriteResult.Exists, LevelsFolder.WriteNew(path, "second", out _));
        Assert.Equal("first", File.ReadAllText(path));

        // Made by another program after the check: the write itself still refuses.
        Assert.Equal(LevelsFolder.WriteResult.Exists, LevelsFolder.Create(path, "third", out _));
        Assert.Equal("first", File.ReadAllText(path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsAFailureWithItsReason()
    {
        // A plain file stands where a parent folder is needed, so Package_1 cannot be created
        // beneath it; the error must come back as a result, not as an exception.
        string blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "not a folder");
        var result = LevelsFolder.WriteNew(LevelsFolder.FileFor(blocker, 1, 1), "text", out string? why);
        Assert.Equal(LevelsFolder.WriteResult.Failed, result);
        Assert.False(string.IsNullOrEmpty(why));
    }
}
