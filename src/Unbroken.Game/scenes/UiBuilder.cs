using System.Numerics;
using static Unbroken.Platform.UiParts;

namespace Unbroken.Scenes;

/// <summary>Small helpers the scene layouts use to place UI objects in canvas units (1080 × 1920).</summary>
public static class UiBuilder
{
    // The palette's, read as a screen is built, so a new palette shows on the next screen.
    public static Color Ink => Board.Palette.Current.ink;
    public static Color MutedInk => Board.Palette.Current.mutedInk;
    public static Color Card => Board.Palette.Current.card;
    public static readonly Color CardLocked = new(0.11f, 0.12f, 0.16f, 0.96f);
    public static Color Accent => Board.BoardColors.Connected;
    public static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, float size, Color color)
    {
        var image = Box(parent, name, anchor, offset, new Vector2(size, size)).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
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
