using System.Text.Json;

namespace Unbroken.Framework;

/// <summary>
/// Reads config/game.json, shipped beside the game, into a <see cref="GameConfig"/>. A missing or
/// unreadable file, or a value of the wrong kind, is logged and leaves the built-in default; a file
/// damaged part way keeps the settings before the damage.
/// </summary>
public static class GameConfigFile
{
    /// <summary>The file holds a handful of short settings; anything this large is not it.</summary>
    public const long MaxBytes = 1 << 20;

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    public static void ApplyTo(GameConfig config, string path)
    {
        using var document = Read(path);
        if (document is null) return;
        var root = document.RootElement;
        config.androidPackageID = Text(root, "storePackageId", config.androidPackageID, path);
        config.storeUrlPrefix = Text(root, "storeUrlPrefix", config.storeUrlPrefix, path);
        config.socialUrlPrefix = Text(root, "socialUrlPrefix", config.socialUrlPrefix, path);
        config.deepLinkScheme = Text(root, "deepLinkScheme", config.deepLinkScheme, path);
        config.remoteConfigUrl = Text(root, "remoteConfigUrl", config.remoteConfigUrl, path);
        config.rewardedVideoPeriod = Seconds(root, "rewardedVideoPeriod", config.rewardedVideoPeriod, path);
    }

    /// <summary>The "fontPath" setting, relative to the file's folder; null when empty, absent or unreadable.</summary>
    public static string? FontPath(string path)
    {
        using var document = Read(path);
        if (document is null) return null;
        string font = Text(document.RootElement, "fontPath", "", path);
        if (string.IsNullOrWhiteSpace(font)) return null;
        return Path.IsPathRooted(font) || font.StartsWith('~') ? font : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, font);
    }

    /// <summary>The file's top-level object, or null when there is none to read; <paramref name="report"/> logs why
    /// (a second reader of the same file leaves that to the first).</summary>
    internal static JsonDocument? Read(string path, bool report = true)
    {
        void Report(LogLevel level, string line)
        {
            if (!report) return;
            if (level == LogLevel.Warning) Debug.LogWarning(line);
            else Debug.LogError(line);
        }

        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, (int)MaxBytes);
        }
        catch (FileTooLargeException)
        {
            Report(LogLevel.Error, $"The configuration file {path} is more than {MaxBytes} bytes long; the built-in defaults are used");
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Report(LogLevel.Warning, $"The configuration file {path} is missing; the built-in defaults are used");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error, $"The configuration file {path} could not be read ({e.Message}); the built-in defaults are used");
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            var kept = SettingsBeforeDamage(bytes, out int count);
            Report(LogLevel.Error, $"The configuration file {path} could not be read ({e.Message}); " +
                           (count > 0 ? $"the {count} settings before the damage are used, the built-in defaults for the rest" : "the built-in defaults are used"));
            return kept;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        document.Dispose();
        Report(LogLevel.Error, $"The configuration file {path} does not hold a JSON object; the built-in defaults are used");
        return null;
    }

    /// <summary>A new object of the complete top-level settings that precede the first damage.</summary>
    static JsonDocument? SettingsBeforeDamage(byte[] bytes, out int count)
    {
        count = 0;
        using var kept = new MemoryStream();
        using (var writer = new Utf8JsonWriter(kept))
        {
            writer.WriteStartObject();
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            try
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string? name = NameOf(ref reader);
                    reader.Read();
                    using var value = JsonDocument.ParseValue(ref reader);
                    if (name is null) continue;
                    writer.WritePropertyName(name);
                    value.RootElement.WriteTo(writer);
                    count++;
                }
            }
            catch (JsonException)
            {
                // The damage: what came before it is all there is.
            }
            writer.WriteEndObject();
        }
        return count == 0 ? null : JsonDocument.Parse(kept.ToArray());
    }

    // Null for a name whose escapes make no valid text.
    static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    internal static string Text(JsonElement root, string key, string fallback, string path)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String)
        {
            // An escape that makes no valid text (a lone surrogate) cannot be read as a string.
            try
            {
                return v.GetString()!;
            }
            catch (InvalidOperationException)
            {
                Debug.LogWarning($"'{key}' in {path} is not valid text; the default '{fallback}' is used");
                return fallback;
            }
        }
        Debug.LogWarning($"'{key}' in {path} is not text; the default '{fallback}' is used");
        return fallback;
    }

    static int Seconds(JsonElement root, string key, int fallback, string path)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0) return n;
        Debug.LogWarning($"'{key}' in {path} is not a whole number of seconds; the default {fallback} is used");
        return fallback;
    }
}
