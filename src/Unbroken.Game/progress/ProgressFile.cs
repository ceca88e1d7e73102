namespace Unbroken.Progress;

/// <summary>
/// The progress file on disk. Loading never throws and never throws progress away: what decodes is kept,
/// a file that does not decode at all is moved aside under a new name, and a file that cannot be opened
/// or kept aside is left as it is and not saved over during this run. Saving replaces the file
/// atomically, so a crash or a disk error leaves the previous progress intact.
/// </summary>
internal static class ProgressFile
{
    public const string FileName = "userInfo3.dat";

    /// <summary>Real files are a few kilobytes; anything this large is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    public const string UnreadableSuffix = "unreadable";
    public const string SalvagedSuffix = "salvaged";

    public const string UnreadableMessage = "Your saved progress could not be read, so a new game has started. The old file was kept.";
    public const string UnreadableKeptMessage = "Your saved progress could not be read. It was left as it is, and this game will not be saved.";
    public const string UnavailableMessage = "Your saved progress could not be opened. It was left as it is, and this game will not be saved.";
    public const string SalvagedMessage = "Part of your saved progress could not be read; the rest was kept.";
    public const string SaveFailedMessage = "Your progress could not be saved.";

    /// <summary>Pauses between attempts to open a file another program holds or the disk refused for a moment.</summary>
    internal static readonly TimeSpan[] RetryDelays =
        [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(150), TimeSpan.FromMilliseconds(300)];

    // Seams for the tests: the disk's refusals that a test running as root cannot provoke.
    internal static Action<TimeSpan> wait = Thread.Sleep;
    internal static Func<string, string, string?> setAside = AtomicFile.SetAside;
    internal static Func<string, string, string> keepCopy = (path, reason) => AtomicFile.KeepCopy(path, reason, MaxBytes);

    public static string PathInDataFolder => Application.persistentDataPath + "/" + FileName;

    public static ProgressLoad Load(string path)
    {
        if (Directory.Exists(path)) return Unreadable(path, "a folder stands where the file should be");
        if (!File.Exists(path)) return ProgressLoad.NoFile;

        byte[]? bytes = null;
        string failure = "";
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                bytes = SafeFile.ReadAllBytes(path, MaxBytes);
                break;
            }
            catch (FileNotFoundException)
            {
                return ProgressLoad.NoFile;
            }
            // A device, a pipe or a file far larger than any progress: not ours, and no retry makes it so.
            catch (Exception e) when (e is NotARegularFileException or FileTooLargeException)
            {
                return Unreadable(path, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                if (attempt >= RetryDelays.Length) break;
                wait(RetryDelays[attempt]);
            }
        }
        if (bytes is null)
        {
            Debug.LogError($"The progress file {path} could not be opened ({failure}); it was left as it is and this run will not save over it.");
            return new ProgressLoad(null, false, UnavailableMessage);
        }

        var losses = new List<string>();
        var record = ProgressRecordReader.TryRead(bytes, losses, out string problem);
        if (record is null) return Unreadable(path, problem);
        var corrections = new List<string>();
        ProgressRecordRanges.Correct(record, corrections);
        if (losses.Count > 0) return Salvaged(path, record, losses);
        if (corrections.Count == 0) return new ProgressLoad(record, true, null);
        Debug.LogWarning($"The progress file {path} held numbers the game cannot have written ({string.Join("; ", corrections)}); it is saved corrected.");
        Save(path, record);
        return new ProgressLoad(record, true, null);
    }

    /// <summary>
    /// Writes the record; false (and logged) when the disk refused it. Another writer's wins are never lost: the
    /// record is first merged with what the file holds now (see <see cref="MergeWithFile"/>), and
    /// <paramref name="record"/> comes back holding what was written.
    /// </summary>
    public static bool Save(string path, PlayerData.PlayerDataObj record)
    {
        try
        {
            MergeWithFile(path, record);
            AtomicFile.WriteAllBytes(path, ProgressRecordWriter.Write(record));
            return true;
        }
        // The encoder refuses text that is not valid UTF-16 with an ArgumentException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The progress file {path} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Unites the record with the one in the file, when that reads whole: every level crossed in either, every
    /// world unlocked in either. Hints and the most recent level are the record's own, the newer of the two.
    /// A file that does not read whole (or is not there) is simply replaced, as it was at load.
    /// </summary>
    static void MergeWithFile(string path, PlayerData.PlayerDataObj record)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var losses = new List<string>();
        if (ProgressRecordReader.TryRead(bytes, losses, out _) is not { } onDisk || losses.Count > 0) return;
        ProgressRecordRanges.Correct(onDisk, new List<string>());
        var gained = new List<string>();
        foreach (var (world, theirs) in onDisk.levelcross)
        {
            if (!record.levelcross.TryGetValue(world, out var ours) || !CrossedLevelList.IsWellFormed(ours))
            {
                record.levelcross[world] = theirs;
                continue;
            }
            string united = CrossedLevelList.Union(ours, theirs);
            if (united.Length == ours.Length) continue;
            record.levelcross[world] = united;
            gained.Add($"world {world}: {united}");
        }
        foreach (var (world, flag) in onDisk.currentLevel)
            if (flag == 1 && record.currentLevel.GetValueOrDefault(world) != 1)
            {
                record.currentLevel[world] = 1;
                gained.Add($"world {world} unlocked");
            }
        if (gained.Count > 0)
            Debug.LogWarning($"The progress file {path} was changed by another copy of the game since it was read; its levels are kept beside this run's ({string.Join("; ", gained)}).");
    }

    static ProgressLoad Unreadable(string path, string reason)
    {
        try
        {
            string? kept = setAside(path, UnreadableSuffix);
            Debug.LogError($"The progress file {path} could not be read ({reason}); it was kept as {kept}; play goes on from a fresh record.");
            return new ProgressLoad(null, true, UnreadableMessage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // With no copy kept, saving over the file would lose it for good.
            Debug.LogError($"The progress file {path} could not be read ({reason}) and could not be moved aside ({e.Message}); " +
                           "it was left as it is and this run will not save over it.");
            return new ProgressLoad(null, false, UnreadableKeptMessage);
        }
    }

    static ProgressLoad Salvaged(string path, PlayerData.PlayerDataObj record, List<string> losses)
    {
        string what = string.Join("; ", losses);
        try
        {
            string copy = keepCopy(path, SalvagedSuffix);
            Debug.LogWarning($"Part of the progress file {path} could not be read ({what}); those parts start afresh and the file was copied to {copy}.");
            // Written back at once, so the next launch reads a whole file and keeps no second copy.
            Save(path, record);
            return new ProgressLoad(record, true, SalvagedMessage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Part of the progress file {path} could not be read ({what}) and no copy could be kept ({e.Message}); " +
                           "this run will not save over it.");
            return new ProgressLoad(record, false, UnreadableKeptMessage);
        }
    }
}
