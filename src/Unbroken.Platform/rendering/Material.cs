using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// How a renderer samples its texture: a tint and the texture transform. Each renderer starts with its
/// own material; assigning one material to several renderers makes them share it.
/// </summary>
public sealed class Material
{
    public string name = "material";

    /// <summary>Multiplies the renderer's own colours.</summary>
    public Color color = Color.white;

    /// <summary>When set, drawn instead of the sprite's texture over the same area.</summary>
    public Texture2D? mainTexture;

    /// <summary>Shifts the sampled area, in texture units with v up; animating it scrolls a repeating texture.</summary>
    public Vector2 mainTextureOffset;

    /// <summary>Repeats of the texture across the drawn area.</summary>
    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>
    /// The sampled area after the texture transform, in top-left texture units as draw commands take them.
    /// The transform is uv' = uv × scale + offset in v-up space, so v is flipped on the way in and out.
    /// </summary>
    public Rect TransformUV(Rect uv)
    {
        float vBottom = 1f - (uv.y + uv.height);
        float u = uv.x * mainTextureScale.X + mainTextureOffset.X;
        float w = uv.width * mainTextureScale.X;
        float v = vBottom * mainTextureScale.Y + mainTextureOffset.Y;
        float h = uv.height * mainTextureScale.Y;
        return new Rect(u, 1f - (v + h), w, h);
    }
}
