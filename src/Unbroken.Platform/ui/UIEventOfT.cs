namespace Unbroken.Platform;

/// <summary>
/// A list of callbacks raised together with a value, such as an input field's new text. Listeners may
/// add or remove listeners while it is raised; the change applies from the next raise. A listener that
/// throws is logged and the others still run.
/// </summary>
public sealed class UIEvent<T>
{
    Action<T>[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var grown = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = call;
        listeners = grown;
    }

    /// <summary>Removes the last added listener that is the same method on the same target.</summary>
    public void RemoveListener(Action<T> call)
    {
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            if (listeners[i] != call) continue;
            var shrunk = new Action<T>[listeners.Length - 1];
            Array.Copy(listeners, 0, shrunk, 0, i);
            Array.Copy(listeners, i + 1, shrunk, i, listeners.Length - i - 1);
            listeners = shrunk;
            return;
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
