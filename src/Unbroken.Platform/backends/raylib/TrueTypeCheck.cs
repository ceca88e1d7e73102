using System.Buffers.Binary;

namespace Unbroken.Platform;

/// <summary>
/// Checks a TrueType file before raylib's rasteriser (stb_truetype) is given it. The rasteriser trusts every offset
/// in a face: its table directory, character map, glyph locations, metrics and outlines are read wherever they
/// point, so random bytes, a file cut short or a damaged table crash the process. This walks the same way the
/// rasteriser will for every codepoint the game draws (<see cref="TextFonts"/>), reading only within the file, and
/// names the first thing that is out of bounds or that the rasteriser does not handle safely (CFF outlines,
/// collections, character-map formats it asserts on, composite glyphs that nest without end).
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>The largest face file read: faces with the whole of Unicode's scripts are a few tens of megabytes.</summary>
    public const int MostBytes = 64 << 20;
    const int MostTables = 256;
    const int MostComponentDepth = 8;
    /// <summary>Points one glyph may unfold to, its components' included.</summary>
    const int MostGlyphPoints = 1 << 17;

    sealed class Fault(string message) : Exception(message);

    /// <summary>Why the file cannot be handed to the rasteriser, or null when it can.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MostBytes);
        }
        catch (FileTooLargeException)
        {
            return $"it is larger than {MostBytes >> 20} MiB";
        }
        catch (NotARegularFileException)
        {
            return "it is not a regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({e.Message})";
        }
        return Problem(bytes, TextFonts.AllCodepoints);
    }

    /// <summary>Why the face in <paramref name="font"/> cannot be rasterised with these codepoints, or null.</summary>
    public static string? Problem(ReadOnlySpan<byte> font, IReadOnlyList<int> codepoints)
    {
        try
        {
            Check(font, codepoints);
            return null;
        }
        catch (Fault fault)
        {
            return fault.Message;
        }
    }

    static void Check(ReadOnlySpan<byte> font, IReadOnlyList<int> codepoints)
    {
        if (font.Length < 12) throw new Fault("it is not a TrueType font (too short)");
        long version = U32(font, 0);
        if (version == 0x4F54544F) throw new Fault("it has CFF outlines (an OpenType .otf), which are not read here");
        if (version == 0x74746366) throw new Fault("it is a font collection, not one face");
        if (version is not (0x00010000 or 0x74727565)) throw new Fault("it is not a TrueType font");

        int tableCount = U16(font, 4);
        if (tableCount is 0 or > MostTables) throw new Fault($"its table directory holds {tableCount} tables");
        var tables = new Dictionary<string, (long offset, long length)>();
        for (int i = 0; i < tableCount; i++)
        {
            long record = 12 + 16L * i;
            string tag = System.Text.Encoding.ASCII.GetString(Slice(font, record, 4));
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) throw new Fault($"its table '{tag}' lies beyond the end of the file");
            // The rasteriser takes the first table of a name, the metrics the last: a second one is a forgery.
            if (!tables.TryAdd(tag, (offset, length))) throw new Fault($"it has two tables '{tag}'");
        }
        foreach (var tag in new[] { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" })
            if (!tables.ContainsKey(tag)) throw new Fault($"it has no '{tag}' table");

        var head = Table(font, tables["head"], 54, "head");
        int unitsPerEm = U16(head, 18);
        int locaFormat = S16(head, 50);
        if (unitsPerEm is < 16 or > 16384) throw new Fault($"its em is {unitsPerEm} units");
        if (locaFormat is not (0 or 1)) throw new Fault($"its glyph locations are in format {locaFormat}");

        var hhea = Table(font, tables["hhea"], 36, "hhea");
        int lineHeight = S16(hhea, 4) - S16(hhea, 6);
        int longMetrics = U16(hhea, 34);
        // Text is sized by the line; a line far from an em would make every size of it absurd.
        if (lineHeight < unitsPerEm / 2 || lineHeight > 3 * unitsPerEm) throw new Fault($"its line is {lineHeight} units to an em of {unitsPerEm}");

        int glyphCount = U16(Table(font, tables["maxp"], 6, "maxp"), 4);
        if (glyphCount == 0) throw new Fault("it has no glyphs");
        if (longMetrics == 0 || longMetrics > glyphCount) throw new Fault($"it has {longMetrics} horizontal metrics for {glyphCount} glyphs");
        Table(font, tables["hmtx"], 4L * longMetrics + 2L * (glyphCount - longMetrics), "hmtx");
        var loca = Table(font, tables["loca"], (glyphCount + 1L) * (locaFormat == 0 ? 2 : 4), "loca");
        var (glyfOffset, glyfLength) = tables["glyf"];

        var map = CharacterMap(font, tables["cmap"]);
        var glyphs = new HashSet<int> { 0 };
        foreach (int codepoint in codepoints)
        {
            long glyph = GlyphIndex(font, map, codepoint);
            if (glyph < 0 || glyph >= glyphCount) throw new Fault($"its character map gives U+{codepoint:X4} the glyph {glyph} of {glyphCount}");
            glyphs.Add((int)glyph);
        }
        var outline = new Outline(font, loca, locaFormat, glyfOffset, glyfOffset + glyfLength, glyphCount, lineHeight);
        foreach (int glyph in glyphs) outline.Check(glyph);
    }

    /// <summary>The offset of the character map the rasteriser picks: the last Unicode one in the directory.</summary>
    static long CharacterMap(ReadOnlySpan<byte> font, (long offset, long length) cmap)
    {
        long start = cmap.offset;
        int count = U16(font, start + 2);
        long map = 0;
        for (int i = 0; i < count; i++)
        {
            long record = start + 4 + 8L * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            // The rasteriser adds the offset to the table's in 32 bits.
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) map = (uint)(start + U32(font, record + 4));
        }
        if (map == 0) throw new Fault("it has no Unicode character map");
        int format = U16(font, map);
        if (format is not (0 or 4 or 6 or 12 or 13)) throw new Fault($"its character map is in format {format}");
        return map;
    }

    /// <summary>The glyph of a codepoint as the rasteriser looks it up, reading only within the file.</summary>
    static long GlyphIndex(ReadOnlySpan<byte> font, long map, int unicode)
    {
        switch (U16(font, map))
        {
            case 0:
                int bytes = U16(font, map + 2);
                return unicode < bytes - 6 ? font[(int)Within(font, map + 6 + unicode, 1)] : 0;
            case 6:
                int first = U16(font, map + 6), count = U16(font, map + 8);
                return unicode >= first && unicode < first + count ? U16(font, map + 10 + (unicode - first) * 2L) : 0;
            case 4:
            {
                if (unicode > 0xFFFF) return 0;
                int segments = U16(font, map + 6) >> 1;
                int searchRange = U16(font, map + 8) >> 1;
                int entrySelector = U16(font, map + 10);
                int rangeShift = U16(font, map + 12) >> 1;
                long endCount = map + 14, search = endCount;
                if (unicode >= U16(font, search + rangeShift * 2L)) search += rangeShift * 2L;
                search -= 2;
                while (entrySelector > 0)
                {
                    searchRange >>= 1;
                    int end = U16(font, search + searchRange * 2L);
                    if (unicode > end) search += searchRange * 2L;
                    entrySelector--;
                }
                search += 2;
                // The rasteriser keeps the item in 16 bits.
                long item = (ushort)((search - endCount) >> 1);
                int start = U16(font, map + 14 + segments * 2L + 2 + 2 * item);
                int last = U16(font, endCount + 2 * item);
                if (unicode < start || unicode > last) return 0;
                int offset = U16(font, map + 14 + segments * 6L + 2 + 2 * item);
                if (offset == 0) return (ushort)(unicode + S16(font, map + 14 + segments * 4L + 2 + 2 * item));
                return U16(font, offset + (unicode - start) * 2L + map + 14 + segments * 6L + 2 + 2 * item);
            }
            default:
            {
                long groups = U32(font, map + 12);
                long low = 0, high = (int)groups;
                while (low < high)
                {
                    long mid = low + ((high - low) >> 1);
                    long group = map + 16 + mid * 12;
                    long startChar = U32(font, group), endChar = U32(font, group + 4);
                    if (unicode < startChar) high = mid;
                    else if (unicode > endChar) low = mid + 1;
                    else
                    {
                        long startGlyph = U32(font, group + 8);
                        // Kept in a signed int by the rasteriser.
                        return (int)(uint)(U16(font, map) == 12 ? startGlyph + unicode - startChar : startGlyph);
                    }
                }
                return 0;
            }
        }
    }

    /// <summary>Walks glyph outlines as the rasteriser reads them.</summary>
    readonly ref struct Outline(ReadOnlySpan<byte> font, ReadOnlySpan<byte> loca, int locaFormat, long glyf, long glyfEnd, int glyphCount, int lineHeight)
    {
        readonly ReadOnlySpan<byte> font = font, loca = loca;

        public void Check(int glyph) => Points(glyph, 0, []);

        /// <summary>The points the glyph unfolds to; <paramref name="within"/> the glyphs whose components it is.</summary>
        int Points(int glyph, int depth, int[] within)
        {
            if (glyph >= glyphCount) return 0;
            long start = glyf + (locaFormat == 0 ? U16(loca, glyph * 2L) * 2L : U32(loca, glyph * 4L));
            long end = glyf + (locaFormat == 0 ? U16(loca, glyph * 2L + 2) * 2L : U32(loca, glyph * 4L + 4));
            if (start == end) return 0;
            if (end < start || end > glyfEnd) throw new Fault($"its glyph {glyph} lies outside its 'glyf' table");
            var data = Slice(font, start, end - start);
            int contours = S16(data, 0);
            int xMin = S16(data, 2), yMin = S16(data, 4), xMax = S16(data, 6), yMax = S16(data, 8);
            // The rasteriser sizes the glyph's bitmap by its box.
            if (xMax < xMin || yMax < yMin || xMax - xMin > 4 * lineHeight || yMax - yMin > 4 * lineHeight)
                throw new Fault($"its glyph {glyph} has a box of {xMin},{yMin} to {xMax},{yMax}");
            if (contours >= 0) return SimplePoints(data, glyph, contours);
            if (depth >= MostComponentDepth || Array.IndexOf(within, glyph) >= 0)
                throw new Fault($"its glyph {glyph} is made of itself or nests too deep");
            int[] path = [.. within, glyph];
            long at = 10;
            int points = 0;
            while (true)
            {
                int flags = U16(data, at), component = U16(data, at + 2);
                at += 4;
                // Components placed by matching points are not read by the rasteriser; it asserts on them. It reads
                // the component's number as signed, and one past 32767 as a place before the glyph locations.
                if ((flags & 2) == 0) throw new Fault($"its glyph {glyph} places a component by its points");
                if (component >= 0x8000) throw new Fault($"its glyph {glyph} names the component {component}");
                int dx = (flags & 1) != 0 ? S16(data, at) : (sbyte)data[(int)Within(data, at, 1)];
                int dy = (flags & 1) != 0 ? S16(data, at + 2) : (sbyte)data[(int)Within(data, at + 1, 1)];
                if (Math.Abs(dx) > 4 * lineHeight || Math.Abs(dy) > 4 * lineHeight) throw new Fault($"its glyph {glyph} moves a component by {dx},{dy}");
                at += (flags & 1) != 0 ? 4 : 2;
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                Within(data, at - 1, 1);
                points += Points(component, depth + 1, path);
                if (points > MostGlyphPoints) throw new Fault($"its glyph {glyph} unfolds to more than {MostGlyphPoints} points");
                if ((flags & 0x20) == 0) return points;
            }
        }

        /// <summary>The points of a glyph of contours, every flag and coordinate read within its data.</summary>
        static int SimplePoints(ReadOnlySpan<byte> data, int glyph, int contours)
        {
            if (contours == 0) return 0;
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int last = U16(data, 10 + 2L * c);
                if (last <= previous) throw new Fault($"its glyph {glyph} has contours out of order");
                previous = last;
            }
            int count = previous + 1;
            long at = 10 + 2L * contours;
            at += 2 + U16(data, at);
            var flags = new byte[count];
            for (int i = 0, repeat = 0; i < count; i++)
            {
                if (repeat == 0)
                {
                    flags[i] = data[(int)Within(data, at++, 1)];
                    if ((flags[i] & 8) != 0) repeat = data[(int)Within(data, at++, 1)];
                }
                else
                {
                    flags[i] = flags[i - 1];
                    repeat--;
                }
            }
            // The x coordinates, then the y: one byte each, none (the same as the last) or two.
            foreach (var (shortBit, sameBit) in new[] { (2, 16), (4, 32) })
                foreach (byte f in flags)
                    if ((f & shortBit) != 0) Within(data, at++, 1);
                    else if ((f & sameBit) == 0) at = Within(data, at, 2) + 2;
            return count;
        }
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (long offset, long length) table, long least, string tag)
    {
        if (table.length < least) throw new Fault($"its '{tag}' table is cut short");
        return Slice(font, table.offset, table.length);
    }

    static long Within(ReadOnlySpan<byte> data, long at, long length)
    {
        if (at < 0 || length < 0 || at + length > data.Length) throw new Fault("it points beyond its own data");
        return at;
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long at, long length) => data.Slice((int)Within(data, at, length), (int)length);
    static int U16(ReadOnlySpan<byte> data, long at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2));
    static int S16(ReadOnlySpan<byte> data, long at) => BinaryPrimitives.ReadInt16BigEndian(Slice(data, at, 2));
    static long U32(ReadOnlySpan<byte> data, long at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, at, 4));
}
