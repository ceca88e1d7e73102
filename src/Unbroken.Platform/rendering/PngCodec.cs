using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Unbroken.Platform;

/// <summary>
/// Pictures to and from textures. Encoding writes 8-bit RGBA PNG, or RGB when asked (stb_image_write). Decoding reads
/// whatever stb_image reads: PNG, JPEG, BMP, GIF (its first frame) and TGA. Around the decoder it refuses
/// pictures larger than <see cref="MaxPixels"/> before any pixel is decoded, PNG files whose chunks are
/// cut short or fail their checksums and JPEG files without their end marker, which stb_image lets by;
/// so a damaged or hostile file gives no texture rather than garbage or a huge allocation.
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
        if (data.StartsWith(Signature) && !PngChunksAreWhole(data)) return null;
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
