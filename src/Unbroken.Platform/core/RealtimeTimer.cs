namespace Unbroken.Platform;

/// <summary>A one-shot callback after a number of real seconds, run on the frame loop.</summary>
public sealed class RealtimeTimer
{
    internal double due;
    internal Action? callback;

    RealtimeTimer() { }

    public bool IsPending => callback is not null;

    /// <summary>Calls <paramref name="callback"/> once, at the start of the first frame after the interval.</summary>
    public static RealtimeTimer Once(float seconds, Action callback)
    {
        var engine = Engine.Current;
        var timer = new RealtimeTimer { due = engine.realtimeSinceStartup + seconds, callback = callback };
        engine.realtimeTimers.Add(timer);
        return timer;
    }

    public void Cancel() => callback = null;
}
