/*
 * Supplies the texts, colours and line figures of the house ads; All pairs each text with a colour
 * and one of the figures, which are lists of strokes given as points between 0 and 1.
 */
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Ads;

/// <summary>The house ads: the game's worlds, its two mechanics and the level editor, each with a small figure.</summary>
public static class HouseAdCreatives
{
    static readonly Color Mint = new(0.3f, 0.8f, 0.6f, 1f);
    static readonly Color Coral = new(0.95f, 0.4f, 0.4f, 1f);
    static readonly Color Sky = new(0.4f, 0.65f, 1f, 1f);
    static readonly Color Amber = new(1f, 0.75f, 0.3f, 1f);

    /// <summary>
    /// Builds a new list on each call and reads the first and last world names then, so worldNames
    /// must not be empty.
    /// </summary>
    public static IReadOnlyList<HouseAdCreative> All() =>
    [
        new("Six worlds to trace", $"From {LevelData.worldNames[0]} to {LevelData.worldNames[^1]}: 300 figures, one stroke each.", Mint, House),
        new("One-way edges", "Red arrows point the only way through. Can you find the start?", Coral, Arrow),
        new("Trace it twice", "Some edges must be passed more than once. Plan the loop.", Amber, Bowtie),
        new("Make your own levels", "Draw a figure on the grid, mark its one-way edges, share the level.", Sky, Star),
    ];

    /// <summary>
    /// Y grows upward: the roof tip at 0.9 stands above the walls, which end at 0.55. Repeating the
    /// first point closes the outline.
    /// </summary>
    static readonly Vector2[][] House =
    [
        [new(0.15f, 0.1f), new(0.85f, 0.1f), new(0.85f, 0.55f), new(0.5f, 0.9f), new(0.15f, 0.55f), new(0.15f, 0.1f)],
        [new(0.15f, 0.55f), new(0.85f, 0.55f)],
    ];

    static readonly Vector2[][] Arrow =
    [
        [new(0.1f, 0.5f), new(0.9f, 0.5f)],
        [new(0.65f, 0.75f), new(0.9f, 0.5f), new(0.65f, 0.25f)],
    ];

    static readonly Vector2[][] Bowtie =
    [
        [new(0.1f, 0.15f), new(0.9f, 0.85f), new(0.9f, 0.15f), new(0.1f, 0.85f), new(0.1f, 0.15f)],
    ];

    static readonly Vector2[][] Star =
    [
        [new(0.5f, 0.92f), new(0.25f, 0.1f), new(0.9f, 0.6f), new(0.1f, 0.6f), new(0.75f, 0.1f), new(0.5f, 0.92f)],
    ];
}
