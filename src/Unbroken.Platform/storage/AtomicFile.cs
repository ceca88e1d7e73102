using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, never a mix:
/// the bytes go to a temporary file beside it, are flushed to disk, then moved over the old file, and the
/// folder is flushed so the move itself survives a power cut.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The three calls that make a replacement durable, in the order they are made; tests put watching
    /// ones in their place to see the order, which no crash-free run shows.</summary>
    internal static Action<FileStream> flushFile = file => file.Flush(flushToDisk: true);
    internal static Action<string, string> moveOver = (temp, path) => File.Move(temp, path, overwrite: true);
    internal static Func<string, bool> flushFolder = FlushFolder;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = path + TempSuffix;
        FileStream fs;
        try
        {
            fs = SafeFile.CreateNew(temp);
        }
        catch (IOException) when (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
        {
            // Left by a run that stopped mid-save, or planted: the name is taken afresh, never written through.
            SafeFile.RemoveStale(temp);
            fs = SafeFile.CreateNew(temp);
        }
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                flushFile(fs);
            }
            moveOver(temp, path);
        }
        catch
        {
            // The temporary file is ours and of no use to anyone once the write or the move failed.
            fs.Dispose();
            DeleteQuietly(temp);
            throw;
        }
        flushFolder(dir);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Moves a file (or a folder standing where a file should be) that could not be read to a new name
    /// beside it, so nothing is thrown away. Null when there is nothing at the path.
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
        bool isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return null;
        string aside = FreeNameBeside(path, reason);
        if (isFolder) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>Copies a file (at most <paramref name="maxBytes"/> long) to a new name beside it and leaves the original in place.</summary>
    public static string KeepCopy(string path, string reason, int maxBytes)
    {
        var bytes = SafeFile.ReadAllBytes(path, maxBytes);
        string copy = FreeNameBeside(path, reason);
        using (var fs = SafeFile.CreateNew(copy)) fs.Write(bytes);
        return copy;
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename inside it is durable. True when the platform
    /// offers it and it worked; elsewhere (Windows) the file system journals renames itself.
    /// </summary>
    public static bool FlushFolder(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return false;
        try
        {
            int fd = open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            bool flushed = fsync(fd) == 0;
            close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static string FreeNameBeside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = $"{path}.{reason}-{stamp}";
        for (int i = 1; File.Exists(name) || Directory.Exists(name); i++) name = $"{path}.{reason}-{stamp}-{i}";
        return name;
    }

    static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
