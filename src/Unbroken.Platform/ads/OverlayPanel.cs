namespace Unbroken.Platform;

/// <summary>A full-screen panel of the ad overlay (an ad card, the consent form, the inspector): it covers the
/// game and takes the input while it is up.</summary>
internal abstract class OverlayPanel
{
    public RectTransform root = null!;
    public bool IsClosed { get; private set; }

    /// <summary>Advances countdowns by real seconds.</summary>
    public virtual void Tick(float realSeconds) { }

    /// <summary>The back key: closes the panel when it may be closed now.</summary>
    public virtual void Back() { }

    /// <summary>Keys of the panel's own, read from the devices while it is on top (game code sees none).</summary>
    public virtual void Keys(InputState devices) { }

    /// <summary>Removes the panel; <see cref="OnClosed"/> runs once.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Object.Destroy(root.gameObject);
        try { OnClosed(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected virtual void OnClosed() { }
}
