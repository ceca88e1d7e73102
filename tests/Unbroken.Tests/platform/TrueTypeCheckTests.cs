/*
 * Checks that TrueTypeCheck.Problem returns null for a sound font and a reason for a damaged one.
 * The damage tests build a small valid font in memory, overwrite a few big-endian fields at known
 * offsets and look for a fragment of the expected reason. The offsets follow the TrueType table
 * layouts and the glyph order of MinimalTrueType, so a change to that builder can move what a case
 * hits. Files go into a temporary folder that is made and deleted around each test.
 */
using System.Buffers.Binary;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public sealed class TrueTypeCheckTests : IDisposable
{
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    static readonly int[] Letters = ['A', 'B', 'C', ' ', '?'];

    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID keeps cases from sharing a
    /// folder that Dispose deletes.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "unbroken-truetype-" + Guid.NewGuid().ToString("N"));

    public TrueTypeCheckTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void AWholeFaceIsAcceptedAndTheRasteriserReadsIt()
    {
        var face = Path.Combine(root, "minimal.ttf");
        File.WriteAllBytes(face, MinimalTrueType.Build());

        Assert.Null(TrueTypeCheck.Problem(MinimalTrueType.Build(), Letters));
        Assert.Null(TrueTypeCheck.Problem(face));
        var atlas = RasterisedAtlas.Rasterise(face, 24, [65, 66, 67]);
        Assert.NotNull(atlas);
        atlas.Free();
        if (File.Exists(DejaVu)) Assert.Null(TrueTypeCheck.Problem(DejaVu));
    }

    /// <summary>
    /// The cast keeps the low 16 bits, so signed fields are given as raw patterns: 0xFFFF is -1 and
    /// 0x8000 is -32768.
    /// </summary>
    static void U16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);
    static void U32(byte[] font, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);

    /// <summary>
    /// The first string must match a case label in the test below; a name with no case would leave
    /// the font undamaged and fail the NotNull check. The second is a part of the expected message.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "a table directory of 65,535 tables", "table directory" },
        { "a table beyond the end", "beyond the end" },
        { "no character map", "no 'cmap'" },
        { "two heads", "two tables" },
        { "CFF outlines", "CFF" },
        { "a collection", "collection" },
        { "glyph locations in format 7", "format 7" },
        { "no horizontal metrics", "horizontal metrics" },
        { "a line of one unit", "its line" },
        { "a character map in format 2", "format 2" },
        { "a character map beyond the end", "beyond" },
        { "a search range that runs off the map", "beyond" },
        { "a glyph beyond its table", "outside its 'glyf'" },
        { "a glyph past the glyph count", "the glyph" },
        { "a glyph with a box of the whole grid", "a box" },
        { "a glyph whose points run off its data", "beyond" },
        { "contours out of order", "out of order" },
        { "a composite made of itself", "made of itself" },
        { "a composite placed by points", "by its points" },
        { "a composite naming glyph 40000", "component 40000" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFaceIsRefusedWithItsReason(string damage, string reason)
    {
        var font = MinimalTrueType.Build();
        var tables = MinimalTrueType.Tables(font);
        // A table record starts after the 12-byte header and takes 16 bytes, so the third table is
        // at 12 + 32 = 44. This needs the keys to come in directory order.
        int Record(string tag) => 12 + 16 * tables.Keys.ToList().IndexOf(tag);
        // The square glyph opens the glyf table and the composite follows 34 bytes later.
        int glyf = tables["glyf"].offset, square = glyf, composite = glyf + 34;
        // The map itself follows a 4-byte cmap header and one 8-byte encoding record.
        int map = tables["cmap"].offset + 12;
        switch (damage)
        {
            case "a table directory of 65,535 tables": U16(font, 4, 0xFFFF); break;
            // A record holds its table's offset at byte 8. The new offset leaves four bytes before
            // the end of the file, too few for the table.
            case "a table beyond the end": U32(font, Record("hmtx") + 8, (uint)font.Length - 4); break;
            case "no character map": font[Record("cmap")] = (byte)'x'; break;
            // Overwriting the hhea tag leaves two records that both say head.
            case "two heads": "head"u8.CopyTo(font.AsSpan(Record("hhea"))); break;
            case "CFF outlines": "OTTO"u8.CopyTo(font); break;
            case "a collection": "ttcf"u8.CopyTo(font); break;
            case "glyph locations in format 7": U16(font, tables["head"].offset + 50, 7); break;
            case "no horizontal metrics": U16(font, tables["hhea"].offset + 34, 0); break;
            case "a line of one unit": U16(font, tables["hhea"].offset + 4, 0); U16(font, tables["hhea"].offset + 6, 0xFFFF); break;
            case "a character map in format 2": U16(font, map, 2); break;
            case "a character map beyond the end": U32(font, tables["cmap"].offset + 8, 0x7FFF0000); break;
            // In a format 4 map byte 12 is rangeShift, a distance used to start the segment
            // search.
            case "a search range that runs off the map": U16(font, map + 12, 0xFFFE); break;
            // With four-byte entries, byte 8 holds the start of glyph 2, which now lies 65,536
            // bytes into glyf.
            case "a glyph beyond its table": U32(font, tables["loca"].offset + 8, 0x10000); break;
            // Past the 14-byte head come three end codes (6 bytes), padding (2) and three start
            // codes (6), which leads to the first idDelta. Adding 0x7000 to a character code gives
            // a glyph number above 28,000.
            case "a glyph past the glyph count": U16(font, map + 14 + 6 + 2 + 6, 0x7000); break;
            // xMin -32768 and xMax 32767 make the box 65,535 units wide.
            case "a glyph with a box of the whole grid": U16(font, square + 2, 0x8000); U16(font, square + 6, 0x7FFF); break;
            // The end point of the only contour becomes 60, which claims 61 points in a 34-byte
            // glyph.
            case "a glyph whose points run off its data": U16(font, square + 10, 60); break;
            // With two contours claimed, the word after the first end point is read as a second
            // end point, and it is not higher.
            case "contours out of order": U16(font, square, 2); break;
            case "a composite made of itself": U16(font, composite + 12, 2); break;
            // Only the flag for word-sized arguments is set. With the x/y flag clear, the
            // arguments are point numbers.
            case "a composite placed by points": U16(font, composite + 10, 0x0001); break;
            case "a composite naming glyph 40000": U16(font, composite + 12, 40000); break;
        }

        var problem = TrueTypeCheck.Problem(font, Letters);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void NoiseTextAndAFaceCutShortAreRefused()
    {
        var noise = new byte[20_000];
        new Random(7).NextBytes(noise);
        var whole = MinimalTrueType.Build();
        Assert.NotNull(TrueTypeCheck.Problem(noise, Letters));
        Assert.NotNull(TrueTypeCheck.Problem("This is a text file, not a face.\n"u8, Letters));
        // Cuts at 0, 7, 14 and so on land inside the header, the directory and the tables, so a
        // cut in any of them has to be noticed.
        for (int length = 0; length < whole.Length - 3; length += 7)
            Assert.NotNull(TrueTypeCheck.Problem(whole.AsSpan(0, length), Letters));

        if (!File.Exists(DejaVu)) return;
        var real = File.ReadAllBytes(DejaVu);
        foreach (int length in new[] { 12, 100, 30_000, real.Length / 2, real.Length - 1000 })
            Assert.NotNull(TrueTypeCheck.Problem(real.AsSpan(0, length), TextFonts.AllCodepoints));
        // A pipe or a device reports no length and is refused without being opened.
        if (File.Exists("/dev/zero")) Assert.NotNull(TrueTypeCheck.Problem("/dev/zero"));
    }
}
