using System.Diagnostics;

namespace Unbroken.Tests.Window;

/// <summary>
/// A virtual X server of the test run's own, for games launched as players launch them: no window manager and
/// no other window in the way of the one read, and a screen tall enough for a doubled window. The server picks
/// a free display number itself; it ends when the run does, and on its own when the run's connection to it goes
/// (a run that dies leaves no server behind).
/// </summary>
internal static class PrivateDisplay
{
    public const int ScreenWidth = 1280, ScreenHeight = 2000;

    static readonly Lazy<(string? name, string? problem)> started = new(Start);
    static Process? server;
    static IntPtr keeper;

    /// <summary>The display's name (":N"), or null where there is none to be had (see <see cref="Problem"/>).</summary>
    public static string? Name => started.Value.name;
    public static string? Problem => started.Value.problem;

    /// <summary>Why a test that launches the game into its own display cannot run here; null when it can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "launched-game window tests read an X server, which this system does not use";
        if (!File.Exists("/usr/bin/Xvfb") && FindOnPath("Xvfb") is null) return "no Xvfb: install it (or run .ci/run) to read a launched game's window";
        return null;
    }

    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    static (string?, string?) Start()
    {
        if (Unavailable() is { } why) return (null, why);
        var start = new ProcessStartInfo(FindOnPath("Xvfb") ?? "/usr/bin/Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-terminate" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        // The server writes its display number once it takes connections.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            return (null, "Xvfb did not start: " + (errors.Wait(1000) ? errors.Result : ""));
        }
        string name = ":" + number.Trim();
        keeper = Xlib.XOpenDisplay(name);
        if (keeper == IntPtr.Zero)
        {
            process.Kill();
            return (null, $"cannot connect to the test run's Xvfb at {name}");
        }
        Xlib.CountErrorsInsteadOfExiting();
        server = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
        };
        return (name, null);
    }
}
