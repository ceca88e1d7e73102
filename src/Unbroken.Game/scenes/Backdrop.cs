using System.Numerics;
using Unbroken.Board;
using Unbroken.Screens;

namespace Unbroken.Scenes;

/// <summary>The slowly scrolling dark background behind every scene: a faint lattice of dots.</summary>
public static class Backdrop
{
    const int TilePixels = 96;
    // One tile a palette, drawn when first asked for.
    static readonly Sprite?[] tiles = new Sprite?[Palette.All.Count];

    /// <summary>The background colour of the palette in use.</summary>
    public static Color Base => Palette.Current.background;

    /// <summary>The main camera of a scene at <paramref name="position"/>, with the backdrop behind everything.</summary>
    public static Camera MainCamera(Vector3 position, float halfHeight = 6.2f) => MainCamera(position, halfHeight, out _);

    /// <summary>The same, handing over the backdrop for the components that keep it covering the view.</summary>
    public static Camera MainCamera(Vector3 position, float halfHeight, out GameObject backdrop)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = position;
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = halfHeight;
        camera.backgroundColor = Base;
        backdrop = Create(camera);
        return camera;
    }

    /// <summary>A background filling the camera's view (with room for a wide window), scrolling sideways.</summary>
    public static GameObject Create(Camera camera, float tilesAcross = 6f)
    {
        var go = new GameObject("Background");
        var view = camera.worldView;
        // Wide windows show more than the design area, so cover well beyond it.
        float width = view.width * 3f, height = view.height * 1.2f;
        go.transform.position = new Vector3(view.center.X, view.center.Y, 5f);
        var sprite = Tile;
        go.transform.localScale = new Vector3(width / sprite.worldSize.X, height / sprite.worldSize.Y, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = -100;
        float across = tilesAcross * 3f;
        sr.material.mainTextureScale = new Vector2(across, across * height / width);
        go.AddComponent<ScrollBackground>().scrollSpeed = 0.01f;
        var recolour = go.AddComponent<BackdropRecolour>();
        recolour.view = camera;
        recolour.tileFor = TileFor;
        return go;
    }

    internal static Sprite Tile => TileFor(Palette.Current);

    internal static Sprite TileFor(Palette palette)
    {
        int i = 0;
        while (i < Palette.All.Count - 1 && Palette.All[i] != palette) i++;
        return tiles[i] ??= MakeTile(Palette.All[i]);
    }

    static Sprite MakeTile(Palette palette)
    {
        var c = new PixelCanvas(TilePixels, TilePixels, "backdrop-" + palette.id);
        c.Clear(palette.background);
        var faint = palette.backdropDot;
        var fainter = palette.backdropLine;
        c.FillCircle(new Vector2(TilePixels * 0.25f, TilePixels * 0.25f), 2.2f, faint);
        c.FillCircle(new Vector2(TilePixels * 0.75f, TilePixels * 0.75f), 2.2f, faint);
        c.StrokeLine(new Vector2(TilePixels * 0.25f, TilePixels * 0.25f), new Vector2(TilePixels * 0.75f, TilePixels * 0.75f), 1.2f, fainter);
        var texture = c.Apply();
        texture.repeat = true;
        return c.ToSprite(TilePixels);
    }
}
