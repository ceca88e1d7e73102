using System.Runtime;

namespace Unbroken;

/// <summary>
/// The runtime's multicore JIT: a run records which methods it compiled while starting, and the next run
/// compiles them on other cores while the window opens, instead of one by one on the main thread when
/// first called. The record is kept in the data folder's "jit" folder; without it (the first run, or an
/// unwritable folder) start-up is only as quick as before.
/// </summary>
internal static class StartupProfile
{
    static bool started;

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
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(args));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower start.
        }
    }

    /// <summary>Ends the record once the first frame is drawn and writes it, on a worker thread: the record is of
    /// the start-up, and the runtime writes it a few bytes at a time, which would otherwise hold up leaving the game.</summary>
    public static void EndRecording()
    {
        if (!started) return;
        started = false;
        Task.Run(() => ProfileOptimization.StartProfile(null));
    }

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
