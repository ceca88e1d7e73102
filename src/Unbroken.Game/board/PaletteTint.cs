namespace Unbroken.Board;

/// <summary>Gives its sprite the new palette's colour for it (such as a one-way arrow's) the moment the setting changes.</summary>
public sealed class PaletteTint : Behaviour
{
    public Func<Palette, Color>? colour;

    protected override void OnEnable() => Palette.Changed += Apply;

    protected override void OnDisable() => Palette.Changed -= Apply;

    void Apply(Palette palette)
    {
        if (colour is not null && GetComponent<SpriteRenderer>() is { } sr) sr.color = colour(palette);
    }
}
