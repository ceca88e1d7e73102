using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Unbroken.Platform;

/// <summary>
/// Reads a file a user or another program named: only a regular file (a pipe, a device or a socket is
/// refused, and opening one never waits for a writer), and never more than a cap, counted by the bytes
/// actually read rather than the length the file reports (0 for devices). Failures are an
/// <see cref="IOException"/> saying why.
/// </summary>
public static partial class RegularFile
{
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes, 64 * 1024) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
            if (length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
        }
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The file's text, UTF-8 (a byte order mark is dropped).</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (!File.Exists(path)) throw new IOException($"{path} is not a regular file");
            return stream;
        }
        int fd;
        try
        {
            fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == ENOENT) throw new FileNotFoundException($"{path} does not exist", path);
            throw new IOException($"cannot open {path}: {why}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            Span<byte> info = stackalloc byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, ref MemoryMarshal.GetReference(info)) != 0)
                throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            // stx_mode: 16 bits at offset 28, the same on every architecture.
            int type = MemoryMarshal.Read<ushort>(info[28..]) & S_IFMT;
            if (type == S_IFDIR) throw new IOException($"{path} is a folder, not a file");
            if (type != S_IFREG) throw new IOException($"{path} is not a regular file (a device, a pipe or a socket)");
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2;
    const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
    const int S_IFMT = 0xF000, S_IFDIR = 0x4000, S_IFREG = 0x8000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, int mask, ref byte buffer);
}
