using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Unbroken.Platform;

/// <summary>
/// How every file of the data folder is opened. Anyone can put anything under a data file's name, so: only regular
/// files are read or written (a device, named pipe, socket or folder is refused, and an open never waits on a
/// pipe); a read stops at its cap, counted in bytes actually read, whatever length the file reports; a file is
/// never written through a link: appends refuse one, and new files are created exclusively, so a link planted
/// under their name is never followed (see <see cref="AtomicFile"/> for replacing a file).
/// </summary>
public static class SafeFile
{
    /// <summary>The whole file, at most <paramref name="maxBytes"/> long. Throws FileNotFoundException when there is
    /// none, <see cref="NotARegularFileException"/>, <see cref="FileTooLargeException"/>, or another IOException.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var handle = OpenForReading(path);
        // A length reported larger than the cap is refused unread; a smaller one (0 for many special files) is
        // only where the buffer starts, and the cap holds whatever the reads bring.
        long reported = RandomAccess.GetLength(handle);
        if (reported > maxBytes) throw new FileTooLargeException(path, maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(reported + 1, 4096))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = Read(handle, buffer.AsSpan(filled), filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>The file opened for reading at any offset, when it is a regular file of at most <paramref name="maxBytes"/>;
    /// the errors of <see cref="ReadAllBytes"/>. A read past the end (the file cut short since) throws EndOfStreamException.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        var handle = OpenForReading(path);
        try
        {
            if (RandomAccess.GetLength(handle) > maxBytes) throw new FileTooLargeException(path, maxBytes);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped); the cap and the errors of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>Adds the bytes at the end of the file, creating it when missing; a link or a file that is not a
    /// regular one is refused with <see cref="NotARegularFileException"/>.</summary>
    public static void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (UnixFile.Available)
        {
            using var handle = UnixFile.Open(path,
                UnixFile.WriteOnly | UnixFile.Append | UnixFile.Create | UnixFile.NoFollow | UnixFile.NonBlocking);
            RequireRegular(handle, path);
            UnixFile.Write(handle, bytes);
            return;
        }
        RefuseLink(path);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        stream.Write(bytes);
    }

    /// <summary>A new, empty file for writing. A name that is taken, by anything, even a dangling link, is refused
    /// (IOException): the open creates the file or fails, and so never writes through a link.</summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>Removes what stands under a name the game only uses for a moment (a temporary file left by a crash,
    /// or a link someone put there); the link itself goes, never what it points to. A folder is left, and the
    /// caller's exclusive create then fails.</summary>
    public static void RemoveStale(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null && Directory.Exists(path)) return;
        if (info.LinkTarget is not null || info.Exists) Debug.LogWarning($"'{path}' was left from before{(info.LinkTarget is null ? "" : $" (a link to {info.LinkTarget})")}; it is replaced.");
        info.Delete();
    }

    /// <summary>Why what stands under <paramref name="path"/> may not be handed to a library that opens it by name
    /// (a link, a folder, a pipe, a device), or null when it is a regular file or nothing is there.</summary>
    public static string? WhyNotARegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "a symbolic link";
        if (Directory.Exists(path)) return "a folder";
        if (!info.Exists) return null;
        if (!UnixFile.Available) return null;
        try
        {
            using var handle = UnixFile.Open(path, UnixFile.ReadOnly | UnixFile.NonBlocking | UnixFile.NoFollow);
            RequireRegular(handle, path);
            return null;
        }
        catch (NotARegularFileException e)
        {
            return e.What;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Opens for reading without waiting (a named pipe with no writer must not hang the game) and refuses
    /// what is not a regular file. Links are followed: reading through one writes nothing.</summary>
    static SafeFileHandle OpenForReading(string path)
    {
        if (UnixFile.Available)
        {
            var handle = UnixFile.Open(path, UnixFile.ReadOnly | UnixFile.NonBlocking);
            try
            {
                RequireRegular(handle, path);
                if (!UnixFile.TryLockShared(handle))
                    throw new IOException($"The process cannot access the file '{path}' because it is being used by another process.");
            }
            catch
            {
                handle.Dispose();
                throw;
            }
            return handle;
        }
        if (Directory.Exists(path)) throw new NotARegularFileException(path, "a folder");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    static void RequireRegular(SafeFileHandle handle, string path)
    {
        var kind = UnixFile.KindOf(handle);
        // Without statx the caps and the non-blocking open still keep a device or a pipe from doing harm.
        if (kind is UnixFile.Kind.Regular or UnixFile.Kind.Unknown) return;
        throw new NotARegularFileException(path, kind switch
        {
            UnixFile.Kind.Directory => "a folder",
            UnixFile.Kind.Pipe => "a named pipe",
            UnixFile.Kind.Socket => "a socket",
            UnixFile.Kind.CharacterDevice or UnixFile.Kind.BlockDevice => "a device",
            _ => "a special file",
        });
    }

    static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null) throw new NotARegularFileException(path, "a symbolic link");
    }

    static int Read(SafeFileHandle handle, Span<byte> into, long offset)
    {
        try
        {
            return RandomAccess.Read(handle, into, offset);
        }
        catch (NotSupportedException e)
        {
            throw new IOException(e.Message, e);
        }
    }
}
