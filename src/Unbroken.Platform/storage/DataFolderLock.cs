using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Unbroken.Platform;

/// <summary>
/// One game per data folder. Two copies saving into one folder each write their own record over the other's, so a
/// copy holds an exclusive lock on the folder's lock file for its whole run. The lock is the operating system's
/// (flock on Linux, an unshared open elsewhere), so it goes with the process however that ends and never needs
/// clearing by hand. The file names the holder's process, for the second copy's message.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    readonly SafeFileHandle? handle;
    readonly FileStream? stream;

    public string Folder { get; }

    DataFolderLock(string folder, SafeFileHandle? handle, FileStream? stream)
    {
        Folder = folder;
        this.handle = handle;
        this.stream = stream;
    }

    /// <summary>
    /// The lock of <paramref name="folder"/> (created when missing), held on the file <paramref name="names"/> gives it, or null when another run holds it; then
    /// <paramref name="holder"/> names that run's process when it can be told. Throws IOException or
    /// UnauthorizedAccessException when the folder cannot be used at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(AppNames names, string folder, out int? holder)
    {
        holder = null;
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, names.LockFileName);
        if (UnixFile.Available)
        {
            var handle = OpenRegular(path);
            if (handle is null)
            {
                // A link, a pipe or a device under the lock's name is no one's lock: the name is taken afresh.
                SafeFile.RemoveStale(path);
                handle = UnixFile.Open(path, UnixFile.ReadWrite | UnixFile.Create | UnixFile.Exclusive | UnixFile.NoFollow);
            }
            if (!UnixFile.TryLockExclusive(handle))
            {
                handle.Dispose();
                holder = HolderOf(path);
                return null;
            }
            try
            {
                RandomAccess.SetLength(handle, 0);
                RandomAccess.Write(handle, Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), 0);
            }
            // Only the second copy's message loses the process number (a full disk).
            catch (IOException) { }
            return new DataFolderLock(folder, handle, null);
        }
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            return new DataFolderLock(folder, null, stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>The lock file opened without following a link or waiting on a pipe; null when what stands under its
    /// name is not a regular file.</summary>
    static SafeFileHandle? OpenRegular(string path)
    {
        SafeFileHandle handle;
        try
        {
            handle = UnixFile.Open(path, UnixFile.ReadWrite | UnixFile.Create | UnixFile.NoFollow | UnixFile.NonBlocking);
        }
        catch (NotARegularFileException)
        {
            return null;
        }
        if (UnixFile.KindOf(handle) is UnixFile.Kind.Regular or UnixFile.Kind.Unknown) return handle;
        handle.Dispose();
        return null;
    }

    /// <summary>The process the lock file names, when it reads as one (read past the holder's lock, which only
    /// keeps out other locks).</summary>
    static int? HolderOf(string path)
    {
        try
        {
            using var handle = UnixFile.Open(path, UnixFile.ReadOnly | UnixFile.NonBlocking | UnixFile.NoFollow);
            var bytes = new byte[32];
            int n = RandomAccess.Read(handle, bytes, 0);
            string text = Encoding.ASCII.GetString(bytes, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What a second copy tells the player.</summary>
    public static string InUseMessage(AppNames names, string folder, int? holder) =>
        $"{names.ProductName} is already running{(holder is { } pid ? $" (process {pid})" : "")} with the data folder {folder}. " +
        "Only one copy can play on a folder at a time, so that no progress is lost; this copy closes without touching it. " +
        "Switch to the running game, or start this one with another --data-dir.";

    /// <summary>Lets go of the lock (the file stays, empty of meaning until the next run takes it).</summary>
    public void Dispose()
    {
        handle?.Dispose();
        stream?.Dispose();
    }
}
