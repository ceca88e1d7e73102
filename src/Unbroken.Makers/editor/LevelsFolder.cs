using System.Text;
using Unbroken.Board;

namespace Unbroken.Editor;

/// <summary>
/// Where the editor writes levels, and how: in a source checkout the game's own level resources
/// (src/Unbroken/Resources), elsewhere a "levels" folder in the data folder; a file is only ever created,
/// never replaced, even when another program makes it between the check and the write.
/// </summary>
public static class LevelsFolder
{
    public enum WriteResult { Written, Exists, Failed }

    /// <summary>The export folder: <paramref name="overrideDirectory"/> when given, else the checkout's resources, else data/levels.</summary>
    public static string Resolve(string? overrideDirectory, string dataDirectory, string? startDirectory = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        return SourceResources(startDirectory ?? AppContext.BaseDirectory) ?? Path.Combine(Path.GetFullPath(dataDirectory), "levels");
    }

    /// <summary>src/Unbroken/Resources of the checkout that holds <paramref name="start"/>, or null outside one.</summary>
    public static string? SourceResources(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            string project = Path.Combine(dir.FullName, "src", "Unbroken", "Unbroken.csproj");
            string resources = Path.Combine(dir.FullName, "src", "Unbroken", "Resources");
            if (File.Exists(project) && Directory.Exists(resources)) return resources;
        }
        return null;
    }

    public static string FileFor(string directory, int package, int level) =>
        Path.Combine(directory, LevelFile.ResourcePath(package, level).Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>Creates <paramref name="path"/> with <paramref name="text"/>; an existing file is left alone.</summary>
    public static WriteResult WriteNew(string path, string text, out string? failure)
    {
        failure = null;
        return File.Exists(path) ? WriteResult.Exists : Create(path, text, out failure);
    }

    /// <summary>The write itself: the file is made only if it does not exist at that moment.</summary>
    internal static WriteResult Create(string path, string text, out string? failure)
    {
        failure = null;
        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by another program after the check: it stays theirs.
            return WriteResult.Exists;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure = e.Message;
            return WriteResult.Failed;
        }
        try
        {
            using (file) file.Write(Encoding.UTF8.GetBytes(text));
            return WriteResult.Written;
        }
        catch (IOException e)
        {
            // A half-written level of ours would block the next export and fail to read: take it away.
            failure = e.Message;
            try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return WriteResult.Failed;
        }
    }
}
