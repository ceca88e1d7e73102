namespace Unbroken.Platform;

/// <summary>
/// The root of a UI tree. Its rectangle is the whole canvas, 1080 × 1920 units on the window's design
/// area. Canvases draw over the world in ascending <see cref="sortingOrder"/>, then in creation order;
/// a canvas inside another draws within the outer one, in its order.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortingOrderValue;

    public int sortingOrder
    {
        get => sortingOrderValue;
        set
        {
            if (sortingOrderValue == value) return;
            sortingOrderValue = value;
            Engine.Current.ui.CanvasOrderChanged();
        }
    }

    public RectTransform rectTransform => transform as RectTransform ??
        throw new InvalidOperationException($"canvas '{name}' needs a RectTransform: make it with new GameObject(name, typeof(RectTransform))");

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parentTransform; t is not null; t = t.parentTransform)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform rt)
        {
            Debug.LogError($"Canvas '{name}' is on an object without a RectTransform and draws nothing.");
            return;
        }
        rt.Stretch();
        rt.localScale = System.Numerics.Vector3.One;
        rt.localRotationZ = 0f;
    }

    protected internal override void OnEnable() => Engine.Current.ui.AddCanvas(this);
    protected internal override void OnDisable() => Engine.Current.ui.RemoveCanvas(this);
}
