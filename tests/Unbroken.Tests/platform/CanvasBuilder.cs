using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>Builds UI objects for tests, placed by their rectangle in the parent's space from its lower-left corner.</summary>
internal static class CanvasBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI object anchored at its parent's lower-left corner, covering <paramref name="area"/> of the parent.</summary>
    public static RectTransform Box(Transform parent, string name, Rect area)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = area.min;
        rt.sizeDelta = area.size;
        return rt;
    }

    public static Image Image(Transform parent, string name, Rect area) =>
        Box(parent, name, area).gameObject.AddComponent<Image>();

    public static Button Button(Transform parent, string name, Rect area)
    {
        var image = Image(parent, name, area);
        return image.gameObject.AddComponent<Button>();
    }

    public static Text Text(Transform parent, string name, Rect area, string text)
    {
        var t = Box(parent, name, area).gameObject.AddComponent<Text>();
        t.text = text;
        return t;
    }
}
