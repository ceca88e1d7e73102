using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Pictures <see cref="PixelCanvas"/> drew when the game was built, kept by the key of their steps, so a launch
/// copies them instead of shading them again (the game's art takes about a tenth of a second of a core to shade).
/// The build writes them beside the program (<see cref="FileName"/>, by the "art" command); a picture whose steps
/// have changed since has another key and is shaded as before. A file that is not whole and unchanged is not used,
/// and a picture whose pixels do not match their hash is shaded instead.
/// The file: a tag and the count of pictures; each picture's key, width, height and hash of its pixels; then the
/// pixels of each in turn, RGBA rows from the top. Only the list is read at first; each picture is read straight
/// into the texture that asks for it, so the file is never held in memory whole.
/// </summary>
public sealed class DrawnArt : IDisposable
{
    public const string FileName = "drawn-art.cache";

    /// <summary>Where a key starts: the 64-bit FNV-1a offset basis.</summary>
    public const ulong KeyStart = 0xCBF29CE484222325;
    const ulong Prime = 0x100000001B3;

    const int MostBytes = 64 << 20, MostPictures = 4096, MostSide = 4096;
    const int HeaderLength = 8 + 4, EntryLength = 8 + 4 + 4 + 8;
    static ReadOnlySpan<byte> Tag => "UBART001"u8;

    readonly Stream file;
    readonly Dictionary<ulong, Picture> pictures;
    int copied;

    readonly record struct Picture(int Width, int Height, long Offset, ulong Hash);

    DrawnArt(Stream file, Dictionary<ulong, Picture> pictures)
    {
        this.file = file;
        this.pictures = pictures;
    }

    static readonly object gate = new();
    static DrawnArt? shared;
    static bool sharedRead;

    /// <summary>The pictures beside the program, read when first asked for; null when there are none to use.</summary>
    public static DrawnArt? Shared
    {
        get
        {
            lock (gate)
            {
                if (!sharedRead)
                {
                    shared = Load(Path.Combine(AppContext.BaseDirectory, FileName));
                    sharedRead = true;
                }
                return shared;
            }
        }
    }

    /// <summary>Sets what <see cref="Shared"/> gives from now on: null lets go of the pictures (and their file) once
    /// they are copied.</summary>
    public static void UseShared(DrawnArt? art)
    {
        lock (gate)
        {
            if (shared != art) shared?.Dispose();
            shared = art;
            sharedRead = true;
        }
    }

    /// <summary>While set, told of every picture a canvas shades (its key and texture), so they can be written down.</summary>
    public static Action<ulong, Texture2D>? Recorder { get; set; }

    /// <summary>The key after one more value: FNV-1a over its four bytes.</summary>
    public static ulong Mix(ulong key, uint value)
    {
        for (int i = 0; i < 4; i++, value >>= 8) key = (key ^ (value & 0xFF)) * Prime;
        return key;
    }

    /// <summary>The keys of the pictures it holds.</summary>
    public IEnumerable<ulong> Keys => pictures.Keys;

    /// <summary>How many pictures it has copied into canvases.</summary>
    public int Copied => copied;

    /// <summary>Copies the picture of <paramref name="key"/> into <paramref name="into"/> when it holds one of that
    /// size whose pixels are as written.</summary>
    public bool TryCopy(ulong key, int width, int height, Color32[] into)
    {
        if (!pictures.TryGetValue(key, out var picture) || picture.Width != width || picture.Height != height ||
            into.Length != width * height)
            return false;
        var pixels = MemoryMarshal.AsBytes(into.AsSpan());
        try
        {
            lock (file)
            {
                file.Position = picture.Offset;
                file.ReadExactly(pixels);
            }
        }
        // A file cut short or taken away since it was opened: the picture is drawn.
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
        if (Hash(pixels) != picture.Hash) return false;
        Interlocked.Increment(ref copied);
        return true;
    }

