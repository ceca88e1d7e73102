/*
 * Writes damaged, oversized, locked or misplaced preference files and checks what loading makes of
 * them. Most tests go through a headless host: the file is put in place first, the host loads it
 * at start, and Step or Restart then shows what is written back. The mutation test drives
 * PreferenceStore directly, so that it can load and flush hundreds of variants without a host. The
 * checks rest on three signs: the values read, the logged errors and the entries named
 * prefs.json.unreadable-*.
 */
using System.Text;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>
/// A damaged prefs.json never stops the game: every entry that reads is kept, the rest take their
/// defaults, the file is set aside and the good entries are written back.
/// </summary>
public class PreferencesDamageTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "unbroken-prefs-" + Guid.NewGuid().ToString("N"));
    string PrefsFile => Path.Combine(dataDir, "prefs.json");

    HeadlessHost StartHost() => HeadlessHost.Start([new SceneDefinition("Empty", () => { })], dataDir);

    /// <summary>
    /// Lists folders as well as files, because a folder standing at the path of prefs.json is set
    /// aside under the same name pattern.
    /// </summary>
    string[] SetAside() => Directory.GetFileSystemEntries(dataDir, "prefs.json.unreadable-*");

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    static string Entry(string key, string type, string value) => $"\"{key}\": {{\"type\": \"{type}\", \"value\": \"{value}\"}}";

    static readonly string Good = Entry("kept", "int", "3");

    /// <summary>Damaged files that all hold the entry "kept" = 3, and what else must read.</summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "a key twice, the last kept", "{" + Entry("a", "int", "1") + ", " + Good + ", " + Entry("a", "int", "2") + "}" },
        { "an entry that is a number", "{\"a\": 5, " + Good + "}" },
        { "an entry without a value", "{\"a\": {\"type\": \"int\"}, " + Good + "}" },
        { "a value that is not text", "{\"a\": {\"type\": \"int\", \"value\": 9}, " + Good + "}" },
        { "an int that does not read", "{" + Entry("a", "int", "nine") + ", " + Good + "}" },
        { "an unknown type", "{" + Entry("a", "double", "1.5") + ", " + Good + "}" },
        { "a lone surrogate in a value", "{" + Entry("a", "string", "\\ud800") + ", " + Good + "}" },
        { "a lone surrogate in a key", "{" + Entry("\\udc00", "string", "x") + ", " + Good + "}" },
        { "cut short after a good entry", "{" + Good + ", \"a\": {\"type\": \"in" },
        { "a bad escape after a good entry", "{" + Good + ", " + Entry("a", "string", "\\q") + "}" },
        { "something after the object", "{" + Good + "} {}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileKeepsItsGoodEntriesIsSetAsideAndTheyAreWrittenBack(string damage, string content)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(PrefsFile, content);
        using var host = StartHost();

        Assert.Equal(3, PlayerPrefs.GetInt("kept"));
        // With the key twice, the later entry wins and gives 2. In the other cases no usable "a"
        // is left, so the caller's 7 comes back.
        Assert.Equal(damage == "a key twice, the last kept" ? 2 : 7, PlayerPrefs.GetInt("a", 7));
        Assert.True(host.Logged("preferences file could not be read", LogLevel.Error));
        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAside())));

        // Step writes the good entries back to prefs.json, so the restart has a whole file to
        // read.
        host.Step();
        host.Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("kept"));
        // The first launch did log an error, so this also relies on the log no longer holding that
        // launch's lines after the restart.
        Assert.DoesNotContain(host.Log, line => line.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("1")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void AFileWithNothingGoodStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(PrefsFile, content);
        using var host = StartHost();

        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Single(SetAside());
        host.Step();
        // Nothing was salvaged and nothing was set, so the frame's end has nothing to write and
        // prefs.json stays absent.
        Assert.False(File.Exists(PrefsFile));
    }

    [Fact]
    public void AHugeFileIsSetAsideUnread()
    {
        Directory.CreateDirectory(dataDir);
        // The good entry comes first, where a reader that parsed even the start of the file would
        // find it. Its absence below shows that nothing was salvaged. The growing text length
        // makes each filler key different, and the text is plain ASCII, so its length equals its
        // size in bytes.
        var text = new StringBuilder("{" + Good);
        while (text.Length <= PreferenceStore.MaxBytes) text.Append(", ").Append(Entry("k" + text.Length, "string", new string('x', 1000)));
        File.WriteAllText(PrefsFile, text.Append('}').ToString());
        using var host = StartHost();

        Assert.False(PlayerPrefs.HasKey("kept"));
        Assert.True(host.Logged("is larger than", LogLevel.Error));
        Assert.Single(SetAside());
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsMovedAside()
    {
        // Creates a folder, not a file, at the path of prefs.json.
        Directory.CreateDirectory(PrefsFile);
        using var host = StartHost();
        PlayerPrefs.SetInt("a", 4);
        host.Step();
        host.Restart();
        Assert.Equal(4, PlayerPrefs.GetInt("a"));
        Assert.True(Directory.Exists(Assert.Single(SetAside())));
    }

    [Fact]
    public void AFileAnotherProgramHoldsIsNotWrittenOverDuringTheRun()
    {
        Directory.CreateDirectory(dataDir);
        string content = "{" + Good + "}";
        File.WriteAllText(PrefsFile, content);
        // FileShare.None makes the host's own attempt to open the file fail. The host is declared
        // inside this block and so is disposed before the lock is released, which means its
        // shutdown is covered as well.
        using (new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            using var host = StartHost();
            Assert.Equal(7, PlayerPrefs.GetInt("kept", 7));
            Assert.True(host.Logged("could not be opened", LogLevel.Error));
            PlayerPrefs.SetInt("kept", 9);
            host.Step();
        }
        // The 9 set during the run is not on disk: a file that could not be read may hold good
        // values, so it is neither replaced nor set aside.
        Assert.Equal(content, File.ReadAllText(PrefsFile));
        Assert.Empty(SetAside());
    }

    // fixtures/prefs-key-twice.json: the duplicate key that used to stop every launch.
    [Fact]
    public void TheCommittedFileWithAKeyTwiceStarts()
    {
        Directory.CreateDirectory(dataDir);
        // The fixture is read from beside the test assembly, so the build has to copy it to the
        // output folder.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "platform", "fixtures", "prefs-key-twice.json"), PrefsFile);
        using var host = StartHost();
        Assert.Equal((1, "2026-12-20"), (PlayerPrefs.GetInt("music_enabled"), PlayerPrefs.GetString("LastPlayDate")));
    }

    /// <summary>Seeded edits of a real file: the store always loads, and either reads it whole or sets it aside.</summary>
    [Fact]
    public void MutatedFilesAlwaysLoad()
    {
        Directory.CreateDirectory(dataDir);
        string original = "{\n" + string.Join(",\n", Entry("music_enabled", "int", "1"), Entry("volume", "float", "0.25"),
            Entry("LastPlayDate", "string", "2026-12-23"), Entry("rewarded_video_time", "string", "1766400000.5")) + "\n}";
        const string Alphabet = "{}[]\",:\\ u0d8a1e.-nt";
        // A fixed seed gives the same sequence of random numbers on every run, so a failing
        // variant can be met again.
        var random = new Random(29);
        int setAside = 0;
        for (int i = 0; i < 300; i++)
        {
            var text = TextMutation.Mutate(original, Alphabet, random);
            File.WriteAllText(PrefsFile, text);
            var store = new PreferenceStore(PrefsFile);
            // Must come before Load, so that the error looked for below can only stem from this
            // variant.
            Debug.ClearLines();

            store.Load();

            var aside = SetAside();
            bool damaged = Debug.Contains("preferences file could not be read", LogLevel.Error);
            // The error, the set-aside copy and the missing prefs.json must occur together or not
            // at all.
            Assert.Equal(damaged, aside.Length == 1);
            Assert.Equal(damaged, !File.Exists(PrefsFile));
            if (!damaged) Assert.Equal(text, File.ReadAllText(PrefsFile));
            foreach (var key in new[] { "music_enabled", "volume", "LastPlayDate" })
            {
                // The mutation may have changed the type, the value or the key, so the results are
                // not compared; the calls only must not throw.
                _ = store.GetInt(key, 0);
                _ = store.GetString(key, "");
            }
            if (damaged)
            {
                setAside++;
                // Leaves the folder without set-aside copies, as the next round counts them from
                // zero.
                File.Delete(aside[0]);
                store.FlushIfDirty(); // the good entries are written back, and read back whole
                Debug.ClearLines();
                new PreferenceStore(PrefsFile).Load();
                Assert.False(Debug.Contains("could not be read"));
            }
        }
        // Needs at least one damaged and one intact variant among the 300; otherwise one branch
        // above would never have been tested.
        Assert.InRange(setAside, 1, 299);
    }
}
