namespace Unbroken.Platform;

/// <summary>Builds each frame's draw list from the cameras, world renderers and UI canvases, then presents it.</summary>
internal sealed class RenderSystem(Engine engine)
{
    internal readonly DrawList frame = new();
    internal readonly List<Camera> cameras = new();

    /// <summary>The live renderers, in the order they went live; drawing sorts a copy.</summary>
    internal readonly List<Renderer> renderers = new();

    /// <summary>Renderers switched off since the list was last compacted; drawing skips them meanwhile.</summary>
    internal int staleRenderers;

    internal void CompactRenderers()
    {
        if (staleRenderers == 0) return;
        staleRenderers = 0;
        renderersChanged = true;
        renderers.RemoveAll(static r =>
        {
            if (r.isActiveAndEnabled) return false;
            r.listed = false;
            return true;
        });
    }

    DrawOrder[] order = new DrawOrder[64];

    /// <summary>Set when a renderer joins or leaves the list: the last frame's order no longer holds them all.</summary>
    internal bool renderersChanged = true;
    // The last frame's draw order. Sort keys rarely change between frames, so drawing walks the renderers in
    // this order, and sorts only when a key has come out of it.
    Renderer[] lastOrder = [];
    int lastOrderCount;

    public Camera? MainCamera()
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == Camera.MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    public void Render()
    {
        var camera = MainCamera();
        int w = engine.backend.Width, h = engine.backend.Height;
        frame.Clear(w, h, camera?.backgroundColor ?? Color.black);
        // The world is not clipped to the design area: a window wider or taller than 9:16 shows more of
        // the world's edges (a background larger than the view) rather than bare bars.
        if (camera is not null) DrawWorld(new WindowProjection(camera, w, h));
        engine.ui.Draw(frame);
        engine.backend.Present(frame);
    }

    void DrawWorld(in WindowProjection view)
    {
        if (renderersChanged)
        {
            renderersChanged = false;
            if (lastOrder.Length < renderers.Count) lastOrder = new Renderer[Math.Max(renderers.Count, lastOrder.Length * 2)];
            Array.Clear(lastOrder, 0, lastOrderCount);
            renderers.CopyTo(lastOrder);
            lastOrderCount = renderers.Count;
        }
        int n = 0;
        bool sorted = true;
        if (order.Length < lastOrderCount) order = new DrawOrder[Math.Max(lastOrderCount, order.Length * 2)];
        for (int i = 0; i < lastOrderCount; i++)
        {
            var r = lastOrder[i];
            if (!r.isActiveAndEnabled) continue;
            order[n] = new DrawOrder(r.sortingOrder, r.transform.worldZ, r.creationOrder, r);
            if (n > 0 && sorted && DrawOrder.Compare(order[n - 1], order[n]) > 0) sorted = false;
            n++;
        }
        if (!sorted) order.AsSpan(0, n).Sort(DrawOrder.Compare);
        // Live renderers are all in the order kept; those not live stay out of it until they are.
        if (n < lastOrderCount) renderersChanged = true;
        for (int i = 0; i < n; i++)
        {
            if (!sorted) lastOrder[i] = order[i].renderer;
            try { order[i].renderer.Draw(frame, view); }
            catch (Exception e) { Debug.LogException(e); }
            order[i] = default;
        }
    }

    /// <summary>A renderer's sort keys, read once per frame so sorting does not walk transforms.</summary>
    readonly struct DrawOrder(int sortingOrder, float depth, long creation, Renderer renderer)
    {
        readonly int sortingOrder = sortingOrder;
        readonly float depth = depth;
        readonly long creation = creation;
        public readonly Renderer renderer = renderer;

        // Held in a field: sorting with an IComparer would wrap it in a new delegate every frame.
        public static readonly Comparison<DrawOrder> Compare = static (x, y) =>
        {
            int c = x.sortingOrder.CompareTo(y.sortingOrder);
            if (c != 0) return c;
            c = y.depth.CompareTo(x.depth);
            return c != 0 ? c : x.creation.CompareTo(y.creation);
        };
    }
}
