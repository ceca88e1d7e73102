using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Why one stroke cannot pass every edge of a figure as often as it asks. Without one-way edges a stroke
/// exists exactly when the figure is in one piece and at most two nodes meet an odd number of passes (the
/// stroke's two ends); so for a figure the solver cannot win, the first of those that fails is the reason,
/// and when both hold, the one-way edges are.
/// </summary>
public static class StrokeObstacle
{
    /// <summary>Odd nodes named in the reason before it says "and n more".</summary>
    const int NamedNodes = 6;

    public static string Describe(IReadOnlyList<Ways> ways)
    {
        if (ways.Count == 0) return "it has no edges";
        var passes = new SortedDictionary<int, int>();
        foreach (var w in ways)
        {
            passes[w.startingGridPosition] = passes.GetValueOrDefault(w.startingGridPosition) + w.PassesNeeded;
            passes[w.endGridPositon] = passes.GetValueOrDefault(w.endGridPositon) + w.PassesNeeded;
        }
        var odd = passes.Where(p => p.Value % 2 == 1).Select(p => p.Key).ToList();
        if (odd.Count > 2)
        {
            string named = string.Join(", ", odd.Take(NamedNodes).Select(n => n.ToString(CultureInfo.InvariantCulture)));
            if (odd.Count > NamedNodes) named += string.Create(CultureInfo.InvariantCulture, $" and {odd.Count - NamedNodes} more");
            return string.Create(CultureInfo.InvariantCulture,
                $"{odd.Count} nodes meet an odd number of passes ({named}), and one stroke can start and end at only two of them");
        }
        if (!LevelGeometry.Connected(ways.Select(w => (w.startingGridPosition, w.endGridPositon)).ToList()))
            return "the figure is in more than one piece";
        return "its one-way edges leave no way to pass every edge in one stroke";
    }
}
