using System.Numerics;

namespace Unbroken.Scenes;

/// <summary>Small helpers the scene layouts use to place UI objects in canvas units (1080 × 1920).</summary>
public static class UiBuilder
{
    public static readonly Color Ink = new(0.93f, 0.95f, 0.98f, 1f);
    public static readonly Color MutedInk = new(0.62f, 0.66f, 0.75f, 1f);
    public static readonly Color Card = new(0.15f, 0.165f, 0.22f, 0.96f);
    public static readonly Color CardLocked = new(0.11f, 0.12f, 0.16f, 0.96f);
    public static readonly Color Accent = Board.BoardColors.Connected;
    public static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An object anchored at <paramref name="anchor"/> of its parent, centred there with an offset.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An object covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, float cornerRadius)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        var image = Box(parent, name, anchor, offset, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = style;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; returns the button (its label is its first text).</summary>
    public static Button TextButton(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        Color fill, Color ink, int fontSize = 56)
    {
        var rt = Box(parent, name, anchor, offset, size);
        Panel(rt, fill, size.Y / 2f);
        var button = rt.gameObject.AddComponent<Button>();
        Label(Fill(rt, "Label"), text, fontSize, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }

    /// <summary>A round button showing an icon; the icon image is returned with it so it can be swapped.</summary>
    public static (Button button, Image icon) IconButton(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset,
        float size, Color fill)
    {
        var rt = Box(parent, name, anchor, offset, new Vector2(size, size));
        Panel(rt, fill, size / 2f);
        var button = rt.gameObject.AddComponent<Button>();
        var icon = Icon(rt, "Icon", sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.56f, Ink);
        return (button, icon);
    }
}
