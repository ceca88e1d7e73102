using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Unbroken.Platform;

/// <summary>
/// open(2) with the flags .NET does not offer (O_NOFOLLOW, O_NONBLOCK), statx(2) for the file type of an open
/// descriptor, flock(2) and write(2), on Linux. Elsewhere <see cref="Available"/> is false and callers use the
/// managed fallback.
/// </summary>
internal static partial class UnixFile
{
    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;

    // O_NOFOLLOW has another value on the ARM and POWER ports.
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le => 0x8000,
        _ => 0x20000,
    };

    public const int ENOENT = 2, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21,
        EPERM = 1, ELOOP = 40;

    public static bool Available { get; } = OperatingSystem.IsLinux();

    public enum Kind { Regular, Directory, Link, Pipe, Socket, CharacterDevice, BlockDevice, Unknown }

    /// <summary>Opens <paramref name="path"/> with open(2) flags; throws what .NET would throw for the same error.</summary>
    public static SafeFileHandle Open(string path, int flags, int mode = 0b110_110_110)
    {
        int fd = open(path, flags | CloseOnExec, mode);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type of the open file; Unknown when the kernel cannot say (statx missing).</summary>
    public static Kind KindOf(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        int result;
        try
        {
            // AT_EMPTY_PATH: the descriptor itself; STATX_TYPE.
            result = statx((int)handle.DangerousGetHandle(), "", 0x1000, 0x1, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            return Kind.Unknown;
        }
        if (result != 0) return Kind.Unknown;
        int mode = BitConverter.ToUInt16(buffer[28..30]) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.Link,
            0x1000 => Kind.Pipe,
            0xC000 => Kind.Socket,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            _ => Kind.Unknown,
        };
    }

    /// <summary>Takes an exclusive flock(2) without waiting; false when another open file holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        if (flock((int)handle.DangerousGetHandle(), 2 /* LOCK_EX */ | 4 /* LOCK_NB */) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == EAGAIN) return false;
        throw Failure(errno, "the lock");
    }

    /// <summary>Takes a shared flock(2) without waiting, as .NET does for a file opened to share reading; false when
    /// another program holds the file exclusively (FileShare.None).</summary>
    public static bool TryLockShared(SafeFileHandle handle)
    {
        if (flock((int)handle.DangerousGetHandle(), 1 /* LOCK_SH */ | 4 /* LOCK_NB */) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == EAGAIN) return false;
        // A file system without locks reads all the same.
        return true;
    }

    /// <summary>Writes all of <paramref name="bytes"/> at the descriptor's position (the end, for O_APPEND).</summary>
    public static unsafe void Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write((int)handle.DangerousGetHandle(), start + done, bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == 4 /* EINTR */) continue;
                    throw Failure(errno, "the file");
                }
                done += (int)n;
            }
        }
    }

    /// <summary>The exception .NET raises for this errno, with the system's own message.</summary>
    public static Exception Failure(int errno, string path)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno switch
        {
            ENOENT => new FileNotFoundException(message, path),
            ENOTDIR => new DirectoryNotFoundException(message),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            ELOOP => new NotARegularFileException(path, "a symbolic link"),
            ENXIO => new NotARegularFileException(path, "a named pipe or device with nothing behind it"),
            EISDIR => new NotARegularFileException(path, "a folder"),
            _ => new IOException(message, errno),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint write(int fd, byte* buffer, nint count);
}
