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
        renderers.RemoveAll(static r =>
        {
            if (r.isActiveAndEnabled) return false;
            r.listed = false;
            return true;
        });
    }

    DrawOrder[] order = new DrawOrder[64];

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
        int n = 0;
        if (order.Length < renderers.Count) order = new DrawOrder[Math.Max(renderers.Count, order.Length * 2)];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            order[n++] = new DrawOrder(r.sortingOrder, r.transform.position.Z, r.creationOrder, r);
        }
        order.AsSpan(0, n).Sort(DrawOrder.Compare);
        for (int i = 0; i < n; i++)
        {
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
