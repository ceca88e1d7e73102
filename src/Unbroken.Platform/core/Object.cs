using System.Numerics;

namespace Unbroken.Platform;

/// <summary>Base of everything that lives in the scene: game objects and their components.</summary>
public abstract class Object
{
    static long nextId;

    public string name;
    internal readonly long instanceId;
    internal bool destroyRequested;
    internal bool destroyed;

    protected Object(string name)
    {
        this.name = name;
        instanceId = Interlocked.Increment(ref nextId);
    }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when the object exists and is not being destroyed.</summary>
    public bool IsAlive => !destroyed && !destroyRequested;

    public int GetInstanceID() => (int)instanceId;

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        Engine.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, running its OnDisable and OnDestroy at once.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.destroyed) return;
        Engine.Current.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.keptAcrossScenes = true;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Builds a fresh object tree from a template and parents it.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null, bool worldPositionStays = false) =>
        Engine.Current.Instantiate(prefab, parent, null, null, worldPositionStays);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, float rotationZ, Transform? parent = null) =>
        Engine.Current.Instantiate(prefab, parent, position, rotationZ, true);

    public override string ToString() => $"{name} ({GetType().Name})";
}
