using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Unbroken.Platform;

/// <summary>
/// Pictures to and from textures. Encoding writes 8-bit RGBA PNG, or RGB when asked (stb_image_write). Decoding reads
/// whatever stb_image reads: PNG, JPEG, BMP, GIF (its first frame) and TGA. Around the decoder it refuses
/// pictures larger than <see cref="MaxPixels"/> before any pixel is decoded, PNG files whose chunks are
/// cut short or fail their checksums, PNG files whose image data inflates to more than their header's size
/// needs (stb_image inflates it all first, however large) and JPEG files without their end marker, which
/// stb_image lets by; so a damaged or hostile file gives no texture rather than garbage or a huge allocation.
/// </summary>
public static class PngCodec
{
    /// <summary>The largest picture decoded: 4096 × 4096 pixels.</summary>
    public const long MaxPixels = 4096L * 4096L;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8, 0xFF];

    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture2D texture) => Encode(texture, withAlpha: true);

    /// <summary>PNG of the texture; without alpha the file holds 24-bit RGB pixels and the texture's alpha is dropped.</summary>
    public static byte[] Encode(Texture2D texture, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        // Color32 is four bytes in RGBA order, rows from the top: the layout the writer takes.
        var rgba = MemoryMarshal.AsBytes(texture.pixels.AsSpan());
        if (withAlpha)
        {
            new ImageWriter().WritePng(rgba.ToArray(), texture.width, texture.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
            return output.ToArray();
        }
        var rgb = new byte[texture.pixels.Length * 3];
        for (int i = 0, j = 0; j < rgb.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        new ImageWriter().WritePng(rgb, texture.width, texture.height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    /// <summary>The picture in <paramref name="data"/>, or null when it is not one, is damaged or is too large.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, string name = "picture")
    {
        if (data.StartsWith(Signature) && (!PngChunksAreWhole(data) || !PngDataFitsItsHeader(data))) return null;
        if (data.StartsWith(JpegStart) && !JpegIsWhole(data)) return null;
        var bytes = data.ToArray();
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(probe) is not { } info || info.Width <= 0 || info.Height <= 0
                    || (long)info.Width * info.Height > MaxPixels)
                    return null;
            }
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4) return null;
            var texture = new Texture2D(image.Width, image.Height, name);
            image.Data.AsSpan(0, image.Width * image.Height * 4).CopyTo(MemoryMarshal.AsBytes(texture.pixels.AsSpan()));
            return texture;
        }
        // The decoder reports a file it cannot read with a plain Exception carrying its reason; a damaged
        // file may also run it off the end of its data.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Every chunk lies within the file and matches its checksum, and the file ends with IEND.</summary>
    static bool PngChunksAreWhole(ReadOnlySpan<byte> data)
    {
        int at = Signature.Length;
        while (at + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > int.MaxValue || at + 12 + (long)length > data.Length) return false;
            var typeAndData = data.Slice(at + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc(typeAndData) != stored) return false;
            if (typeAndData[..4].SequenceEqual("IEND"u8)) return true;
            at += 12 + (int)length;
        }
        return false;
    }

    /// <summary>
    /// The image data, inflated, holds no more than the header's size needs (the largest a PNG of that size, colour
    /// type and depth can need, interlaced or not), counted as it inflates, with nothing kept; the chunks are whole.
    /// </summary>
    static bool PngDataFitsItsHeader(ReadOnlySpan<byte> data)
    {
        long most = -1;
        using var compressed = new MemoryStream();
        for (int at = Signature.Length; at + 12 <= data.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            var body = data.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8) && length >= 13) most = MostScanlineBytes(body);
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (most < 0) return false;
        compressed.Position = 0;
        try
        {
            using var inflating = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionMode.Decompress);
            Span<byte> scratch = stackalloc byte[4096];
            long inflated = 0;
            int n;
            while ((n = inflating.Read(scratch)) > 0)
                if ((inflated += n) > most) return false;
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>The most bytes of scanlines (each row with its filter byte) the header of a PNG can need: its seven
    /// interlaced passes need a little more than one image, never twice as much; -1 for a header no PNG has.</summary>
    static long MostScanlineBytes(ReadOnlySpan<byte> header)
    {
        long width = BinaryPrimitives.ReadUInt32BigEndian(header), height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8];
        int channels = header[9] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (width == 0 || height == 0 || channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || width * height > MaxPixels) return -1;
        long row = 1 + (width * channels * depth + 7) / 8;
        return 2 * row * height + 64;
    }

    /// <summary>
    /// The end-of-image marker is there, near the end (writers may pad after it); stb_image decodes a file
    /// cut short into a picture of whatever noise is left.
    /// </summary>
    static bool JpegIsWhole(ReadOnlySpan<byte> data)
    {
        var tail = data[Math.Max(2, data.Length - 64)..];
        return tail.IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) >= 0;
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
