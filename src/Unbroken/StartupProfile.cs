using System.Runtime;
using Unbroken.Platform;

namespace Unbroken;

/// <summary>
/// The runtime's multicore JIT: a run records which methods it compiled while starting, and the next run
/// compiles them on other cores while the window opens, instead of one by one on the main thread when
/// first called. The record is kept in the data folder's "jit" folder; without it (the first run, or an
/// unwritable folder) start-up is only as quick as before.
/// A launch plays back a copy of the record from a folder of its own. The record is made again only when it
/// is missing, older than the game's own code or a day old: the runtime writes it a few bytes at a time, and no
/// method can be compiled meanwhile. Otherwise the copy's folder is removed once the copy is read, and the
/// runtime's write, finding no folder, does nothing. A record made again replaces the old one once the first
/// frame is drawn, so a launch that stops before (a wrong command line, a closed window) leaves it as it was.
/// The runtime trusts what it plays back, and one damaged byte can crash it, so the record is kept sealed with a
/// checksum of its own (<see cref="SealedCompileRecord"/>), and one that does not match, or is too large, is thrown
/// away and made again. A launch that dies before its first frame (<see cref="StartupMarker"/>) may have died
/// on its start-up records, the compile record or the font atlases' (<see cref="FontRecordFile"/>): the next
/// launch throws both away rather than play them twice.
/// </summary>
internal static class StartupProfile
{
    /// <summary>How long a record is used before a launch records afresh what a start compiles.</summary>
    static readonly TimeSpan RecordLifetime = TimeSpan.FromDays(1);

    static bool started;
    static string? keptFile, launchFile;
    static StartupMarker? marker;
    static string? discarded;
    static Task? ending;

    /// <summary>The record of the font atlases the first frame used, kept beside the compile record for the same
    /// launches (see <see cref="RaylibBackend.PrepareFontsAhead"/>); null until <see cref="Begin"/> has a folder for it.</summary>
    public static string? FontRecordFile { get; private set; }

    /// <summary>The record's file for a launch: each first scene compiles its own methods.</summary>
    public static string FileName(string[] args) =>
        (args.Contains("--world") ? "puzzle" : args.Contains("--editor") ? "editor" : args.Contains("--sandbox") ? "sandbox" : "game") + ".jitprofile";

    /// <summary>What a launch plays back (null: nothing), whether it records afresh, and why a record was thrown away.</summary>
    internal readonly record struct Playback(byte[]? Record, bool RecordAgain, string? Discarded);

