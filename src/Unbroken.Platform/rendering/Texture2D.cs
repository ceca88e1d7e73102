namespace Unbroken.Platform;

/// <summary>Pixels made in code, uploaded by the backend when first drawn and again after each <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color32[width * height];
    }

    public readonly int width, height;
    public string name;

    /// <summary>Rows from the top, left to right.</summary>
    public readonly Color32[] pixels;

    /// <summary>Repeat the texture outside 0..1 (scrolling backgrounds) instead of clamping.</summary>
    public bool repeat;

    /// <summary>Smooth (bilinear) sampling; off for crisp pixel art.</summary>
    public bool bilinear = true;

    /// <summary>Bumped by <see cref="Apply"/> so backends know to upload again.</summary>
    public int version { get; private set; }

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];
    public void SetPixel(int x, int y, Color32 c) => pixels[y * width + x] = c;
    public void Apply() => version++;
}

/// <summary>A rectangle of a texture drawn as an image: pivot, size in world units, nine-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, float pixelsPerUnit = 100f, System.Numerics.Vector2? pivot = null,
        System.Numerics.Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        this.border = border;
        this.name = name ?? texture.name;
    }

    public readonly Texture2D texture;
    /// <summary>Area of the texture in pixels, from the top-left corner.</summary>
    public readonly Rect rect;
    public readonly float pixelsPerUnit;
    /// <summary>Pivot in 0..1 of the sprite's size, from the bottom left.</summary>
    public readonly System.Numerics.Vector2 pivot;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public readonly System.Numerics.Vector4 border;
    public string name;

    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The texture area in 0..1 texture units, top-left origin.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
