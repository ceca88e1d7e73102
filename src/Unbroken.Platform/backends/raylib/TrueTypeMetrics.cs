using System.Buffers.Binary;

namespace Unbroken.Platform;

/// <summary>
/// The one figure of a TrueType face that sizing needs: the line height (ascender minus descender) per em.
/// Raylib sizes a font by that height, the engine by the em, so this converts between them.
/// </summary>
internal static class TrueTypeMetrics
{
    /// <summary>Used when the file cannot be read: DejaVu Sans's own figure, close to most sans-serif faces.</summary>
    public const float DefaultLineHeightPerEm = 1.164f;

    public static float LineHeightPerEm(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            file.ReadExactly(header);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
            if (tables is 0 or > 256) return DefaultLineHeightPerEm;
            var directory = new byte[tables * 16];
            file.ReadExactly(directory);
            int unitsPerEm = 0, ascender = 0, descender = 0;
            for (int i = 0; i < tables; i++)
            {
                var record = directory.AsSpan(i * 16, 16);
                uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (record[..4].SequenceEqual("head"u8))
                    unitsPerEm = ReadUInt16At(file, offset + 18);
                else if (record[..4].SequenceEqual("hhea"u8))
                {
                    ascender = (short)ReadUInt16At(file, offset + 4);
                    descender = (short)ReadUInt16At(file, offset + 6);
                }
            }
            if (unitsPerEm <= 0 || ascender - descender <= 0) return DefaultLineHeightPerEm;
            return (float)(ascender - descender) / unitsPerEm;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return DefaultLineHeightPerEm;
        }
    }

    static int ReadUInt16At(Stream file, long offset)
    {
        Span<byte> two = stackalloc byte[2];
        file.Position = offset;
        file.ReadExactly(two);
        return BinaryPrimitives.ReadUInt16BigEndian(two);
    }
}
