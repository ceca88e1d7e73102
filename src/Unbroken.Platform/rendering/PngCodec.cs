using System.Buffers.Binary;
using System.IO.Compression;

namespace Unbroken.Platform;

/// <summary>
/// PNG pictures to and from textures. Encoding writes 8-bit RGBA, or 8-bit RGB when asked. Decoding reads every standard colour
/// type and bit depth, plain or interlaced, with palette and transparency chunks; it checks each chunk's
/// checksum and refuses pictures larger than <see cref="MaxPixels"/>, so a damaged or hostile file gives
/// no texture rather than garbage or a huge allocation.
/// </summary>
public static class PngCodec
{
    /// <summary>The largest picture decoded: 4096 × 4096 pixels.</summary>
    public const long MaxPixels = 4096L * 4096L;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    static readonly uint[] CrcTable = MakeCrcTable();

    // ---- encoding ----

    public static byte[] Encode(Texture2D texture) => Encode(texture, withAlpha: true);

    /// <summary>PNG of the texture; without alpha the file holds 24-bit RGB pixels and the texture's alpha is dropped.</summary>
    public static byte[] Encode(Texture2D texture, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.width, h = texture.height;
        int channels = withAlpha ? 4 : 3;
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8; // bit depth
        header[9] = (byte)(withAlpha ? 6 : 2); // RGBA or RGB
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = new byte[1 + w * channels];
                var pixels = texture.pixels;
                for (int y = 0; y < h; y++)
                {
                    row[0] = 0; // no filter
                    for (int x = 0; x < w; x++)
                    {
                        var c = pixels[y * w + x];
                        int o = 1 + x * channels;
                        row[o] = c.r;
                        row[o + 1] = c.g;
                        row[o + 2] = c.b;
                        if (withAlpha) row[o + 3] = c.a;
                    }
                    z.Write(row);
                }
            }
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    // ---- decoding ----

    /// <summary>The picture in <paramref name="data"/>, or null when it is not a readable PNG.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, string name = "picture")
    {
        try
        {
            return DecodeOrThrow(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    sealed class Header
    {
        public int width, height, bitDepth, colorType;
        public bool interlaced;
        public byte[]? palette, transparency;

        public int Channels => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        public int BitsPerPixel => Channels * bitDepth;
        public int BytesPerPixel => Math.Max(1, BitsPerPixel / 8);
        public long RowBytes(int pixels) => ((long)pixels * BitsPerPixel + 7) / 8;
    }

    static Texture2D DecodeOrThrow(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG");
        Header? h = null;
        using var idat = new MemoryStream();
        int pos = Signature.Length;
        bool ended = false;
        while (!ended)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("truncated chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("bad chunk length");
            var typeAndData = data.Slice(pos + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if ((Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu) != stored) throw new InvalidDataException("bad checksum");
            var type = typeAndData[..4];
            var body = typeAndData[4..];
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8)) h = ReadHeader(body);
            else if (h is null) throw new InvalidDataException("the header is not first");
            else if (type.SequenceEqual("PLTE"u8)) h.palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) h.transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            else if ((type[0] & 0x20) == 0) throw new InvalidDataException("unknown critical chunk");
        }
        if (h is null) throw new InvalidDataException("no header");
        if (h.colorType == 3 && (h.palette is null || h.palette.Length % 3 != 0)) throw new InvalidDataException("no palette");

        long rawLength = 0;
        foreach (var (pw, ph) in Passes(h))
            if (pw > 0 && ph > 0) rawLength += ph * (1 + h.RowBytes(pw));
        var raw = new byte[rawLength];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("the image data is short");
                read += n;
            }
        }

