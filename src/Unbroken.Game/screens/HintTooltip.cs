using System.Numerics;

namespace Unbroken.Screens;

/// <summary>
/// The hint bulb of a level tile: hovering it explains what a hint level is in a small bubble above it;
/// a press on it is a press on the tile below.
/// </summary>
public sealed class HintTooltip : Selectable
{
    public const string Message = "A hint level: winning it the first time earns hints";

    /// <summary>The bubble shared by every bulb of the screen.</summary>
    public RectTransform? bubble;

    /// <summary>The tile the bulb sits on, which a press opens.</summary>
    public Button? tile;

    protected override void Awake()
    {
        base.Awake();
        navigable = false;
    }

    protected override void OnPointerEnter()
    {
        if (bubble is null || transform is not RectTransform bulb) return;
        var at = bulb.GetCanvasRect();
        // The bubble's parent fills the canvas, so canvas units place it directly; it stays on screen.
        float halfWidth = bubble.sizeDelta.X / 2f, width = Screen.DesignWidth;
        float x = Math.Clamp(at.center.X, halfWidth + 20f, width - halfWidth - 20f);
        bubble.anchorMin = bubble.anchorMax = Vector2.Zero;
        bubble.anchoredPosition = new Vector2(x, at.yMax + bubble.sizeDelta.Y / 2f + 12f);
        bubble.gameObject.SetActive(true);
    }

    protected override void OnPointerExit() => bubble?.gameObject.SetActive(false);

    protected override void OnDisable()
    {
        base.OnDisable();
        bubble?.gameObject.SetActive(false);
    }

    /// <summary>An open tile opens its level; a closed one answers as its lock does.</summary>
    protected override void OnPointerClick()
    {
        if (tile is null) return;
        if (tile.IsInteractable()) tile.onClick.Invoke();
        else if (tile.transform.Find("Locked")?.GetComponent<Button>() is { } locked && locked.IsInteractable()) locked.onClick.Invoke();
    }
}
