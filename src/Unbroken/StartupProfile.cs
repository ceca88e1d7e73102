using System.Runtime;

namespace Unbroken;

/// <summary>
/// The runtime's multicore JIT: a run records which methods it compiled while starting, and the next run
/// compiles them on other cores while the window opens, instead of one by one on the main thread when
/// first called. The record is a cache file; without it (the first run, or an unwritable folder) start-up
/// is only as quick as before.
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
        if (started || args.Length > 0 && !args[0].StartsWith('-')) return;
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(StartupProfile).Assembly) return;
        started = true;
        try
        {
            string folder = CacheFolder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(args));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower start.
        }
    }

    /// <summary>$XDG_CACHE_HOME/unbroken, else ~/.cache/unbroken; the platform's local application data elsewhere.</summary>
    static string CacheFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "unbroken");
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "unbroken");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Unbroken");
    }
}
