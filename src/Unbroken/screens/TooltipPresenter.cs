using System.Numerics;

namespace Unbroken.Screens;

/// <summary>
/// Shows the <see cref="Tooltip"/> of the control under the pointer after a short rest, in one label box
/// just below the control (above it when there is no room), kept inside the canvas.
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
        var r = target.GetCanvasRect();
        float y = r.yMin - Gap - height;
        if (y < Margin) y = r.yMax + Gap;
        float x = Math.Clamp(r.center.X - width / 2f, Margin, Screen.DesignWidth - Margin - width);
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.pivot = Vector2.Zero;
        box.sizeDelta = new Vector2(width, height);
        box.anchoredPosition = new Vector2(x, y);
        box.gameObject.SetActive(true);
    }

    void Hide()
    {
        Showing = null;
        box?.gameObject.SetActive(false);
    }
}
