using System.Buffers.Binary;

namespace Unbroken.Tests.Platform;

/// <summary>
/// The smallest TrueType face the rasteriser reads: an em of 1000 units, a line of 1200, three glyphs (the empty
/// .notdef; a square mapped from 'A'; a composite of the square mapped from 'B'), a format 4 character map and long
/// glyph locations. Tests name it where a real face file is wanted, or damage it in one place.
/// </summary>
internal static class MinimalTrueType
{
    public const int GlyphCount = 3;

    /// <summary>Where each table starts in <see cref="Build"/>'s bytes.</summary>
    public static Dictionary<string, (int offset, int length)> Tables(byte[] font)
    {
        var tables = new Dictionary<string, (int, int)>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, record, 4)] =
                (BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(record + 8)), BinaryPrimitives.ReadInt32BigEndian(font.AsSpan(record + 12)));
        }
        return tables;
    }

    public static byte[] Build()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(42), 700);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), 1);

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 900);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -300);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), GlyphCount);

        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), GlyphCount);

        var hmtx = new byte[4 * GlyphCount];
        for (int g = 0; g < GlyphCount; g++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * g), 800);

        // A square of four on-curve points, 100 to 700 both ways.
        var square = new List<byte>();
        void Short(List<byte> to, int value) { to.Add((byte)(value >> 8)); to.Add((byte)value); }
        foreach (int v in new[] { 1, 100, 100, 700, 700, 3, 0 }) Short(square, v);
        square.AddRange([1, 1, 1, 1]);
        foreach (int x in new[] { 100, 600, 0, -600 }) Short(square, x);
        foreach (int y in new[] { 100, 0, 600, 0 }) Short(square, y);
        // A composite: the square, moved by (10, 10) with word arguments.
        var composite = new List<byte>();
        foreach (int v in new[] { -1, 110, 110, 710, 710, 0x0003, 1, 10, 10 }) Short(composite, v);
        var glyf = square.Concat(composite).ToArray();

        var loca = new byte[4 * (GlyphCount + 1)];
        BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(8), (uint)square.Count);
        BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(12), (uint)glyf.Length);

        // Format 4, three segments: 'A' to glyph 1, 'B' to glyph 2, and the closing 0xFFFF.
        var cmap = new List<byte>();
        foreach (int v in new[] { 0, 1, 3, 1, 0, 12 }) Short(cmap, v);
        int segments = 3;
        var sub = new List<byte>();
        foreach (int v in new[] { 4, 0, 0, segments * 2, 4, 1, 2 }) Short(sub, v);
        foreach (int end in new[] { 'A', 'B', 0xFFFF }) Short(sub, end);
        Short(sub, 0);
        foreach (int start in new[] { 'A', 'B', 0xFFFF }) Short(sub, start);
        foreach (int delta in new[] { 1 - 'A', 2 - 'B', 1 }) Short(sub, delta);
        foreach (int _ in new[] { 0, 0, 0 }) Short(sub, 0);
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sub)[2..], (ushort)sub.Count);
        cmap.AddRange(sub);

        (string tag, byte[] data)[] tables =
            [("cmap", cmap.ToArray()), ("glyf", glyf), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("maxp", maxp)];
        var font = new List<byte>();
        foreach (int v in new[] { 1, 0, tables.Length, 64, 2, 48 }) Short(font, v);
        int offset = 12 + 16 * tables.Length;
        foreach (var (tag, data) in tables)
        {
            font.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            font.AddRange(new byte[4]);
            Short(font, offset >> 16);
            Short(font, offset & 0xFFFF);
            Short(font, data.Length >> 16);
            Short(font, data.Length & 0xFFFF);
            offset += (data.Length + 3) & ~3;
        }
        foreach (var (_, data) in tables)
        {
            font.AddRange(data);
            font.AddRange(new byte[((data.Length + 3) & ~3) - data.Length]);
        }
        return font.ToArray();
    }
}
