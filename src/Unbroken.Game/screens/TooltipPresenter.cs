using System.Numerics;

namespace Unbroken.Screens;

/// <summary>
/// Shows the <see cref="Tooltip"/> of the control under the pointer after a short rest, in one label box
/// beside the control where it covers no other control and no text: below it, else above, right or left,
/// always inside the canvas; where every place covers something, the one that covers least.
/// </summary>
public sealed class TooltipPresenter : Behaviour
{
    public const float Delay = 0.45f;
    const float Gap = 18f;
    const float Margin = 12f;
    const float Padding = 44f;

    public RectTransform? box;
    public Text? label;

    readonly List<RaycastResult> hits = new();
    Tooltip? hovered;
    float hoverSince;

    /// <summary>The tooltip on show, if any.</summary>
    public Tooltip? Showing { get; private set; }

    protected override void Start() => box?.gameObject.SetActive(false);

    protected override void Update()
    {
        var over = TooltipUnderPointer();
        if (over != hovered)
        {
            hovered = over;
            hoverSince = Time.unscaledTime;
            Hide();
        }
        if (hovered is not null && Showing is null && !Input.GetMouseButton(0) && Time.unscaledTime - hoverSince >= Delay) Show(hovered);
    }

    Tooltip? TooltipUnderPointer()
    {
        var p = Input.mousePosition;
        EventSystem.RaycastAll(new Vector2(p.X, p.Y), hits);
        if (hits.Count == 0) return null;
        // Only the topmost element counts: a panel over a control hides its tooltip.
        for (var t = hits[0].gameObject.transform; t is not null; t = t.parent)
        {
            var tip = t.gameObject.GetComponent<Tooltip>();
            if (tip is not null) return tip.isActiveAndEnabled && tip.text.Length > 0 ? tip : null;
        }
        return null;
    }

    void Show(Tooltip tip)
    {
        if (box is null || label is null || tip.transform is not RectTransform target) return;
        Showing = tip;
        label.text = tip.text;
        float width = label.preferredWidth + Padding, height = box.sizeDelta.Y;
        var place = Place(target, new Vector2(width, height));
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.pivot = Vector2.Zero;
        box.sizeDelta = new Vector2(width, height);
        box.anchoredPosition = place;
        box.gameObject.SetActive(true);
    }

    /// <summary>The lower-left corner (canvas units) of the first free place around the control, else the least covered.</summary>
    Vector2 Place(RectTransform target, Vector2 size)
    {
        var r = target.GetCanvasRect();
        var obstacles = Obstacles(target);
        Span<Vector2> candidates =
        [
            new(r.center.X - size.X / 2f, r.yMin - Gap - size.Y),
            new(r.center.X - size.X / 2f, r.yMax + Gap),
            new(r.xMax + Gap, r.center.Y - size.Y / 2f),
            new(r.xMin - Gap - size.X, r.center.Y - size.Y / 2f),
        ];
        Vector2 best = default;
        float least = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            var at = new Vector2(
                Math.Clamp(c.X, Margin, MathF.Max(Margin, Screen.DesignWidth - Margin - size.X)),
                Math.Clamp(c.Y, Margin, MathF.Max(Margin, Screen.DesignHeight - Margin - size.Y)));
            var rect = new Rect(at.X, at.Y, size.X, size.Y);
            float covered = Overlap(rect, r);
            foreach (var o in obstacles) covered += Overlap(rect, o);
            if (covered < least)
            {
                least = covered;
                best = at;
            }
            if (covered <= 0f) break;
        }
        return best;
    }

    /// <summary>Where the other visible controls and texts are, in canvas units; texts by the extent of their lines.</summary>
    List<Rect> Obstacles(RectTransform target)
    {
        var found = new List<Rect>();
        foreach (var s in FindObjectsOfType<Selectable>())
            if (s.isActiveAndEnabled && s.transform is RectTransform rt && !Within(rt, target) && Visible(rt)) found.Add(rt.GetCanvasRect());
        foreach (var t in FindObjectsOfType<Text>())
            if (t.isActiveAndEnabled && t.text.Length > 0 && t != label && !Within(t.rectTransform, target) && Visible(t.rectTransform))
                found.Add(TextExtent(t));
        return found;
    }

    bool Within(Transform t, Transform target)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p == target || p == box) return true;
        return false;
    }

    static bool Visible(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true, alpha: <= 0f }) return false;
        return true;
    }

    /// <summary>The part of a text's rectangle its lines take, as its alignment places them.</summary>
    static Rect TextExtent(Text t)
    {
        var r = t.rectTransform.GetCanvasRect();
        float w = MathF.Min(r.width, t.preferredWidth), h = MathF.Min(r.height, t.preferredHeight);
        float x = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.xMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - w,
            _ => r.center.X - w / 2f,
        };
        float y = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax - h,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMin,
            _ => r.center.Y - h / 2f,
        };
        return new Rect(x, y, w, h);
    }

    static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    void Hide()
    {
        Showing = null;
        box?.gameObject.SetActive(false);
    }
}
