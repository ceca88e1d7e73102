namespace Unbroken.Platform;

/// <summary>
/// The font atlases a launch had rasterised by its first frame, one per line: pixel size, codepoints and face
/// file. The next launch rasterises the same atlases on a worker while its window opens
/// (<see cref="PreparedFontAtlases"/>) instead of one by one in its first frame. The record is only a hint: a
/// missing, unreadable or stale one means the atlases are rasterised when first drawn, as without it.
/// </summary>
internal static class FontAtlasRecord
{
    public readonly record struct Atlas(string FontPath, int PixelSize, int[] Codepoints);

    // Bounds on what a record may ask for, so a damaged file cannot make the worker rasterise without end; which
    // atlases a launch then rasterises ahead is narrowed further to those its text would make (TextFonts).
    const int MostAtlases = 64;
    const int MostPixelSize = 1024;
    const int MostCodepoints = 4096;
    /// <summary>The most of the file read: a record of every size holds some tens of kilobytes.</summary>
    const int MostBytes = 256 << 10;

    /// <summary>The atlases the file records, one per face and size; lines that do not read as one are skipped, and a
    /// missing file, or one larger than a record can be, records none.</summary>
    public static List<Atlas> Read(string file)
    {
        var atlases = new List<Atlas>();
        try
        {
            // A link is not followed even to read: the record is the game's own file.
            if (new FileInfo(file).LinkTarget is not null) return atlases;
            foreach (var line in SafeFile.ReadAllText(file, MostBytes).Split('\n'))
            {
                if (atlases.Count == MostAtlases) break;
                if (Parse(line.TrimEnd('\r')) is { } atlas && !atlases.Exists(a => a.FontPath == atlas.FontPath && a.PixelSize == atlas.PixelSize))
                    atlases.Add(atlas);
            }
        }
        catch (FileNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a record the fonts are only rasterised later.
            Debug.LogVerbose($"the font record {file} was not read: {e.Message}");
        }
        return atlases;
    }

    public static string Format(Atlas atlas) => $"{atlas.PixelSize}\t{string.Join(',', atlas.Codepoints)}\t{atlas.FontPath}";

    /// <summary>One line of the record, or null when it is not one.</summary>
    public static Atlas? Parse(string line)
    {
        var fields = line.Split('\t', 3);
        if (fields.Length != 3 || fields[2].Length == 0) return null;
        if (!int.TryParse(fields[0], out int size) || size < 1 || size > MostPixelSize) return null;
        var numbers = fields[1].Split(',');
        if (numbers.Length > MostCodepoints) return null;
        var codepoints = new int[numbers.Length];
        var seen = new HashSet<int>(numbers.Length);
        for (int i = 0; i < numbers.Length; i++)
            if (!int.TryParse(numbers[i], out codepoints[i]) || codepoints[i] < 0 || codepoints[i] > 0x10FFFF || !seen.Add(codepoints[i])) return null;
        return new Atlas(fields[2], size, codepoints);
    }

    /// <summary>Replaces the file with a record of these atlases; a folder that cannot be written only loses the hint.</summary>
    public static void Write(string file, IReadOnlyList<Atlas> atlases)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(file, string.Concat(atlases.Take(MostAtlases).Select(atlas => Format(atlas) + "\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogVerbose($"the font record {file} was not written: {e.Message}");
        }
    }

    /// <summary>Whether two records hold the same atlases in the same order.</summary>
    public static bool Same(IReadOnlyList<Atlas> a, IReadOnlyList<Atlas> b) =>
        a.Count == b.Count && a.Zip(b).All(p => p.First.FontPath == p.Second.FontPath && p.First.PixelSize == p.Second.PixelSize &&
                                                 p.First.Codepoints.AsSpan().SequenceEqual(p.Second.Codepoints));
}
