namespace Unbroken.Platform;

/// <summary>A text resource.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}

/// <summary>Text resources shipped with the game, addressed by a path without extension ("Package_2/level_7").</summary>
public static class Resources
{
    static readonly string[] Extensions = [".json", ".txt", ".bytes", ""];

    /// <summary>The largest text resource read; a level maker's folder may hold anything.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>The text at that path, or null when there is none (or the path leaves the resources folder).</summary>
    public static TextAsset? Load(string path) => Read(path, Locate(path));

    /// <summary>The folder the game's own resources were found in.</summary>
    public static string ShippedDirectory => Engine.Current.resourcesDirectory;

    /// <summary>The text the game shipped with at that path, never a level maker's folder put first.</summary>
    public static TextAsset? LoadShipped(string path) => Read(path, LocateShipped(path));

    static TextAsset? Read(string path, string? file)
    {
        if (file is null) return null;
        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(file), SafeFile.ReadAllText(file, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    public static string? LoadText(string path) => Load(path)?.text;

    /// <summary>
    /// For the rest of this run, text found under <paramref name="directory"/> is taken before the shipped
    /// text (a level maker's fresh exports); null goes back to the shipped text alone.
    /// </summary>
    public static void ReadFirstFrom(string? directory) =>
        Engine.Current.preferredResourcesDirectory = directory is null ? null : Path.GetFullPath(directory);

    /// <summary>The file the game shipped with behind a resource path, whatever folder is read first; or null.</summary>
    public static string? LocateShipped(string path) =>
        string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) ? null : LocateUnder(Engine.Current.resourcesDirectory, path);

    /// <summary>The file behind a resource path, or null.</summary>
    public static string? Locate(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return null;
        var engine = Engine.Current;
        if (engine.preferredResourcesDirectory is { } first && LocateUnder(first, path) is { } found) return found;
        return LocateUnder(engine.resourcesDirectory, path);
    }

    static string? LocateUnder(string root, string path)
    {
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            string full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