    /// <summary>Starts it for a run of the game program that opens its window; the level tools and the like, and
    /// hosts that call <see cref="Program.Main"/> themselves (tests), start without it.</summary>
    public static void Begin(string[] args)
    {
        if (started || Program.MayNameATool(args)) return;
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return;
        // A blank folder is refused by the command line; the record must not be made in the working folder meanwhile.
        if (DataDirectoryOption(args) is { } option && string.IsNullOrWhiteSpace(option)) return;
        started = true;
        try
        {
            string folder = Path.Combine(Program.DataDirectory(DataDirectoryOption(args)), "jit");
            string name = FileName(args);
            // The runtime reads the record from under its root, so the launch's copy is named relative to it.
            string launchFolder = Path.Combine(folder, Path.ChangeExtension(name, ".launch"));
            string copy = Path.Combine(launchFolder, name);
            MakeOwnFolder(folder);
            MakeOwnFolder(launchFolder);
            var playback = Prepare(folder, name, CodeWritten, DateTime.UtcNow, out marker);
            discarded = playback.Discarded;
            FontRecordFile = Path.Combine(folder, Path.ChangeExtension(name, ".fonts"));
            // Whatever stands at the copy's place goes first, so the copy is a file of this launch's, never a link's target.
            File.Delete(copy);
            if (playback.Record is { } record)
                using (var file = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    file.Write(record);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetRelativePath(folder, copy));
            if (!playback.RecordAgain)
            {
                File.Delete(copy);
                Directory.Delete(launchFolder);
            }
            else
            {
                keptFile = Path.Combine(folder, name);
                launchFile = copy;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower start.
        }
    }

    /// <summary>
    /// Decides what a launch plays back from <paramref name="folder"/>, holding the launch's start-up marker
    /// meanwhile (null while another launch holds it). The record and the font atlases' record a launch left when
    /// it died before its first frame are deleted; so is a compile record that is damaged or too large, read only
    /// up to its largest size. A record is made again when there is none to play or it is stale.
    /// </summary>
    internal static Playback Prepare(string folder, string name, Func<DateTime> codeWritten, DateTime now, out StartupMarker? held)
    {
        string kept = Path.Combine(folder, name);
        string? why = null;
        held = StartupMarker.Take(Path.Combine(folder, Path.ChangeExtension(name, ".starting")), out bool lastLaunchStopped);
        if (lastLaunchStopped)
        {
            why = "the last launch stopped before its first frame; its start-up records are made afresh";
            File.Delete(kept);
            File.Delete(Path.ChangeExtension(kept, ".fonts"));
        }
        byte[]? record = null;
        var found = new FileInfo(kept);
        if (found.Exists || found.LinkTarget is not null)
        {
            record = found.LinkTarget is null && ReadAtMost(kept, SealedCompileRecord.HeaderLength + SealedCompileRecord.MostRecordBytes) is { } bytes
                ? SealedCompileRecord.Open(bytes)
                : null;
            if (record is null)
            {
                why = $"the compile record {name} was damaged or too large; it is made afresh";
                File.Delete(kept);
            }
        }
        bool again = record is null || Stale(found.LastWriteTimeUtc, codeWritten(), now);
        return new Playback(record, again, why);
    }

    /// <summary>The file's bytes, read up to <paramref name="most"/> of them; null when it holds more, or is not a
    /// regular file (a pipe is never waited on).</summary>
    static byte[]? ReadAtMost(string path, int most)
    {
        try
        {
            return SafeFile.ReadAllBytes(path, most);
        }
        catch (Exception e) when (e is NotARegularFileException or FileTooLargeException)
        {
            return null;
        }
    }

    /// <summary>A folder the runtime writes into: a link standing under its name is removed, so the record never
    /// lands outside the data folder.</summary>
    static void MakeOwnFolder(string folder)
    {
        if (new DirectoryInfo(folder).LinkTarget is not null) File.Delete(folder);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Whether a record written at <paramref name="recorded"/> should be made again: the game's code has
    /// changed since, or it is older than <see cref="RecordLifetime"/> (a clock set back counts as old too).</summary>
    internal static bool Stale(DateTime recorded, DateTime codeWritten, DateTime now) =>
        recorded < codeWritten || now - recorded > RecordLifetime || recorded > now + TimeSpan.FromMinutes(5);

    /// <summary>When the newest of the game's own assemblies and the runtime's was written: an update of either makes
    /// the record stale (a runtime ignores a record another version wrote, and would go on ignoring it).</summary>
    static DateTime CodeWritten()
    {
        var newest = DateTime.MinValue;
        foreach (var assembly in new[]
                 {
                     typeof(StartupProfile).Assembly, typeof(Scenes.BuildList).Assembly, typeof(Progress.PlayerData).Assembly,
                     typeof(Board.BoardState).Assembly, typeof(RaylibBackend).Assembly, typeof(object).Assembly,
                 })
            if (!string.IsNullOrEmpty(assembly.Location) && File.GetLastWriteTimeUtc(assembly.Location) is var written && written > newest)
                newest = written;
        return newest;
    }

    /// <summary>Ends the record once the first frame is drawn, on a worker thread; a record made again is written
    /// there, a few bytes at a time, then sealed, and replaces the old one.</summary>
    public static void EndRecording()
    {
        if (!started) return;
        started = false;
        string? kept = keptFile, copy = launchFile;
        if (discarded is { } why) Debug.Log(why);
        ending = Task.Run(() =>
        {
            ProfileOptimization.StartProfile(null);
            if (kept is null || copy is null) return;
            try
            {
                if (File.Exists(copy) && ReadAtMost(copy, SealedCompileRecord.MostRecordBytes) is { } record &&
                    SealedCompileRecord.Seal(record) is { } sealedRecord)
                {
                    AtomicFile.WriteAllBytes(kept, sealedRecord);
                }
                File.Delete(copy);
                Directory.Delete(Path.GetDirectoryName(copy)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next launch records afresh.
            }
        });
        // Past the first frame: the records played back did not stop the launch.
        marker?.Dispose();
        marker = null;
    }

    /// <summary>A launch that ends in order before its first frame (a wrong command line, a window closed early)
    /// did not die on its records: they are kept for the next one.</summary>
    public static void EndedInOrder()
    {
        marker?.Dispose();
        marker = null;
    }

    /// <summary>Lets a record being written finish before the program leaves (it is written long before, but for a
    /// launch that leaves at once).</summary>
    public static void FinishWriting() => ending?.Wait(TimeSpan.FromSeconds(2));

    /// <summary>The value of --data-dir, read before the command line is parsed (the parser is among what the record speeds up).</summary>
    internal static string? DataDirectoryOption(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) return args[i]["--data-dir=".Length..];
        }
        return null;
    }
}
