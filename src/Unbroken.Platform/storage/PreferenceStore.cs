using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unbroken.Platform;

/// <summary>
/// Integers, floats and strings under string keys, kept in one JSON file in the data folder. Changes are
/// written at the end of the frame they happen in (or on <see cref="Save"/>), each time replacing the file
/// atomically, so a crash never loses more than the current frame and never leaves a torn file.
/// </summary>
internal sealed class PreferenceStore(string path)
{
    public const string FileName = "prefs.json";

    enum Kind { Int, Float, String }

    readonly Dictionary<string, (Kind kind, string value)> values = new(StringComparer.Ordinal);
    bool dirty;

    public string Path => path;

    /// <summary>A few hundred settings take a few kilobytes; a file this large is not ours.</summary>
    public const long MaxBytes = 1 << 20;

    static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Set when the file on disk could not be read or kept aside: writing would lose it.
    bool saveBlocked;
    bool saveFailureLogged;

    /// <summary>
    /// Reads the file, keeping every entry that reads. A damaged file (bad JSON, a key twice, an entry of
    /// the wrong shape, text that is not valid Unicode, an oversized file) is moved aside and what was good
    /// in it is written back at the next flush; one that cannot be opened or moved aside is left alone and
    /// not written over during this run.
    /// </summary>
    public void Load()
    {
        values.Clear();
        dirty = false;
        saveBlocked = false;
        bool folder = Directory.Exists(path);
        if (!folder && !File.Exists(path)) return;

        var problems = new List<string>();
        if (folder) problems.Add("a folder stands where the file should be");
        else
        {
            byte[] bytes = [];
            try
            {
                bytes = SafeFile.ReadAllBytes(path, (int)MaxBytes);
            }
            catch (FileNotFoundException)
            {
                return;
            }
            // Not a settings file at all (a device, a pipe, something huge): kept aside like a damaged one.
            catch (Exception e) when (e is NotARegularFileException or FileTooLargeException)
            {
                problems.Add(e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                saveBlocked = true;
                Debug.LogError($"The preferences file {path} could not be opened ({e.Message}); defaults are used and it is not written over during this run.");
                return;
            }
            if (problems.Count == 0) ReadEntries(bytes, problems);
        }
        if (problems.Count == 0) return;

        string reason = string.Join("; ", problems);
        try
        {
            string? aside = AtomicFile.SetAside(path, "unreadable");
            // The good entries go back into a fresh file.
            dirty = values.Count > 0;
            Debug.LogError($"The preferences file could not be read ({reason}); it was kept as {aside}; {values.Count} good entries are kept and defaults are used for the rest.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            Debug.LogError($"The preferences file could not be read ({reason}) and could not be moved aside ({e.Message}); it is not written over during this run.");
        }
    }

    /// <summary>Every well-formed entry up to the first damage that stops the reading.</summary>
    void ReadEntries(byte[] bytes, List<string> problems)
    {
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the preferences file is not a JSON object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = TextOf(ref reader);
                reader.Read();
                if (key is null)
                {
                    problems.Add("a key is not valid text");
                    reader.Skip();
                    continue;
                }
                if (ReadEntry(ref reader) is not { } entry)
                {
                    problems.Add($"the entry '{key}' is not a typed value");
                    continue;
                }
                if (values.ContainsKey(key)) problems.Add($"'{key}' appears twice; the last is kept");
                values[key] = entry;
            }
            // Nothing may follow the object.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
        }
    }

    /// <summary>One {"type": ..., "value": ...} entry whose value reads as its type; the reader ends on its last token.</summary>
    static (Kind kind, string value)? ReadEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return null;
        }
        string? type = null, value = null;
        bool sound = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? member = TextOf(ref reader);
            reader.Read();
            if (member is not ("type" or "value"))
            {
                reader.Skip();
                continue;
            }
            string? text = reader.TokenType == JsonTokenType.String ? TextOf(ref reader) : null;
            if (text is null)
            {
                sound = false;
                reader.Skip();
            }
            else if (member == "type") type = text;
            else value = text;
        }
        if (!sound || value is null) return null;
        return type switch
        {
            "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) => (Kind.Int, value),
            "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _) => (Kind.Float, value),
            "string" => (Kind.String, value),
            _ => null,
        };
    }

    // Null for an escape that does not make valid text (a lone surrogate).
    static string? TextOf(ref Utf8JsonReader reader)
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

    public void SetInt(string key, int v) => Set(key, Kind.Int, v.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float v) => Set(key, Kind.Float, v.ToString("R", CultureInfo.InvariantCulture));
    public void SetString(string key, string v) => Set(key, Kind.String, v);

    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.Int &&
        int.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    public float GetFloat(string key, float fallback) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.Float &&
        float.TryParse(e.value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;

    public string GetString(string key, string fallback) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.value : fallback;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    void Set(string key, Kind kind, string value)
    {
        if (values.TryGetValue(key, out var old) && old.kind == kind && old.value == value) return;
        values[key] = (kind, value);
        dirty = true;
    }

    public void FlushIfDirty()
    {
        if (dirty) Save();
    }

    public void Save()
    {
        if (saveBlocked) return;
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values)
            root[key] = new JsonObject
            {
                ["type"] = kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" },
                ["value"] = value,
            };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            saveFailureLogged = false;
        }
        // Text that is not valid Unicode cannot be written as JSON (ArgumentException).
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Retried at the end of every frame that has changes; said once until it works again.
            if (saveFailureLogged) return;
            saveFailureLogged = true;
            Debug.LogError($"The preferences could not be saved to {path}: {e.Message}");
        }
    }
}
