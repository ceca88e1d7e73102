using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>Draws one of its themes at random each time its scene loads and hands its node colour to the board and marker the scene layout named.</summary>
public sealed class ThemeChanger : Behaviour
{
    /// <summary>The themes a board may get.</summary>
    public static readonly IReadOnlyList<Theme> Authored =
    [
        new("Lagoon", new Color(0.38f, 0.82f, 0.95f, 1f)),
        new("Coral", new Color(1f, 0.56f, 0.47f, 1f)),
        new("Violet", new Color(0.74f, 0.6f, 1f, 1f)),
        new("Mint", new Color(0.45f, 0.93f, 0.72f, 1f)),
        new("Amber", new Color(1f, 0.79f, 0.36f, 1f)),
    ];

    public List<Theme> themes = new(Authored);

    /// <summary>The theme in use; it keeps the last one drawn until the next draw.</summary>
    public static Theme? current;

    /// <summary>The node colour of the palette in use when it fixes one, else of the current theme, or the board's default before any draw.</summary>
    public static Color DotColor => Palette.Current.node ?? current?.dotColor ?? BoardColors.DefaultDot;

    internal static Random random = new();

    /// <summary>The board and the marker that colour their nodes with the theme, wired by the scene layout.</summary>
    public PathReader? board;
    public DotAnimation? marker;

    protected override void Awake()
    {
        if (themes.Count > 0) current = themes[random.Next(themes.Count)];
        if (board is not null) board.dotColor = DotColor;
        if (marker is not null) marker.dotColor = DotColor;
    }

    protected override void OnEnable() => Palette.Changed += Recolour;

    protected override void OnDisable() => Palette.Changed -= Recolour;

    // A new palette shows on the board at once: nodes, marker, edges and their shapes.
    void Recolour(Palette palette)
    {
        var dot = DotColor;
        if (marker is not null)
        {
            marker.dotColor = dot;
            if (marker.sp is { } sp) sp.color = dot.WithAlpha(sp.color.a);
        }
        if (board is null) return;
        board.dotColor = dot;
        if (board.line is { } drawing) drawing.startColor = drawing.endColor = palette.connected;
        foreach (var line in board.allline)
            line.GetComponent<WaysUI>()?.ShowPalette(dot);
    }
}
