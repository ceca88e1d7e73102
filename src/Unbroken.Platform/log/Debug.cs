namespace Unbroken.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, double RealTime);

/// <summary>
/// Developer log lines: to the console, to a log file in the data folder, and to a bounded in-memory list
/// that tests read.
/// </summary>
public static class Debug
{
    const int KeptLines = 5000;
    static readonly object gate = new();
    static readonly List<LogLine> lines = new();
    static StreamWriter? file;
    static readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Echo lines to the console (on by default; tests turn it off to keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The console shows information lines too, not only warnings and errors; the log file always has every line.</summary>
    public static bool ConsoleShowsInfo { get; set; }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLine>? Logged;

    /// <summary>Lines that would flood the log if always on (per-frame traces); kept only while enabled (the program
    /// turns it on from its command line or <see cref="AppNames.VerboseVariable"/>).</summary>
    public static bool Verbose { get; set; }

    public static void LogVerbose(string message)
    {
        if (Verbose) Write(LogLevel.Info, message);
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>A copy of the lines logged since the log was last cleared, oldest first.</summary>
    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public static bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
        {
            foreach (var l in lines)
                if ((level is null || l.Level == level) && l.Text.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public static void ClearLines()
    {
        lock (gate) lines.Clear();
    }

    /// <summary>
    /// Starts writing to a log file; the previous run's file is kept as a ".1" copy. The file is created afresh
    /// (never written through a link or into a device or pipe standing under its name).
    /// </summary>
    internal static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A rename moves the name itself, whatever stands there; a folder is left and the create refuses it.
                if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Move(path, path + ".1", overwrite: true);
                OpenStream(SafeFile.CreateNew(path), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Logs into <paramref name="stream"/> from now on (the tests give one that fails like a full disk).</summary>
    internal static void OpenStream(Stream stream, string name)
    {
        lock (gate)
        {
            CloseFileLocked();
            fileName = name;
            try
            {
                file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = new StreamWriter(stream);
                DropFileLocked(e);
            }
        }
    }

    static string fileName = "";

    internal static void CloseFile()
    {
        lock (gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        // The last lines could not reach the disk; the run ends all the same.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        file = null;
    }

    /// <summary>A log file that refused a line (a full disk) is let go: the lines after it stay in memory and on
    /// the terminal, and the loss is said once there.</summary>
    static void DropFileLocked(Exception e)
    {
        Console.Error.WriteLine($"warning: the log file {fileName} could not be written ({e.Message}); the log goes on without it");
        var failed = file;
        file = null;
        try
        {
            failed?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, clock.Elapsed.TotalSeconds);
        lock (gate)
        {
            if (lines.Count >= KeptLines) lines.RemoveRange(0, KeptLines / 5);
            lines.Add(line);
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            if (file is not null)
            {
                // Written piecewise so a log line allocates nothing once the list has grown.
                Span<char> stamp = stackalloc char[16];
                DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
                try
                {
                    file.Write(stamp[..n]);
                    file.Write(' ');
                    file.Write(prefix);
                    file.WriteLine(text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    DropFileLocked(e);
                }
            }
            if (WriteToConsole && (level != LogLevel.Info || ConsoleShowsInfo))
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + text);
                else Console.Error.WriteLine(prefix + text);
            }
        }
        Logged?.Invoke(line);
    }
}
