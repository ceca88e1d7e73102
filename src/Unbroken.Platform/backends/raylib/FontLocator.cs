namespace Unbroken.Platform;

/// <summary>The TrueType files text is drawn with: a named font, else DejaVu Sans from the usual font folders.</summary>
internal static class FontLocator
{
    public const string EnvironmentVariable = "UNBROKEN_FONT";
    public const string RegularFileName = "DejaVuSans.ttf";
    public const string BoldFileName = "DejaVuSans-Bold.ttf";

    /// <summary>A regular face and a bold one; either may be missing (null), and bold may be the regular file.</summary>
    public readonly record struct FontFiles(string? Regular, string? Bold);

    /// <summary>
    /// The environment variable wins over <paramref name="setting"/>, since it speaks for this one launch
    /// and the setting for every launch; a named file that does not exist, or that the rasteriser could not read
    /// safely (<see cref="TrueTypeCheck"/>), is reported and the search goes on. The faces found in the usual
    /// folders are the system's own and are taken as they are.
    /// </summary>
    public static FontFiles Find(string? setting, IEnumerable<string>? folders = null)
    {
        foreach (var named in new[] { Environment.GetEnvironmentVariable(EnvironmentVariable), setting })
        {
            if (string.IsNullOrWhiteSpace(named)) continue;
            string path;
            try
            {
                path = Path.GetFullPath(ExpandHome(named));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Debug.LogWarning($"font file '{named}' is not a usable path; looking for {RegularFileName} instead");
                continue;
            }
            if (!File.Exists(path))
            {
                Debug.LogWarning($"font file {path} not found; looking for {RegularFileName} instead");
                continue;
            }
            if (Problem(path, out bool known) is { } problem)
            {
                if (!known) Debug.LogWarning($"font file {path} cannot be used: {problem}; looking for {RegularFileName} instead");
                continue;
            }
            return new FontFiles(path, BoldBeside(path) ?? path);
        }
        foreach (var folder in folders ?? UsualFolders())
        {
            var regular = FindIn(folder, RegularFileName);
            if (regular is null) continue;
            var bold = File.Exists(Path.Combine(Path.GetDirectoryName(regular)!, BoldFileName))
                ? Path.Combine(Path.GetDirectoryName(regular)!, BoldFileName)
                : regular;
            return new FontFiles(regular, bold);
        }
        return new FontFiles(null, null);
    }

    static readonly Dictionary<string, string?> checkedFaces = new();

    /// <summary>What <see cref="TrueTypeCheck"/> finds in a named face, checked once a launch (the window's thread and
    /// the worker that prepares atlases both look); <paramref name="known"/> when it was checked before.</summary>
    static string? Problem(string path, out bool known)
    {
        lock (checkedFaces)
        {
            known = checkedFaces.TryGetValue(path, out var problem);
            if (!known) checkedFaces[path] = problem = TrueTypeCheck.Problem(path);
            return problem;
        }
    }

    /// <summary>Font folders of Linux distributions, the user's own, macOS and Windows, most likely first.</summary>
    public static IEnumerable<string> UsualFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts/TTF";
        yield return "/usr/share/fonts/dejavu";
        yield return "/usr/share/fonts/dejavu-sans-fonts";
        yield return "/usr/share/fonts/truetype";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(xdg)) yield return Path.Combine(xdg, "fonts");
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        yield return "/System/Library/Fonts/Supplemental";
        var windowsFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windowsFonts)) yield return windowsFonts;
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local)) yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
    }

    /// <summary>The file in the folder or one level below it (font packages often add a folder of their own).</summary>
    internal static string? FindIn(string folder, string fileName)
    {
        try
        {
            if (!Directory.Exists(folder)) return null;
            var direct = Path.Combine(folder, fileName);
            if (File.Exists(direct)) return direct;
            foreach (var sub in Directory.EnumerateDirectories(folder))
            {
                var nested = Path.Combine(sub, fileName);
                if (File.Exists(nested)) return nested;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>"Name-Bold.ttf" or "NameBold.ttf" beside "Name.ttf", the usual naming of a family's bold face.</summary>
    static string? BoldBeside(string regular)
    {
        var dir = Path.GetDirectoryName(regular)!;
        var stem = Path.GetFileNameWithoutExtension(regular);
        var ext = Path.GetExtension(regular);
        if (stem.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase)) stem = stem[..^"-Regular".Length];
        foreach (var candidate in new[] { $"{stem}-Bold{ext}", $"{stem}Bold{ext}", $"{stem}bd{ext}" })
        {
            var path = Path.Combine(dir, candidate);
            if (!File.Exists(path) || string.Equals(path, regular, StringComparison.Ordinal)) continue;
            if (Problem(path, out bool known) is not { } problem) return path;
            if (!known) Debug.LogWarning($"font file {path} cannot be used: {problem}; bold text uses {Path.GetFileName(regular)}");
            return null;
        }
        return null;
    }

    static string ExpandHome(string path) =>
        path.StartsWith("~/", StringComparison.Ordinal)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path[2..])
            : path;
}
