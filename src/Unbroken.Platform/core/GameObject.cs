/*
 * Holds a scene object's component list and its single transform, and answers lookups by type by
 * scanning that list and walking the transform hierarchy. Construction needs a current engine: the
 * object registers with it before the requested components are added, and each added component is
 * reported to it. A change of the own active flag or of the parent is passed to the engine's
 * RefreshActive. SendMessage finds its receivers' methods by reflection through MessageMethods.
 */
using System.Reflection;

namespace Unbroken.Platform;

/// <summary>A named object in the scene with a transform, components and children.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> components = new();
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    /// <summary>
    /// Set on the root by DontDestroyOnLoad and read back from the root, so a child moved under a
    /// kept root counts as kept too.
    /// </summary>
    internal bool keptAcrossScenes;
    internal bool registered;
    readonly Transform transformComponent;

    public string tag = "Untagged";
    public int layer;

    public GameObject(string name = "GameObject", params Type[] componentTypes) : base(name)
    {
        // The choice made here is final: the field is readonly and AddComponent refuses every
        // transform type.
        bool ui = Array.IndexOf(componentTypes, typeof(RectTransform)) >= 0;
        transformComponent = ui ? new RectTransform() : new Transform();
        transformComponent.Attach(this);
        components.Add(transformComponent);
        Engine.Current.Register(this);
        // The transform already exists at index 0, and AddComponent would throw for these two
        // types.
        foreach (var t in componentTypes)
            if (t != typeof(RectTransform) && t != typeof(Transform)) AddComponent(t);
    }

    public Transform transform => transformComponent;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>Active here and in every parent.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>True when the object belongs to no scene because it survives scene loads.</summary>
    public bool isKeptAcrossScenes => transform.root.gameObject.keptAcrossScenes;

    public void SetActive(bool value)
    {
        // An unchanged flag ends here, so no refresh of the hierarchy is asked for.
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        Engine.Current.RefreshActive(this);
    }

    internal void OnParentChanged() => Engine.Current.RefreshActive(this);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("a game object has exactly one transform");
        // Needs a public parameterless constructor. The component is attached and listed before
        // the engine hears of it, so GetComponent already finds it during OnComponentAdded.
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        components.Add(c);
        Engine.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // List order decides, so the component added first wins. T may be an interface, and
        // destroyed components still in the list are passed over.
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, not just of itself.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Results are in depth-first order: an object's own components come before those of its
    /// children, and siblings follow their list order.
    /// </summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchyFlag) return;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in go.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over a parent's. Active flags play no
        // part.
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the method of that name, at once, on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        bool found = false;
        // Iterates over a copy because a receiver may add components, and changing the list during
        // its own enumeration throws.
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.destroyed) continue;
            var m = MessageMethods.Find(b.GetType(), methodName, value);
            if (m is null) continue;
            found = true;
            // A method without parameters is called without the value, which is then dropped.
            m.Invoke(b, m.GetParameters().Length == 0 ? null : new[] { value });
        }
        if (!found)
            Debug.LogWarning($"SendMessage {methodName} has no receiver on {name}");
    }

    /// <summary>The first active object with this name, or a path such as "Canvas/Panel".</summary>
    public static GameObject? Find(string nameOrPath) => Engine.Current.FindGameObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public bool CompareTag(string other) => tag == other;
}

static class MessageMethods
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string methodName, object? value)
    {
        // Goes up one class at a time, stopping before Behaviour. A derived method is found before
        // its base's, and private methods of base classes are found as well, which a single
        // GetMethods call on the derived type would leave out.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != methodName) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                // The value must fit without conversion: a boxed int 5 matches an int or object
                // parameter but not a float one. Null fits reference types only.
                if (ps.Length == 1 && (value is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(value)))
                    return m;
            }
        }
        return null;
    }
}
