/*
 * Feeds damaged configuration files to GameConfigFile and checks which settings survive, which
 * fall back to defaults and what the log says. Apply fills a new GameConfig from a path, while
 * FontPath reads its one setting from the same file on its own. The input is a fixture, text
 * written to the host's data folder, or a seeded mutation of the shipped file. Each test starts a
 * host before it applies anything, and the log lines it checks are read from that host.
 */
using System.Text;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>Damage to config/game.json starts the game with defaults for what is damaged and the rest as written.</summary>
public class GameConfigDamageTests
{
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "framework", "fixtures", name);

    /// <summary>
    /// Each call makes a new component, so a setting the file does not supply shows the component's
    /// own default and nothing carries over from an earlier call.
    /// </summary>
    static GameConfig Apply(string path)
    {
        var config = new GameObject("Config").AddComponent<GameConfig>();
        GameConfigFile.ApplyTo(config, path);
        return config;
    }

    /// <summary>
    /// Each row is valid JSON with the wrong kind of root. The last is a string that equals a
    /// setting's name, which must not be taken for the setting.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("1")]
    [InlineData("\"fontPath\"")]
    public void ATopLevelThatIsNotAnObjectGivesDefaultsAndNoFont(string json)
    {
        using var host = FrameworkHost.Start(() => { });
        string path = FrameworkHost.WriteConfig(host, json);

        Assert.Null(GameConfigFile.FontPath(path));
        Assert.Equal((30, "unbroken.desktop"), (Apply(path).rewardedVideoPeriod, Apply(path).androidPackageID));
        Assert.True(host.Logged("does not hold a JSON object", LogLevel.Error));
    }

    // fixtures/game-lone-surrogates.json: "\ud800" in storeUrlPrefix and "\udfff" in fontPath.
    [Fact]
    public void TextThatIsNotValidUnicodeKeepsItsDefaultAndTheRestIsRead()
    {
        using var host = FrameworkHost.Start(() => { });
        var config = Apply(Fixture("game-lone-surrogates.json"));

        // Only the damaged prefix falls back to empty text; the package and the period come from
        // the fixture, so one bad value does not stop the read.
        Assert.Equal(("", "unbroken.fixture", 40), (config.storeUrlPrefix, config.androidPackageID, config.rewardedVideoPeriod));
        Assert.Null(GameConfigFile.FontPath(Fixture("game-lone-surrogates.json")));
        Assert.True(host.Logged("'storeUrlPrefix'", LogLevel.Warning));
        Assert.True(host.Logged("'fontPath'", LogLevel.Warning));
    }

    /// <summary>
    /// The root object is built from the damaged file here, so this covers the whole start and not
    /// just the reader.
    /// </summary>
    [Theory]
    [InlineData("game-lone-surrogates.json")]
    [InlineData("game-null.json")]
    public void TheRootObjectStillCarriesMusicSoundToastsAndFades(string fixture)
    {
        using var host = FrameworkHost.Start(FrameworkHost.ScenesWithRoot(GameMasterTemplate.Create(Fixture(fixture))), out _);
        host.Step();
        Assert.NotNull(GameConfig.instance);
        Assert.NotNull(Music.instance);
        Assert.NotNull(Sound.instance);
        Assert.NotNull(Toast.instance);
        Assert.NotNull(ScreenFader.instance);
    }

    [Fact]
    public void SettingsBeforeABadEscapeAreKept()
    {
        using var host = FrameworkHost.Start(() => { });
        // JSON has no \q escape, so reading breaks at storeUrlPrefix. That setting and
        // deepLinkScheme after it stay empty, while the values before it are kept.
        string path = FrameworkHost.WriteConfig(host,
            """{ "storePackageId": "kept", "ads": { "nested": [1, 2] }, "rewardedVideoPeriod": 12, "storeUrlPrefix": "bad \q escape", "deepLinkScheme": "after" }""");
        var config = Apply(path);

        Assert.Equal(("kept", 12, "", ""), (config.androidPackageID, config.rewardedVideoPeriod, config.storeUrlPrefix, config.deepLinkScheme));
        // The three are storePackageId, ads and rewardedVideoPeriod: an unknown setting counts
        // once, whatever is nested in it.
        Assert.True(host.Logged("the 3 settings before the damage are used", LogLevel.Error));
    }

    [Fact]
    public void AKeyTwiceReadsOneOfItsValues()
    {
        using var host = FrameworkHost.Start(() => { });
        string path = FrameworkHost.WriteConfig(host, """{ "storePackageId": "first", "rewardedVideoPeriod": 5, "storePackageId": "second" }""");
        var config = Apply(path);
        // Which of the two values wins is left open. The duplicate must only not mix them or spoil
        // the setting between them.
        Assert.Contains(config.androidPackageID, new[] { "first", "second" });
        Assert.Equal(5, config.rewardedVideoPeriod);
    }

    [Fact]
    public void AHugeFileGivesTheDefaults()
    {
        using var host = FrameworkHost.Start(() => { });
        var text = new StringBuilder("{ \"storePackageId\": \"huge\", \"padding\": \"");
        // The padding alone is as long as the limit, so the file is over it. The text is valid and
        // names its package first, so getting the default shows that none of it was used.
        text.Append('x', (int)GameConfigFile.MaxBytes).Append("\" }");
        string path = FrameworkHost.WriteConfig(host, text.ToString());
        Assert.Equal("unbroken.desktop", Apply(path).androidPackageID);
        Assert.True(host.Logged("bytes long", LogLevel.Error));
    }

    /// <summary>
    /// A second reader to compare with: it gives the package the text states, or the default when
    /// the name is absent. Null means there is nothing to compare, because the text does not parse,
    /// the root is not an object or the value is not readable text.
    /// </summary>
    static string? WrittenPackageId(string json)
    {
        try
        {
            // Trailing commas are allowed, so a mutated file that has one is still held to its
            // written value.
            using var document = System.Text.Json.JsonDocument.Parse(json, new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true });
            return document.RootElement.TryGetProperty("storePackageId", out var v) ? v.GetString() : "unbroken.desktop";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Seeded edits of the shipped file: every value is the file's or the default, never an exception.</summary>
    [Fact]
    public void MutatedShippedFilesAlwaysApply()
    {
        using var host = FrameworkHost.Start(() => { });
        string original = File.ReadAllText(GameConfigFile.DefaultPath);
        const string Alphabet = "{}[]\",:\\ u0d8a1e-nt/";
        // The fixed seed repeats the same 300 edits on every run, so a failure can be reproduced.
        var random = new Random(41);
        for (int i = 0; i < 300; i++)
        {
            var text = TextMutation.Mutate(original, Alphabet, random);
            string path = FrameworkHost.WriteConfig(host, text);

            var config = Apply(path);
            // The result does not matter; the call only has to return without an exception.
            _ = GameConfigFile.FontPath(path);

            // A file that still reads gives what it says; a damaged one at least starts.
            if (WrittenPackageId(text) is { } written) Assert.Equal(written, config.androidPackageID);
            // Removed each round, or 300 configuration objects would pile up in the scene.
            Object.DestroyImmediate(config.gameObject);
        }
    }
}
