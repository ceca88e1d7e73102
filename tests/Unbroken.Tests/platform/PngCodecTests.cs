/*
 * Checks PngCodec by a round trip through its own encoder and by decoding PNG files assembled here
 * byte by byte. Png and Chunk build those files, which allows colour types, bit depths,
 * interlacing and header sizes chosen by the test. Decode answers null for a picture it refuses,
 * so the tests of damaged and oversized input look for null and not for an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class PngCodecTests
{
    /// <summary>
    /// The channels follow different patterns over x and y, so swapped axes or channels would show
    /// up in the comparison. At the sizes used here no product passes 255, so the byte casts lose
    /// nothing.
    /// </summary>
    static Texture2D Checker(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 60), (byte)((x + y) % 2 * 255), (byte)(255 - x * 10)));
        return t;
    }

    [Fact]
    public void EncodedPictureDecodesToTheSamePixels()
    {
        var source = Checker(5, 3);
        var decoded = PngCodec.Decode(PngCodec.Encode(source));
        Assert.NotNull(decoded);
        Assert.Equal((5, 3), (decoded.width, decoded.height));
        Assert.Equal(source.pixels, decoded.pixels);
    }

    /// <summary>Builds a PNG from raw (unfiltered) scanlines, with optional extra chunks before the data.</summary>
    static byte[] Png(int w, int h, int depth, int colorType, bool interlaced, byte[] scanlines, params (string type, byte[] data)[] extra)
    {
        // Bytes 10 and 11, the compression and filter methods, stay zero, the one value the PNG
        // standard defines for each.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        using var z = new MemoryStream();
        // The compressor must be closed before z is read, since closing it writes the last block
        // and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(scanlines);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        foreach (var (type, data) in extra) Chunk(png, type, data);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one chunk: big-endian data length, four-letter type, data, then a CRC.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        // The CRC covers the type and the data but not the length, hence the start at offset 4.
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    [Fact]
    public void PackedPaletteWithTransparencyAndOneBitGreyDecode()
    {
        // 2-bit palette, 3 × 1: indices 2, 0, 1 → 0b10_00_01_00; filter byte 0 first.
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 };
        // The tRNS chunk holds one alpha, so palette index 0 (red) gets 128 and the indices
        // without an entry stay opaque. Indices 2, 0, 1 therefore give blue, half-clear red and
        // green.
        var pal = PngCodec.Decode(Png(3, 1, 2, 3, false, [0, 0b10_00_01_00], ("PLTE", palette), ("tRNS", [128])));
        Assert.NotNull(pal);
        Assert.Equal([new Color32(0, 0, 255, 255), new Color32(255, 0, 0, 128), new Color32(0, 255, 0, 255)], pal.pixels);

        // One bit a pixel: 1, 0, 1, 0 become 255, 0, 255, 0, and the low four bits only pad the
        // row to a whole byte.
        var grey = PngCodec.Decode(Png(4, 1, 1, 0, false, [0, 0b1010_0000]));
        Assert.NotNull(grey);
        Assert.Equal([255, 0, 255, 0], grey.pixels.Select(p => (int)p.r));
    }

    [Fact]
    public void InterlacedPictureLandsEveryPixelInItsPlace()
    {
        // 3 × 3 grey, pixel value 10 × (y × 3 + x), stored pass by pass; passes with no pixels store nothing.
        (int x, int y, int dx, int dy)[] adam7 = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        // The rows come out as [0], [20], [60, 80], [10], [70] and [30, 40, 50], each behind a
        // filter byte of 0, which makes 15 bytes for 9 pixels.
        var raw = new List<byte>();
        foreach (var (x0, y0, dx, dy) in adam7)
            for (int y = y0; y < 3; y += dy)
            {
                // A pass that starts right of the picture has no pixels, so it must not leave even
                // a filter byte. Here that is the second pass, with x0 = 4.
                if (x0 >= 3) break;
                raw.Add(0);
                for (int x = x0; x < 3; x += dx) raw.Add((byte)(10 * (y * 3 + x)));
            }
        var pic = PngCodec.Decode(Png(3, 3, 8, 0, true, raw.ToArray()));
        Assert.NotNull(pic);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => 10 * i), pic.pixels.Select(p => (int)p.r));
    }

    [Fact]
    public void DamagedOrOversizedPicturesGiveNoTexture()
    {
        var good = PngCodec.Encode(Checker(4, 4));
        var flipped = (byte[])good.Clone();
        // The signature and the IHDR chunk take 33 bytes, so byte 40 is the last letter of the
        // next chunk's type, and the change no longer matches that chunk's CRC.
        flipped[40] ^= 0x55;
        // Four bytes a pixel would make about 40 GB of pixels.
        var huge = Png(100_000, 100_000, 8, 6, false, [0]);

        Assert.Null(PngCodec.Decode(flipped));
        Assert.Null(PngCodec.Decode(good.AsSpan(0, good.Length - 20)));
        Assert.Null(PngCodec.Decode(huge));
        Assert.Null(PngCodec.Decode("GIF89a not a png"u8));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APictureWhoseDataInflatesFarBeyondItsHeaderIsRefusedWithoutInflatingIt(bool interlaced)
    {
        // A header of 1 × 1, then 64 MiB of scanlines that compress to a few dozen kilobytes.
        var bomb = Png(1, 1, 8, 6, interlaced, new byte[64 << 20]);
        Assert.True(bomb.Length < 1 << 20);
        // This counter also includes memory already collected, so a large temporary buffer would
        // still show. It is read after the bomb is built, to keep the test's own 64 MiB out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(PngCodec.Decode(bomb));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 4 << 20, $"{allocated >> 20} MiB allocated to decode a 1 × 1 picture");
        // The same picture with only what its header says decodes.
        Assert.NotNull(PngCodec.Decode(Png(1, 1, 8, 6, interlaced, [0, 1, 2, 3, 4])));
    }
}
