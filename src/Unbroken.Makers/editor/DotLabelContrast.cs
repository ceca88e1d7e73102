namespace Unbroken.Editor;

/// <summary>Keeps a dot's number readable: dark on a light dot, white on a dark one (the blue end dot).</summary>
public sealed class DotLabelContrast : Behaviour
{
    static readonly Color DarkInk = new(0.08f, 0.09f, 0.12f, 1f);

    public SpriteRenderer? dot;
    public TextMesh? label;

    protected override void LateUpdate()
    {
        if (dot is null || label is null) return;
        var c = dot.color;
        float luminance = 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        label.color = luminance < 0.4f ? Color.white : DarkInk;
    }
}
