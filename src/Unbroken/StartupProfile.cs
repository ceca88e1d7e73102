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
/// </summary>
internal static class StartupProfile
{
    /// <summary>How long a record is used before a launch records afresh what a start compiles.</summary>
    static readonly TimeSpan RecordLifetime = TimeSpan.FromDays(1);

    static bool started;
    static string? keptFile, launchFile;
    static Task? ending;

    /// <summary>The record of the font atlases the first frame used, kept beside the compile record for the same
    /// launches (see <see cref="RaylibBackend.PrepareFontsAhead"/>); null until <see cref="Begin"/> has a folder for it.</summary>
    public static string? FontRecordFile { get; private set; }

    /// <summary>The record's file for a launch: each first scene compiles its own methods.</summary>
    public static string FileName(string[] args) =>
        (args.Contains("--world") ? "puzzle" : args.Contains("--editor") ? "editor" : args.Contains("--sandbox") ? "sandbox" : "game") + ".jitprofile";

    /// <summary>Starts it for a run of the game program that opens its window; the level tools and the like, and
    /// hosts that call <see cref="Program.Main"/> themselves (tests), start without it.</summary>
    public static void Begin(string[] args)
    {
        if (started || Program.MayNameATool(args)) return;
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return;
        started = true;
        try
        {
            string folder = Path.Combine(Program.DataDirectory(DataDirectoryOption(args)), "jit");
            string name = FileName(args);
            string kept = Path.Combine(folder, name);
            // The runtime reads the record from under its root, so the launch's copy is named relative to it.
            string launchFolder = Path.Combine(folder, Path.ChangeExtension(name, ".launch"));
            string copy = Path.Combine(launchFolder, name);
            Directory.CreateDirectory(launchFolder);
            FontRecordFile = Path.Combine(folder, Path.ChangeExtension(name, ".fonts"));
            bool exists = File.Exists(kept);
            if (exists) File.Copy(kept, copy, overwrite: true);
            else File.Delete(copy);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetRelativePath(folder, copy));
            if (exists && !Stale(File.GetLastWriteTimeUtc(kept), CodeWritten(), DateTime.UtcNow))
            {
                File.Delete(copy);
                Directory.Delete(launchFolder);
            }
            else
            {
                keptFile = kept;
                launchFile = copy;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower start.
        }
    }

    /// <summary>Whether a record written at <paramref name="recorded"/> should be made again: the game's code has
    /// changed since, or it is older than <see cref="RecordLifetime"/> (a clock set back counts as old too).</summary>
    internal static bool Stale(DateTime recorded, DateTime codeWritten, DateTime now) =>
        recorded < codeWritten || now - recorded > RecordLifetime || recorded > now + TimeSpan.FromMinutes(5);

    /// <summary>When the newest of the game's own assemblies was written: an update makes the record stale.</summary>
    static DateTime CodeWritten()
    {
        var newest = DateTime.MinValue;
        foreach (var assembly in new[] { typeof(StartupProfile).Assembly, typeof(RaylibBackend).Assembly })
            if (!string.IsNullOrEmpty(assembly.Location) && File.GetLastWriteTimeUtc(assembly.Location) is var written && written > newest)
                newest = written;
        return newest;
    }

    /// <summary>Ends the record once the first frame is drawn, on a worker thread; a record made again is written
    /// there, a few bytes at a time, and then replaces the old one.</summary>
    public static void EndRecording()
    {
        if (!started) return;
        started = false;
        string? kept = keptFile, copy = launchFile;
        ending = Task.Run(() =>
        {
            ProfileOptimization.StartProfile(null);
            if (kept is null || copy is null) return;
            try
            {
                if (File.Exists(copy)) File.Move(copy, kept, overwrite: true);
                Directory.Delete(Path.GetDirectoryName(copy)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next launch plays back the record as it was.
            }
        });
    }

    /// <summary>Lets a record being written finish before the program leaves (it is written long before, but for a
    /// launch that leaves at once).</summary>
    public static void FinishWriting() => ending?.Wait(TimeSpan.FromSeconds(2));

    /// <summary>The value of --data-dir, read before the command line is parsed (the parser is among what the record speeds up).</summary>
    static string? DataDirectoryOption(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) return args[i]["--data-dir=".Length..];
        }
        return null;
    }
}