        var texture = new Texture2D(h.width, h.height, name);
        int offset = 0;
        int passIndex = 0;
        foreach (var (pw, ph) in Passes(h))
        {
            if (pw > 0 && ph > 0)
            {
                int rowBytes = (int)h.RowBytes(pw);
                Unfilter(raw.AsSpan(offset, ph * (1 + rowBytes)), rowBytes, h.BytesPerPixel);
                Store(h, raw.AsSpan(offset, ph * (1 + rowBytes)), rowBytes, pw, ph, passIndex, texture);
                offset += ph * (1 + rowBytes);
            }
            passIndex++;
        }
        return texture;
    }

    static Header ReadHeader(ReadOnlySpan<byte> b)
    {
        if (b.Length != 13) throw new InvalidDataException("bad header");
        var h = new Header
        {
            width = BinaryPrimitives.ReadInt32BigEndian(b),
            height = BinaryPrimitives.ReadInt32BigEndian(b[4..]),
            bitDepth = b[8],
            colorType = b[9],
            interlaced = b[12] == 1,
        };
        if (h.width <= 0 || h.height <= 0 || (long)h.width * h.height > MaxPixels) throw new InvalidDataException("bad size");
        if (b[10] != 0 || b[11] != 0 || b[12] > 1) throw new InvalidDataException("unknown method");
        bool depthOk = h.colorType switch
        {
            0 => h.bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.bitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.bitDepth is 8 or 16,
            _ => false,
        };
        if (!depthOk) throw new InvalidDataException("bad colour type or depth");
        return h;
    }

    static readonly (int x, int y, int dx, int dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>The size of each sub-image: one for a plain picture, seven for an interlaced one.</summary>
    static IEnumerable<(int w, int h)> Passes(Header h)
    {
        if (!h.interlaced)
        {
            yield return (h.width, h.height);
            yield break;
        }
        foreach (var (x, y, dx, dy) in Adam7)
            yield return ((h.width - x + dx - 1) / dx, (h.height - y + dy - 1) / dy);
    }

    static void Unfilter(Span<byte> rows, int rowBytes, int bpp)
    {
        int stride = rowBytes + 1;
        int count = rows.Length / stride;
        for (int r = 0; r < count; r++)
        {
            var line = rows.Slice(r * stride + 1, rowBytes);
            var prior = r > 0 ? rows.Slice((r - 1) * stride + 1, rowBytes) : Span<byte>.Empty;
            byte filter = rows[r * stride];
            for (int i = 0; i < rowBytes; i++)
            {
                int a = i >= bpp ? line[i - bpp] : 0;
                int b = prior.IsEmpty ? 0 : prior[i];
                int c = i >= bpp && !prior.IsEmpty ? prior[i - bpp] : 0;
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown filter"),
                };
            }
        }
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Store(Header h, ReadOnlySpan<byte> rows, int rowBytes, int pw, int ph, int pass, Texture2D texture)
    {
        int x0 = 0, y0 = 0, dx = 1, dy = 1;
        if (h.interlaced) (x0, y0, dx, dy) = Adam7[pass];
        for (int r = 0; r < ph; r++)
        {
            var line = rows.Slice(r * (rowBytes + 1) + 1, rowBytes);
            int y = y0 + r * dy;
            for (int i = 0; i < pw; i++)
                texture.pixels[y * texture.width + x0 + i * dx] = Pixel(h, line, i);
        }
    }

    static Color32 Pixel(Header h, ReadOnlySpan<byte> line, int i)
    {
        int depth = h.bitDepth;
        switch (h.colorType)
        {
            case 0:
            {
                int v = Sample(line, i, depth);
                byte g = Scale(v, depth);
                bool transparent = h.transparency is { Length: >= 2 } t && BinaryPrimitives.ReadUInt16BigEndian(t) == v;
                return new Color32(g, g, g, transparent ? (byte)0 : (byte)255);
            }
            case 3:
            {
                int index = Sample(line, i, depth);
                var pal = h.palette!;
                if (index * 3 + 2 >= pal.Length) throw new InvalidDataException("palette index out of range");
                byte a = h.transparency is { } t && index < t.Length ? t[index] : (byte)255;
                return new Color32(pal[index * 3], pal[index * 3 + 1], pal[index * 3 + 2], a);
            }
            default:
            {
                int step = depth / 8;
                int o = i * h.Channels * step;
                // 16-bit samples keep their high byte.
                if (h.colorType == 4) return new Color32(line[o], line[o], line[o], line[o + step]);
                if (h.colorType == 6) return new Color32(line[o], line[o + step], line[o + 2 * step], line[o + 3 * step]);
                bool transparent = h.transparency is { Length: >= 6 } t &&
                                   TransparentKey(t, 0) == RgbSample(line, o, 0, step) &&
                                   TransparentKey(t, 1) == RgbSample(line, o, 1, step) &&
                                   TransparentKey(t, 2) == RgbSample(line, o, 2, step);
                return new Color32(line[o], line[o + step], line[o + 2 * step], transparent ? (byte)0 : (byte)255);
            }
        }
    }

    static int TransparentKey(byte[] t, int channel) => BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(channel * 2));

    static int RgbSample(ReadOnlySpan<byte> line, int o, int channel, int step) =>
        step == 2 ? BinaryPrimitives.ReadUInt16BigEndian(line[(o + channel * 2)..]) : line[o + channel];

    /// <summary>The i-th sample of a row packed at 1, 2, 4, 8 or 16 bits.</summary>
    static int Sample(ReadOnlySpan<byte> line, int i, int depth)
    {
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(line[(i * 2)..]);
        if (depth == 8) return line[i];
        int perByte = 8 / depth;
        int shift = 8 - depth * (i % perByte + 1);
        return (line[i / perByte] >> shift) & ((1 << depth) - 1);
    }

    static byte Scale(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    // ---- checksums ----

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