    /// <summary>The file of the pictures (pixels as RGBA rows from the top); a key given twice is written once.</summary>
    public static byte[] Write(IEnumerable<(ulong key, int width, int height, Color32[] pixels)> drawn)
    {
        var unique = new List<(ulong key, int width, int height, Color32[] pixels)>();
        var seen = new HashSet<ulong>();
        foreach (var picture in drawn)
        {
            if (picture.width is < 1 or > MostSide || picture.height is < 1 or > MostSide || picture.pixels.Length != picture.width * picture.height)
                throw new ArgumentException($"a picture of {picture.width} × {picture.height} with {picture.pixels.Length} pixels", nameof(drawn));
            if (seen.Add(picture.key)) unique.Add(picture);
        }
        if (unique.Count > MostPictures) throw new ArgumentException($"at most {MostPictures} pictures", nameof(drawn));
        long length = HeaderLength + (long)unique.Count * EntryLength + unique.Sum(p => (long)p.pixels.Length * 4);
        if (length > MostBytes) throw new ArgumentException($"at most {MostBytes} bytes", nameof(drawn));
        var file = new byte[length];
        Tag.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), unique.Count);
        int entry = HeaderLength, offset = HeaderLength + unique.Count * EntryLength;
        foreach (var (key, width, height, colours) in unique)
        {
            var pixels = MemoryMarshal.AsBytes(colours.AsSpan());
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(entry), key);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(entry + 8), width);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(entry + 12), height);
            BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(entry + 16), Hash(pixels));
            pixels.CopyTo(file.AsSpan(offset));
            entry += EntryLength;
            offset += pixels.Length;
        }
        return file;
    }

    /// <summary>The pictures of a file held in memory, or null when it is not one this game wrote, whole.</summary>
    public static DrawnArt? Read(byte[] file) => Read(new MemoryStream(file, writable: false));

    /// <summary>The pictures of a file, which it reads from (and closes) from now on, or null (and the file closed)
    /// when it is not one this game wrote, whole.</summary>
    public static DrawnArt? Read(Stream file)
    {
        try
        {
            if (ReadList(file) is { } pictures) return new DrawnArt(file, pictures);
        }
        catch (IOException)
        {
        }
        file.Dispose();
        return null;
    }

    static Dictionary<ulong, Picture>? ReadList(Stream file)
    {
        long fileLength = file.Length;
        if (fileLength < HeaderLength) return null;
        Span<byte> header = stackalloc byte[HeaderLength];
        file.ReadExactly(header);
        if (!header.StartsWith(Tag)) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (count < 0 || count > MostPictures || HeaderLength + (long)count * EntryLength > fileLength) return null;
        var list = new byte[count * EntryLength];
        file.ReadExactly(list);
        var pictures = new Dictionary<ulong, Picture>(count);
        long offset = HeaderLength + (long)count * EntryLength;
        for (int i = 0; i < count; i++)
        {
            var entry = list.AsSpan(i * EntryLength, EntryLength);
            ulong key = BinaryPrimitives.ReadUInt64LittleEndian(entry);
            int width = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), height = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            if (width is < 1 or > MostSide || height is < 1 or > MostSide) return null;
            long length = (long)width * height * 4;
            if (offset + length > fileLength || !pictures.TryAdd(key, new Picture(width, height, offset, BinaryPrimitives.ReadUInt64LittleEndian(entry[16..]))))
                return null;
            offset += length;
        }
        return offset == fileLength ? pictures : null;
    }

    /// <summary>The pictures in the file at <paramref name="path"/>; null when there is none, or it cannot be used
    /// (a damaged one is logged).</summary>
    public static DrawnArt? Load(string path)
    {
        Stream file;
        try
        {
            file = SafeFile.OpenRead(path, MostBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The pictures drawn ahead in {path} cannot be read ({e.Message}); they are drawn as the game starts.");
            return null;
        }
        var art = Read(file);
        if (art is null) Debug.LogWarning($"The pictures drawn ahead in {path} are damaged; they are drawn as the game starts.");
        return art;
    }

    public void Dispose() => file.Dispose();

    /// <summary>64-bit FNV-1a over eight bytes at a step (and the last few one by one): any damage shows.</summary>
    static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        ulong hash = KeyStart;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong word in words) hash = (hash ^ word) * Prime;
        foreach (byte b in bytes[(words.Length * 8)..]) hash = (hash ^ b) * Prime;
        return hash;
    }
}
