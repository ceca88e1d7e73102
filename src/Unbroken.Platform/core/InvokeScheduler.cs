/*
 * Keeps pending calls in a list, each with its owner, a method resolved once by reflection and a
 * due time measured on engine.time. Cancel only marks entries, and Tick runs those due and then
 * removes the marked ones, so callbacks can add or cancel calls while Tick walks the list by
 * index.
 */
using System.Reflection;

namespace Unbroken.Platform;

/// <summary>Delayed calls of a behaviour's method by name, in game time.</summary>
internal sealed class InvokeScheduler(Engine engine)
{
    sealed class Entry
    {
        public required Behaviour owner;
        public required string methodName;
        public required MethodInfo method;
        public double due;
        /// <summary>
        /// Above zero the call repeats; otherwise it runs once.
        /// </summary>
        public float repeatRate;
        public bool cancelled;
    }

    readonly List<Entry> entries = new();

    public void Add(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = owner.GetType().GetMethod(methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        entries.Add(new Entry
        {
            owner = owner, methodName = methodName, method = method,
            due = engine.time + Math.Max(0f, delay), repeatRate = repeatRate,
        });
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
            if (e.owner == owner && (methodName is null || e.methodName == methodName)) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && (methodName is null || e.methodName == methodName)) return true;
        return false;
    }

    public void Tick()
    {
        if (entries.Count == 0) return;
        // Fixed before the loop, so calls added by a callback wait for the next Tick.
        int count = entries.Count;
        bool removeAny = false;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.owner.destroyed) e.cancelled = true;
            if (e.cancelled) { removeAny = true; continue; }
            if (engine.time < e.due) continue;
            // Updated before the call, so a one-shot method can schedule itself again. Repeats
            // step from the old due time and run once per Tick: due 1.0, rate 0.5 and time 2.2
            // give one call now and a due time of 1.5.
            if (e.repeatRate > 0f) e.due += e.repeatRate;
            else e.cancelled = true;
            try
            {
                e.method.Invoke(e.owner, null);
            }
            catch (TargetInvocationException ex)
            {
                // Logged rather than rethrown, so the remaining entries still run.
                Debug.LogException(ex.InnerException ?? ex);
            }
            removeAny |= e.cancelled;
        }
        if (removeAny) entries.RemoveAll(static e => e.cancelled);
    }
}
