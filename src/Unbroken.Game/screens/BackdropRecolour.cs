using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>Gives the backdrop and the camera behind it the new palette's background the moment the setting changes.</summary>
public sealed class BackdropRecolour : Behaviour
{
    public Camera? view;
    public Func<Palette, Sprite>? tileFor;

    protected override void OnEnable() => Palette.Changed += Apply;

    protected override void OnDisable() => Palette.Changed -= Apply;

    void Apply(Palette palette)
    {
        if (view is not null) view.backgroundColor = palette.background;
        if (tileFor is not null && GetComponent<SpriteRenderer>() is { } sr) sr.sprite = tileFor(palette);
    }
}
