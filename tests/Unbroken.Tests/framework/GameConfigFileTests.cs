/*
 * Checks how GameConfigFile.ApplyTo moves the settings of a JSON file into a GameConfig, and how
 * loudly it reports what it cannot use. Read writes the given text into the host's data folder, or
 * no file at all for null, and applies that path to a new component. The tests then compare the
 * component's fields with the file's values or the defaults and look at the level of the log
 * lines. The last test does the same with the shipped file.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class GameConfigFileTests
{
    static GameConfig Read(HeadlessHost host, string? json)
    {
        var path = Path.Combine(host.DataDirectory, "game.json");
        // Null leaves the file unwritten, which is how the missing-file row gets its case. The
        // host's folder must not already hold a game.json.
        if (json is not null) File.WriteAllText(path, json);
        var config = new GameObject("Config").AddComponent<GameConfig>();
        GameConfigFile.ApplyTo(config, path);
        return config;
    }

    [Fact]
    public void ValuesAreReadByTheirKeys()
    {
        using var host = FrameworkHost.Start(() => { });
        var config = Read(host, """
            {
              "storeUrlPrefix": "https://s.example/", "storePackageId": "pkg", "socialUrlPrefix": "https://f.example/",
              "deepLinkScheme": "game", "remoteConfigUrl": "https://r.example/doc.json", "rewardedVideoPeriod": 45,
              "fontPath": "", "unknown": [1, 2]
            }
            """);
        Assert.Equal(("https://s.example/", "pkg", "https://f.example/", "game", "https://r.example/doc.json", 45),
            (config.storeUrlPrefix, config.androidPackageID, config.socialUrlPrefix, config.deepLinkScheme, config.remoteConfigUrl,
                config.rewardedVideoPeriod));
        // Neither the unknown setting with its array nor the empty fontPath may cause a warning.
        Assert.DoesNotContain(host.Log, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// A missing file is only a warning, while one that is there but unusable is an error. The
    /// second row stops before its value, so the text is not complete JSON.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing", LogLevel.Warning)]
    [InlineData("{ \"storePackageId\": ", "could not be read", LogLevel.Error)]
    [InlineData("[1, 2]", "does not hold a JSON object", LogLevel.Error)]
    public void AMissingOrBrokenFileIsLoggedAndLeavesTheDefaults(string? json, string logged, LogLevel level)
    {
        using var host = FrameworkHost.Start(() => { });
        var config = Read(host, json);
        Assert.True(host.Logged(logged, level));
        Assert.Equal((30, "unbroken.desktop", ""), (config.rewardedVideoPeriod, config.androidPackageID, config.remoteConfigUrl));
    }

    [Fact]
    public void AValueOfTheWrongKindKeepsItsDefaultAndTheOthersAreStillRead()
    {
        using var host = FrameworkHost.Start(() => { });
        // Text stands where a number belongs and a number where text belongs. Both are skipped
        // with a warning that names them, and the address after them is still read: a wrong kind,
        // unlike broken syntax, does not end the reading.
        var config = Read(host, """{ "rewardedVideoPeriod": "soon", "storePackageId": 12, "remoteConfigUrl": "https://r.example/" }""");
        Assert.Equal((30, "unbroken.desktop", "https://r.example/"), (config.rewardedVideoPeriod, config.androidPackageID, config.remoteConfigUrl));
        Assert.True(host.Logged("'rewardedVideoPeriod'", LogLevel.Warning));
        Assert.True(host.Logged("'storePackageId'", LogLevel.Warning));
    }

    [Fact]
    public void TheShippedFileIsCompleteAndFetchesNothing()
    {
        using var host = FrameworkHost.Start(() => { });
        Assert.True(File.Exists(GameConfigFile.DefaultPath));
        var config = new GameObject("Config").AddComponent<GameConfig>();
        GameConfigFile.ApplyTo(config, GameConfigFile.DefaultPath);
        // A missing file or a value of the wrong kind would log a warning, so a quiet log shows
        // that the shipped file was found and read without trouble.
        Assert.DoesNotContain(host.Log, l => l.Level != LogLevel.Info);
        // A desktop build has no store or social page of its own: their buttons stay hidden.
        Assert.Equal(("", ""), (config.storeUrlPrefix, config.socialUrlPrefix));
        // An empty address is what keeps the root object from fetching remote values at start.
        Assert.Equal("", config.remoteConfigUrl);
    }
}
