using System.Collections;

namespace Unbroken.Platform;

/// <summary>
/// A component with an enabled switch and the frame-loop callbacks. Override only what is needed:
/// the engine calls Update, FixedUpdate and LateUpdate only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool live;
    internal bool started;
    internal bool startQueued;
    internal readonly LoopFlags loops;

    protected Behaviour()
    {
        loops = LoopFlags.For(GetType());
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            Engine.Current.RefreshLive(this);
        }
    }

    public bool isActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine now up to its first yield, then steps it on later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) Engine.Current.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Current.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Current.Invokes.IsInvoking(this, null);
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class LoopFlags
{
    static readonly Dictionary<Type, LoopFlags> cache = new();
    static readonly object gate = new();

    public bool update, fixedUpdate, lateUpdate, pause;

    public static LoopFlags For(Type type)
    {
        lock (gate)
        {
            if (cache.TryGetValue(type, out var f)) return f;
            f = new LoopFlags
            {
                update = Overrides(type, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                lateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                pause = Overrides(type, nameof(Behaviour.OnApplicationPause)),
            };
            cache[type] = f;
            return f;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                       System.Reflection.BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
