using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Moves a visible focus between the buttons the player can reach: Tab and Shift+Tab in reading order,
/// the arrows (or a pad's d-pad and stick) to the nearest button that way; Enter and Space (or the pad's A)
/// press the focused one. A button counts as
/// reachable when a tap at its centre would land on it, so a dialog or overlay on top keeps the focus
/// inside itself. It reads the game's view of the keys, which an ad card holds back while it is up.
/// </summary>
internal sealed class KeyboardNavigation(UISystem ui)
{
    const float FocusPadding = 7f;
    const float FocusWidth = 5f;
    static readonly Color FocusColor = new(1f, 0.85f, 0.35f, 1f);

    readonly UISystem ui = ui;
    readonly List<Selectable> candidates = new();
    readonly List<RaycastResult> hits = new();
    Selectable? focus;
    Vector2 lastPointer;
    bool keyboardMode;

    /// <summary>The keyboard's selectable while the focus is shown; a pointer move hides it.</summary>
    internal Selectable? Focused => focus is not null && focus.isActiveAndEnabled ? focus : null;

    public void Process(InputState keys, IReadOnlyList<Selectable> selectables)
    {
        if (keys.pointerPosition != lastPointer)
        {
            lastPointer = keys.pointerPosition;
            focus = null;
            keyboardMode = false;
        }
        if (ui.focused is not null) return; // a text field takes these keys
        // The screen changed under the focus, or a dialog now covers it: the focus moves to the first
        // button the player can reach, so Enter after Enter keeps going.
        if (keyboardMode && (focus is null || !focus.IsInteractable() || !Reachable(focus))) focus = First(selectables);
        bool shift = keys.keyHeld[(int)KeyCode.LeftShift] || keys.keyHeld[(int)KeyCode.RightShift];
        bool alt = keys.keyHeld[(int)KeyCode.LeftAlt] || keys.keyHeld[(int)KeyCode.RightAlt];
        if (keys.keyDown[(int)KeyCode.Tab]) Step(selectables, shift ? -1 : 1);
        else if (keys.keyDown[(int)KeyCode.DownArrow]) Move(selectables, new Vector2(0, -1));
        else if (keys.keyDown[(int)KeyCode.UpArrow]) Move(selectables, new Vector2(0, 1));
        else if (keys.keyDown[(int)KeyCode.RightArrow]) Move(selectables, new Vector2(1, 0));
        else if (keys.keyDown[(int)KeyCode.LeftArrow]) Move(selectables, new Vector2(-1, 0));
        else if (!alt && (keys.keyDown[(int)KeyCode.Return] || keys.keyDown[(int)KeyCode.Space])) Activate();
        else if (PadWay(keys.pad) is var way && way != Vector2.Zero) Move(selectables, way);
        // A is Enter: it presses the focused button, and with none focused leaves the screen's own A to it.
        else if (keys.pad.down[(int)PadButton.A]) Activate();
    }

    // The d-pad, or a push of the stick the way it points; zero when neither.
    static Vector2 PadWay(GamepadState pad)
    {
        if (pad.down[(int)PadButton.DpadUp]) return new Vector2(0, 1);
        if (pad.down[(int)PadButton.DpadDown]) return new Vector2(0, -1);
        if (pad.down[(int)PadButton.DpadLeft]) return new Vector2(-1, 0);
        if (pad.down[(int)PadButton.DpadRight]) return new Vector2(1, 0);
        return pad.push;
    }

    /// <summary>The world has the keys: no button keeps the focus.</summary>
    public void Yield()
    {
        focus = null;
        keyboardMode = false;
    }

    Selectable? First(IReadOnlyList<Selectable> selectables)
    {
        Collect(selectables);
        if (candidates.Count == 0) return null;
        candidates.Sort(ReadingOrder);
        return candidates[0];
    }

    void Activate()
    {
        var target = Focused;
        if (target is null || !target.IsInteractable() || !Reachable(target)) return;
        target.OnPointerClick();
    }

