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

    public void Load()
    {
        values.Clear();
        dirty = false;
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the preferences file is not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) continue;
                string? type = (string?)entry["type"];
                string? value = (string?)entry["value"];
                if (value is null) continue;
                Kind? kind = type switch { "int" => Kind.Int, "float" => Kind.Float, "string" => Kind.String, _ => null };
                if (kind is { } k) values[key] = (k, value);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            values.Clear();
            string? aside = null;
            try { aside = AtomicFile.SetAside(path, "unreadable"); }
            catch (IOException) { }
            Debug.LogError($"The preferences file could not be read ({e.Message}); it was kept as {aside ?? path} and defaults are used.");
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The preferences could not be saved to {path}: {e.Message}");
        }
    }
}
