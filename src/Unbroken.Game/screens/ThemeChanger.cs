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

    /// <summary>The node colour of the current theme, or the board's default before any draw.</summary>
    public static Color DotColor => current?.dotColor ?? BoardColors.DefaultDot;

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
}
