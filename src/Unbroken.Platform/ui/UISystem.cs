/*
 * Turns pointer state into calls on selectables, and canvas trees into draw commands.
 * ProcessPointer raycasts, resolves the top hit to a selectable with SelectableAt, then handles
 * hover, press, release, keyboard and feedback in that order. Raycast and Draw each walk the root
 * canvases recursively and place every node through UIPlacement.Child, so hits and pixels come
 * from the same layout. Canvases and selectables join and leave through the Add and Remove
 * methods; the canvas list is sorted only when next walked.
 */
using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// The UI canvases: before Update it raycasts the pointer, moves hover, press and click between
/// selectables and feeds typed text to the focused input field; after the world it draws the canvases.
/// Both walk the canvas trees in draw order, and neither allocates once warm.
/// </summary>
internal sealed class UISystem(Engine engine)
{
    /// <summary>
    /// List.Sort is not stable, so equal sorting orders are settled by instance id; otherwise tied
    /// canvases could swap places after a sort.
    /// </summary>
    static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.instanceId.CompareTo(b.instanceId);

    readonly Engine engine = engine;
    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    /// <summary>
    /// Reused buffer that each raycast clears and refills, so its contents hold only until the next
    /// ProcessPointer or IsPointerOverUI.
    /// </summary>
    readonly List<RaycastResult> pointerHits = new();
    bool canvasesUnsorted;
    Selectable? hovered, pressed;
    internal InputField? focused;
    internal bool navigationHeld;
    KeyboardNavigation? navigation;
    internal Func<bool>? navigationClaim;
    CursorShape cursor = CursorShape.Arrow;

    KeyboardNavigation Navigation => navigation ??= new KeyboardNavigation(this);

    /// <summary>The selectable the keyboard focus is on, while it is shown.</summary>
    internal Selectable? KeyboardFocus => navigation?.Focused;

    internal void AddCanvas(Canvas canvas)
    {
        canvases.Add(canvas);
        canvasesUnsorted = true;
    }

    /// <summary>
    /// Removing an entry keeps the rest in order, so no new sort is needed.
    /// </summary>
    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => canvasesUnsorted = true;

    internal void AddSelectable(Selectable s) => selectables.Add(s);

    /// <summary>
    /// Drops hover and press along with the selectable, so neither field keeps pointing at one that
    /// has left. It gets no exit or release callback here.
    /// </summary>
    internal void RemoveSelectable(Selectable s)
    {
        selectables.Remove(s);
        if (hovered == s) hovered = null;
        if (pressed == s) pressed = null;
    }

    // ---- pointer ----

