using System.Diagnostics;

namespace Unbroken.Platform;

/// <summary>
/// Keeps the loop from drawing faster than the display shows: where vsync does not hold (software GL, vsync
/// switched off, a hidden window) it sleeps out the rest of each frame. A minimised window runs a few frames a
/// second, enough for timers, ads and music, which all follow real time.
/// </summary>
internal sealed class FramePacer
{
    public const double UnknownRefreshHz = 60;
    public const double BackgroundHz = 10;
    const double MaxRefreshHz = 360;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double nextFrame;

    /// <summary>The frame interval for a display refresh rate; 60 Hz when the rate is unknown.</summary>
    public static double Interval(int refreshHz, bool minimized)
    {
        if (minimized) return 1.0 / BackgroundHz;
        double hz = refreshHz > 0 ? Math.Min(refreshHz, MaxRefreshHz) : UnknownRefreshHz;
        return 1.0 / hz;
    }

    /// <summary>Waits until the next frame is due; a frame that ran late starts the schedule afresh.</summary>
    public void Wait(double interval)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (nextFrame <= now)
        {
            nextFrame = now + interval;
            return;
        }
        double left = nextFrame - now;
        // Sleep leaves a millisecond to spare for the scheduler; the last stretch is a short spin.
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (clock.Elapsed.TotalSeconds < nextFrame) Thread.SpinWait(64);
        nextFrame += interval;
    }
}
