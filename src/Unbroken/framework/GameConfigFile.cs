/*
 * Overlays the settings found in a JSON file onto a GameConfig that already holds its defaults.
 * ApplyTo parses the whole file before it assigns anything, so a file that fails to parse changes
 * no setting. It then takes the keys one by one through Text and Seconds, handing each the current
 * value as its fallback.
 */
using System.Text.Json;

namespace Unbroken.Framework;

/// <summary>
/// Reads config/game.json, shipped beside the game, into a <see cref="GameConfig"/>. A missing or
/// unreadable file, or a value of the wrong kind, is logged and leaves the built-in default.
/// </summary>
public static class GameConfigFile
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    public static void ApplyTo(GameConfig config, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this catch must stay ahead of the next
            // one; a missing file is then only a warning, not an error.
            Debug.LogWarning($"The configuration file {path} is missing; the built-in defaults are used");
            return;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The configuration file {path} could not be read ({e.Message}); the built-in defaults are used");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, so a root such as an array or a
            // number is turned away here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"The configuration file {path} does not hold a JSON object; the built-in defaults are used");
                return;
            }
            config.androidPackageID = Text(root, "storePackageId", config.androidPackageID, path);
            config.storeUrlPrefix = Text(root, "storeUrlPrefix", config.storeUrlPrefix, path);
            config.socialUrlPrefix = Text(root, "socialUrlPrefix", config.socialUrlPrefix, path);
            config.deepLinkScheme = Text(root, "deepLinkScheme", config.deepLinkScheme, path);
            config.remoteConfigUrl = Text(root, "remoteConfigUrl", config.remoteConfigUrl, path);
            config.rewardedVideoPeriod = Seconds(root, "rewardedVideoPeriod", config.rewardedVideoPeriod, path);
        }
    }

    static string Text(JsonElement root, string key, string fallback, string path)
    {
        // An absent key keeps the fallback silently; a JSON null or a number also keeps it, but
        // with a warning.
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Debug.LogWarning($"'{key}' in {path} is not text; the default '{fallback}' is used");
        return fallback;
    }

    static int Seconds(JsonElement root, string key, int fallback, string path)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        // The kind is tested first because TryGetInt32 throws on a non-number. 0 and 90 are taken;
        // -1, 1.5, "90" in quotes and 3000000000, which overflows an int, give the fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0) return n;
        Debug.LogWarning($"'{key}' in {path} is not a whole number of seconds; the default {fallback} is used");
        return fallback;
    }
}