    public void ProcessPointer()
    {
        var input = engine.input;
        Raycast(input.pointerPosition, pointerHits);
        var over = pointerHits.Count > 0 ? SelectableAt(pointerHits[0].gameObject) : null;

        if (over != hovered)
        {
            // The new hover is stored before the callbacks run, so code called from them already
            // sees the current state.
            var left = hovered;
            hovered = over;
            left?.OnPointerExit();
            over?.OnPointerEnter();
        }
        // Press is handled before release, so a button that goes down and up within one frame
        // still clicks: the press sets the target that the release then finds.
        if (input.buttonDown[0]) PointerDown(over);
        if (input.buttonUp[0]) PointerUp(over);
        if (focused is not null) focused.ProcessKeyboard(input);
        // While navigation is held, neither Yield nor Process runs and the claim is not even
        // asked. Otherwise a claim returning true makes navigation yield for this frame.
        if (navigationHeld) { }
        else if (navigationClaim?.Invoke() == true) Navigation.Yield();
        else Navigation.Process(engine.GameInput, selectables);
        ShowCursor(hovered is not null && hovered.IsInteractable() ? CursorShape.Hand : CursorShape.Arrow);

        float dt = engine.unscaledDeltaTime;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            s.UpdateFeedback(FeedbackState(s), dt);
        }
    }

    void ShowCursor(CursorShape shape)
    {
        // The window is called only when the shape changes, though this runs every frame.
        if (shape == cursor) return;
        cursor = shape;
        engine.backend.Window.SetCursor(shape);
    }

    void PointerDown(Selectable? over)
    {
        // Remembered even when null or not interactable; PointerUp does the filtering. A press
        // anywhere but on the focused field, empty space included, ends its editing.
        pressed = over;
        if (focused is not null && focused != over) Unfocus(focused, notify: true);
        if (over is not null && over.IsInteractable()) over.OnPointerDown();
    }

    void PointerUp(Selectable? over)
    {
        // The press is cleared before any callback. A click needs the release over the same
        // selectable that was pressed, and interactability is checked again because OnPointerUp
        // may have changed it.
        var target = pressed;
        pressed = null;
        if (target is null || !target.IsInteractable()) return;
        target.OnPointerUp();
        if (over == target && target.IsInteractable()) target.OnPointerClick();
    }

    Selectable.State FeedbackState(Selectable s)
    {
        // The first match wins: disabled beats everything, then the press, then keyboard focus,
        // then hover. A pressed selectable looks normal while the pointer is off it, and others do
        // not highlight on hover during a press.
        if (!s.IsInteractable()) return Selectable.State.Disabled;
        if (pressed == s) return hovered == s ? Selectable.State.Pressed : Selectable.State.Normal;
        if (s == navigation?.Focused) return Selectable.State.Highlighted;
        return hovered == s && pressed is null ? Selectable.State.Highlighted : Selectable.State.Normal;
    }

    /// <summary>The first enabled selectable on the object or above it: what a press there acts on.</summary>
    internal static Selectable? SelectableAt(GameObject go)
    {
        // Climbs from the hit object to the root, so a hit on a graphic inside a button finds the
        // button.
        for (var t = go.transform; t is not null; t = t.parentTransform)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { isActiveAndEnabled: true } s) return s;
        }
        return null;
    }

    internal void Focus(InputField field)
    {
        if (focused == field || !field.IsInteractable()) return;
        if (focused is not null) Unfocus(focused, notify: true);
        focused = field;
        field.OnFocused();
    }

    internal void Unfocus(InputField field, bool notify)
    {
        if (focused != field) return;
        // Cleared before the end-edit event, so a listener that unfocuses the same field again
        // returns at the check above and the event is not raised twice.
        focused = null;
        if (notify) field.RaiseEndEdit();
    }

    // ---- raycasts ----

    /// <summary>Every raycast-target graphic under a screen point (bottom-left origin), topmost first.</summary>
    internal void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        SortCanvases();
        var mapping = CanvasMapping.Current;
        var point = mapping.ScreenToCanvas(screen);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.transform is not RectTransform rt || !canvas.isRootCanvas) continue;
            RaycastNode(rt, UIPlacement.CanvasRoot(rt.ParentRect(), mapping), canvas, point, results);
        }
        // Nodes are collected in draw order, back to front; reversing puts the last drawn first.
        results.Reverse();
    }

    static void RaycastNode(RectTransform rt, in UIPlacement parent, Canvas canvas, Vector2 point, List<RaycastResult> results)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        // A group that does not block raycasts removes its whole subtree, not just its own
        // graphics.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { isActiveAndEnabled: true, blocksRaycasts: false }) return;
        // Group alpha and feedback scale are passed as 1, so the hit area keeps its size while a
        // selectable's feedback scales its drawing.
        var at = parent.Child(rt, 1f, 1f);
        if (at.CanvasToLocal(point, out var local))
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { isActiveAndEnabled: true, raycastTarget: true } g && g.Raycast(local, at))
                    results.Add(new RaycastResult(go, g, canvas));
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) RaycastNode(child, at, canvas, point, results);
    }

    internal bool IsPointerOverUI()
    {
        Raycast(engine.input.pointerPosition, pointerHits);
        return pointerHits.Count > 0;
    }

    // ---- drawing ----

    public void Draw(DrawList list)
    {
        SortCanvases();
        var mapping = CanvasMapping.Current;
        bool clipped = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || canvas.transform is not RectTransform rt || !canvas.isRootCanvas) continue;
            // The clip opens at the first canvas drawn and stays open for the rest, so it is begun
            // and ended once here, or not at all when no canvas qualifies.
            if (!clipped)
            {
                // UI stays inside the design area, so nothing slides into the letterbox bars.
                mapping.DesignArea(out var topLeft, out var size);
                list.ClipBegin(topLeft, size);
                clipped = true;
            }
            DrawNode(rt, UIPlacement.CanvasRoot(rt.ParentRect(), mapping), list);
        }
        if (navigation is not null)
        {
            mapping.DesignArea(out var areaTopLeft, out var areaSize);
            navigation.Draw(list, engine.backend.Height, areaTopLeft, areaSize);
        }
        if (clipped) list.ClipEnd();
    }

    /// <summary>
    /// Expects an open clip, which the window-edge images below close and reopen.
    /// </summary>
    static void DrawNode(RectTransform rt, in UIPlacement parent, DrawList list)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        float groupAlpha = 1f, feedbackScale = 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { isActiveAndEnabled: true } group) groupAlpha *= group.alpha;
            else if (comps[i] is Selectable { isActiveAndEnabled: true } s) feedbackScale *= s.feedbackScale;
        }
        // Alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25, and a product of 0 skips
        // the node with all its children.
        if (parent.alpha * groupAlpha <= 0f) return;
        // The feedback scale goes into the placement the children inherit, so a button at 0.9
        // shrinks its label too.
        var at = parent.Child(rt, groupAlpha, feedbackScale);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { isActiveAndEnabled: true } g) continue;
            if (g is Image { extendToWindowEdges: true })
            {
                // Drawn past the design area's clip, into the bars beside or above it.
                list.ClipEnd();
                g.Draw(list, at);
                at.mapping.DesignArea(out var topLeft, out var size);
                list.ClipBegin(topLeft, size);
            }
            else g.Draw(list, at);
        }
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) DrawNode(child, at, list);
    }

    void SortCanvases()
    {
        if (!canvasesUnsorted) return;
        canvases.Sort(DrawOrder);
        canvasesUnsorted = false;
    }
}
