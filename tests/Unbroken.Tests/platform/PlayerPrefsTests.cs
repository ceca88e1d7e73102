/*
 * Checks that preferences set through the static PlayerPrefs reach prefs.json and come back on a
 * later launch. A test starts a headless host on its own temporary folder, sets values, then
 * steps, saves or restarts and reads them again. Some tests write the folder's files by hand while
 * no host is running, because the preferences are loaded when the host starts.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case its own folder
    /// and no case reads another's preferences.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "unbroken-prefs-" + Guid.NewGuid().ToString("N"));
    string PrefsFile => Path.Combine(dataDir, "prefs.json");

    HeadlessHost StartHost() => HeadlessHost.Start([new SceneDefinition("Empty", () => { })], dataDir);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    [Fact]
    public void ValuesSurviveARestartOnTheSameDataFolder()
    {
        using (var host = StartHost())
        {
            PlayerPrefs.SetInt("music_enabled", 0);
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.SetString("LastPlayDate", "2026-12-23");
            PlayerPrefs.SetString("text with \"quotes\" and = signs", "line1\nline2");
            host.Step();
            // The restart makes the reads below come from the file, not from values still in
            // memory.
            host.Restart();
            Assert.Equal(0, PlayerPrefs.GetInt("music_enabled", 1));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal("2026-12-23", PlayerPrefs.GetString("LastPlayDate"));
            Assert.Equal("line1\nline2", PlayerPrefs.GetString("text with \"quotes\" and = signs"));
            Assert.False(PlayerPrefs.HasKey("sound_enabled"));
        }
    }

    [Fact]
    public void ChangesAreWrittenAtTheEndOfTheFrameWithoutAnExplicitSave()
    {
        using var host = StartHost();
        PlayerPrefs.SetInt("Splash", 1);
        host.Step();
        Assert.Contains("Splash", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AStrayTemporaryFileFromAnInterruptedWriteDoesNotCorruptTheNextLoad()
    {
        using (var host = StartHost())
        {
            PlayerPrefs.SetInt("HasReviewed", 1);
            PlayerPrefs.Save();
        }
        // JSON cut off in the middle, under the temporary name. The next launch must read
        // prefs.json and ignore this, and the next save must leave no temporary file behind.
        File.WriteAllText(PrefsFile + AtomicFile.TempSuffix, "{\"HasReviewed\": {\"type\": \"int\", \"val");

        using var again = StartHost();
        Assert.Equal(1, PlayerPrefs.GetInt("HasReviewed"));
        PlayerPrefs.SetInt("HasReviewed", 2);
        PlayerPrefs.Save();
        Assert.False(File.Exists(PrefsFile + AtomicFile.TempSuffix));
        again.Restart();
        Assert.Equal(2, PlayerPrefs.GetInt("HasReviewed"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": ")]
    public void AnUnreadableFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        // The host has not started yet, so the folder must be made here before the file can be
        // written.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(PrefsFile, content);
        using var host = StartHost();
        Assert.Equal(7, PlayerPrefs.GetInt("a", 7));
        Assert.True(host.Logged("preferences file could not be read", LogLevel.Error));
        var aside = Directory.GetFiles(dataDir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        PlayerPrefs.SetInt("a", 3);
        // No Step or Save comes before this, so the restart itself has to write the new value.
        host.Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void AValueReadAsAnotherTypeGivesTheDefaultAndDeleteKeyRemovesIt()
    {
        using var host = StartHost();
        PlayerPrefs.SetString("n", "12");
        // The text "12" would parse as a number, but the stored type is string, so GetInt returns
        // the caller's default and leaves the entry in place.
        Assert.Equal(5, PlayerPrefs.GetInt("n", 5));
        Assert.True(PlayerPrefs.HasKey("n"));
        PlayerPrefs.DeleteKey("n");
        Assert.False(PlayerPrefs.HasKey("n"));
    }
}
