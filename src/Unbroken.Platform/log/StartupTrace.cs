using System.Diagnostics;

namespace Unbroken.Platform;

/// <summary>
/// Timestamps of the start-up phases up to the first frame, with the resident memory at each, logged as one
/// verbose block when the first frame is drawn. Marks cost a timestamp; memory is read only while enabled.
/// </summary>
public static class StartupTrace
{
    const int MaxMarks = 32;

    static readonly (string phase, long ticks, long rssKiB)[] marks = new (string, long, long)[MaxMarks];
    static int count;
    static bool reported;

    /// <summary>Set before the first mark (from the verbose switch) so marks read the resident memory too.</summary>
    public static bool Enabled { get; set; }

    public static void Mark(string phase)
    {
        if (!Enabled || reported || count == MaxMarks) return;
        marks[count++] = (phase, Stopwatch.GetTimestamp(), ResidentKiB().current);
    }

    /// <summary>Logs the phases once, as milliseconds since the process started and the memory then.</summary>
    public static void Report()
    {
        if (!Enabled || reported) return;
        Mark("first frame drawn");
        reported = true;
        // Where the first mark falls after the process's start.
        double startMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(marks[0].ticks).TotalMilliseconds;
        double previous = 0;
        var (_, peak) = ResidentKiB();
        for (int i = 0; i < count; i++)
        {
            double at = startMs + Stopwatch.GetElapsedTime(marks[0].ticks, marks[i].ticks).TotalMilliseconds;
            Debug.LogVerbose($"start-up: {marks[i].phase,-28} {at,7:0} ms (+{at - previous,5:0}) resident {marks[i].rssKiB / 1024.0,6:0.0} MiB");
            previous = at;
        }
        Debug.LogVerbose($"start-up: peak resident {peak / 1024.0:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB");
    }

    /// <summary>VmRSS and VmHWM of this process in KiB, or zeros where /proc is not there.</summary>
    static (long current, long peak) ResidentKiB()
    {
        try
        {
            long current = 0, peak = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) current = Kib(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line);
            }
            return (current, peak);
        }
        catch (IOException)
        {
            return (0, 0);
        }
        catch (UnauthorizedAccessException)
        {
            return (0, 0);
        }
    }

    static long Kib(string line) => long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long k) ? k : 0;
}
