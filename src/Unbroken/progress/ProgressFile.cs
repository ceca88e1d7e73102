namespace Unbroken.Progress;

/// <summary>
/// The progress file on disk. Loading never throws: a file that cannot be used is logged and moved aside
/// under a new name, so the player keeps playing and nothing is thrown away. Saving replaces the file
/// atomically, so a crash or a disk error leaves the previous progress intact.
/// </summary>
internal static class ProgressFile
{
    public const string FileName = "userInfo3.dat";

    /// <summary>Real files are a few kilobytes; anything this large is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    public static string PathInDataFolder => Application.persistentDataPath + "/" + FileName;

    /// <summary>The saved record; null when there is no file or it was unusable (then it has been set aside).</summary>
    public static PlayerData.PlayerDataObj? Load(string path)
    {
        if (!File.Exists(path)) return null;
        byte[]? bytes = null;
        string problem;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxBytes) problem = $"it is {file.Length} bytes long";
            else
            {
                bytes = new byte[file.Length];
                file.ReadExactly(bytes);
                problem = "";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (bytes is null) return Unusable(path, problem);
        return ProgressRecordReader.TryRead(bytes, out problem) ?? Unusable(path, problem);
    }

    public static void Save(string path, PlayerData.PlayerDataObj record)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, ProgressRecordWriter.Write(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The progress file {path} could not be saved: {e.Message}");
        }
    }

    static PlayerData.PlayerDataObj? Unusable(string path, string reason)
    {
        string kept;
        try
        {
            kept = "it was kept as " + AtomicFile.SetAside(path, "unreadable");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "it could not be moved aside: " + e.Message;
        }
        Debug.LogError($"The progress file {path} could not be read ({reason}); {kept}; play goes on from a fresh record.");
        return null;
    }
}
