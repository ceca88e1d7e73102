namespace Unbroken.Editor;

/// <summary>
/// Keeps a dot's number inside its dot: a number too wide for the disc (the three-digit ones) is drawn
/// smaller, the rest at the label's own size. It measures again only when the text changes.
/// </summary>
public sealed class DotLabelFit : Behaviour
{
    /// <summary>The widest share of the dot's diameter a number may take, leaving a rim of the dot around it.</summary>
    public const float Room = 0.8f;

    public SpriteRenderer? dot;
    public TextMesh? label;
    float restingSize = -1f;
    string? fitted;

    protected override void LateUpdate()
    {
        if (dot is null || label is null || ReferenceEquals(label.text, fitted)) return;
        fitted = label.text;
        if (restingSize < 0f) restingSize = label.characterSize;
        label.characterSize = restingSize;
        float width = label.bounds.size.X, room = dot.bounds.size.X * Room;
        if (width > room && width > 0f) label.characterSize = restingSize * room / width;
    }
}
