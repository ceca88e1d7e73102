using System.Collections.Concurrent;

namespace Unbroken.Platform;

/// <summary>
/// Hands work that finished on another thread back to the frame loop: posted actions run at the start
/// of the next frame, in the order they were posted.
/// </summary>
public static class MainThread
{
    public static void Post(Action action) => Engine.Current.mainThreadQueue.Enqueue(action);

    internal static void Drain(ConcurrentQueue<Action> queue)
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
