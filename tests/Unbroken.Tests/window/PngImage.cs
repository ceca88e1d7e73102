/*
 * Decodes PNG files into an array of colours so that tests can check single pixels. Decode walks
 * the file's chunks, takes the size and format from IHDR, gathers the IDAT data, inflates it as
 * one stream and then rebuilds the rows from the top down. The order of rows matters, because
 * Unfilter predicts each byte from bytes already decoded to its left and in the row above.
 * Unsupported or damaged input ends in an exception, not a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Unbroken.Platform;

namespace Unbroken.Tests.Window;

/// <summary>A reader for the PNG files the game writes: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    readonly Color32[] pixels;

    /// <summary>
    /// The array is kept, not copied, and holds rows from the top, each Width entries long.
    /// </summary>
    PngImage(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Color32 this[int x, int y] => pixels[y * Width + x];

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>An image of pixels read elsewhere (the X server's copy of the window), rows from the top.</summary>
    public static PngImage FromPixels(int width, int height, Color32[] pixels) => new(width, height, pixels);

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be cut at any byte across several IDAT chunks, so the pieces are
        // joined before inflating.
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                // Stays 0 until a header has been read, which the check after the loop relies on.
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            // The length counts the data only; the other 12 bytes are length, type and checksum,
            // four each. A 13-byte IHDR therefore moves the position from 8 to 33. The checksum is
            // skipped unread.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("PNG without a header");

        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: an RGB row 2 pixels wide takes 7
        // bytes.
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("PNG image data is short");

        var current = new byte[stride];
        // Starts as zeros, which is what PNG prescribes as the row above the first. The two
        // buffers swap after each row, and Unfilter overwrites the whole of the reused one.
        var previous = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            Unfilter(raw[row], raw.AsSpan(row + 1, stride), previous, current, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                pixels[y * width + x] = new Color32(current[i], current[i + 1], current[i + 2], channels == 4 ? current[i + 3] : (byte)255);
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    static void Unfilter(byte filter, ReadOnlySpan<byte> line, byte[] above, byte[] result, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            // Looks back a whole pixel, so red is predicted from red; the first pixel has no left
            // neighbour and uses 0.
            int left = i >= bpp ? result[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
            };
            // The sum wraps modulo 256, as the format requires: 200 + 100 gives 44.
            result[i] = (byte)(line[i] + predicted);
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