    void Step(IReadOnlyList<Selectable> selectables, int direction)
    {
        keyboardMode = true;
        Collect(selectables);
        if (candidates.Count == 0) return;
        candidates.Sort(ReadingOrder);
        int at = focus is null ? -1 : candidates.IndexOf(focus);
        focus = at < 0
            ? candidates[direction > 0 ? 0 : candidates.Count - 1]
            : candidates[(at + direction + candidates.Count) % candidates.Count];
    }

    void Move(IReadOnlyList<Selectable> selectables, Vector2 direction)
    {
        keyboardMode = true;
        Collect(selectables);
        if (candidates.Count == 0) return;
        if (focus is null || !candidates.Contains(focus))
        {
            candidates.Sort(ReadingOrder);
            focus = candidates[0];
            return;
        }
        var from = Centre(focus);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == focus) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Straight ahead first: a button beside the line costs more than one further along it.
            float score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is not null) focus = best;
    }

    void Collect(IReadOnlyList<Selectable> selectables)
    {
        candidates.Clear();
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.navigable && s.IsInteractable() && s.transform is RectTransform && Reachable(s)) candidates.Add(s);
        }
    }

    bool Reachable(Selectable s)
    {
        ui.Raycast(Centre(s), hits);
        return hits.Count > 0 && UISystem.SelectableAt(hits[0].gameObject) == s;
    }

    static Vector2 Centre(Selectable s) => ((RectTransform)s.transform).GetScreenRect().center;

    static int ReadingOrder(Selectable a, Selectable b)
    {
        if (a.navigationOrder != b.navigationOrder) return a.navigationOrder.CompareTo(b.navigationOrder);
        var pa = Centre(a);
        var pb = Centre(b);
        // Rows run top to bottom (screen y is up), left to right within a row.
        if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    /// <summary>
    /// A rounded ring around the focused selectable, over the UI. Beside an edge of the drawn area (the window,
    /// or the design area inside it) the ring closes in on that side, so it is never cut off.
    /// </summary>
    public void Draw(DrawList list, int screenHeight, Vector2 areaTopLeft, Vector2 areaSize)
    {
        var target = Focused;
        if (target is null) return;
        var r = ((RectTransform)target.transform).GetScreenRect();
        float scale = target.feedbackScale;
        float hw = r.width * scale / 2f + FocusPadding, hh = r.height * scale / 2f + FocusPadding;
        // Screen space has y up; the draw list has y down.
        var centre = new Vector2(r.center.X, screenHeight - r.center.Y);
        float inset = FocusWidth / 2f + 1f;
        float left = MathF.Max(centre.X - hw, areaTopLeft.X + inset), right = MathF.Min(centre.X + hw, areaTopLeft.X + areaSize.X - inset);
        float top = MathF.Max(centre.Y - hh, areaTopLeft.Y + inset), bottom = MathF.Min(centre.Y + hh, areaTopLeft.Y + areaSize.Y - inset);
        if (right <= left || bottom <= top) return;
        hw = (right - left) / 2f;
        hh = (bottom - top) / 2f;
        var c = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        float radius = MathF.Min(MathF.Min(hw, hh), 22f);
        float ix = hw - radius, iy = hh - radius;
        int line = list.BeginPolyline(roundCaps: true);
        const int arc = 6;
        // Clockwise on screen from the bottom-right corner's arc; each corner turns a quarter.
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 0 or 3 ? ix : -ix, k is 0 or 1 ? iy : -iy);
            for (int i = 0; i <= arc; i++)
            {
                float a = MathF.PI / 2f * (k + (float)i / arc);
                list.AddPoint(c + corner + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), FocusColor, FocusWidth);
            }
        }
        list.AddPoint(c + new Vector2(ix + radius, iy), FocusColor, FocusWidth);
        list.EndPolyline(line);
    }
}
