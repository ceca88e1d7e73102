/*
 * Checks that log, lock and data folder names come from the AppNames handed to the platform. Each
 * case picks either the game's own names or the made-up Other set through NamesOf, so a name fixed
 * inside the platform would fail one of them. The file test works in a temporary folder that is
 * created for each test and deleted by Dispose. The folder test changes a process-wide environment
 * variable and puts it back afterwards.
 */
namespace Unbroken.Tests.Platform;

/// <summary>The platform names its files and folders by what the application hands it, and the game's names are the
/// ones players' folders already hold.</summary>
public sealed class AppNamesTests : IDisposable
{
    static readonly AppNames Other = new()
    {
        ProductName = "Other Game",
        DataFolderName = "other-game",
        DataDirectoryVariable = "OTHER_GAME_DATA_DIR",
        VerboseVariable = "OTHER_GAME_VERBOSE",
        LogFileName = "other.log",
        LockFileName = "other.lock",
    };

    readonly string dir = Directory.CreateTempSubdirectory("names-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, string, string> LogAndLockFiles => new()
    {
        { "other", "other.log", "other.lock" },
        // Players' data folders hold these: a rename would lose the log's place and let two copies share a folder.
        { "game", "unbroken.log", "unbroken.lock" },
    };

    static AppNames NamesOf(string which) => which == "game" ? Unbroken.Framework.GameNames.Names : Other;

    [Theory]
    [MemberData(nameof(LogAndLockFiles))]
    public void AnEngineWritesItsLogAndTakesItsLockUnderTheNamesItIsGiven(string which, string log, string lockFile)
    {
        var names = NamesOf(which);
        // The lock is held around the whole engine run, and the second TryAcquire below has to
        // happen inside this block, where it must return null and report the holder.
        using (var held = DataFolderLock.TryAcquire(names, dir, out _))
        {
            Assert.NotNull(held);
            using (HeadlessHost.Start([new SceneDefinition("Test", () => { })], dataDirectory: dir, names: names))
            {
                Assert.Equal(names.ProductName, Application.productName);
                Debug.Log("written under the application's name");
            }
            Assert.Null(DataFolderLock.TryAcquire(names, dir, out int? holder));
            Assert.StartsWith(names.ProductName + " is already running", DataFolderLock.InUseMessage(names, dir, holder));
        }
        // The log is closed before its text is read and before Dispose deletes the folder.
        Debug.CloseFile();
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).ToHashSet();
        Assert.Contains(log, files);
        Assert.Contains(lockFile, files);
        // Finding the right file is not enough: a second log or lock under another name would mean
        // some code ignored the names it was given.
        Assert.DoesNotContain(files, f => f!.EndsWith(".log", StringComparison.Ordinal) && f != log);
        Assert.DoesNotContain(files, f => f!.EndsWith(".lock", StringComparison.Ordinal) && f != lockFile);
        Assert.Contains("written under the application's name", File.ReadAllText(Path.Combine(dir, log)));
    }

    /// <summary>
    /// A null xdg leaves the variable unset. A relative path is ignored, as the XDG rules require,
    /// so both cases fall back to .local/share in the home folder, which "~" stands for here.
    /// </summary>
    [Theory]
    [InlineData("game", "/srv/xdg", "/srv/xdg/unbroken")]
    [InlineData("other", "/srv/xdg", "/srv/xdg/other-game")]
    [InlineData("game", null, "~/.local/share/unbroken")]
    [InlineData("other", "relative/xdg", "~/.local/share/other-game")]
    public void TheDefaultDataFolderIsNamedByTheApplication(string which, string? xdg, string expected)
    {
        // XDG folders apply to Linux only, so elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), NamesOf(which).DefaultDataDirectory());
        }
        finally
        {
            // Runs even when the assertion throws. If the variable was unset before, saved is null
            // and this removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
