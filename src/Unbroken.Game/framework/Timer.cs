using System.Collections;

namespace Unbroken.Framework;

/// <summary>One-shot delayed callbacks in game time, each owned by a component that runs the wait.</summary>
public static class Timer
{
    /// <summary>A callback without arguments or result.</summary>
    public delegate void Task();

    /// <summary>
    /// Runs <paramref name="task"/> once, <paramref name="delay"/> game seconds from now (0: next frame).
    /// The wait belongs to <paramref name="owner"/>: if its object is destroyed or switched off first,
    /// the task never runs.
    /// </summary>
    public static void Schedule(Behaviour owner, float delay, Task task) => owner.StartCoroutine(Wait(delay, task));

    static IEnumerator Wait(float delay, Task task)
    {
        yield return new WaitForSeconds(delay);
        task();
    }
}
