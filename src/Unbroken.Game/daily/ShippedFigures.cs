using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Daily;

/// <summary>
/// The figures of the 300 shipped levels, by <see cref="Figure.Key"/> (the same for a figure moved or
/// mirrored), so a daily level never repeats one. Read once a run from the shipped files only, never from
/// a level maker's folder, so a play-test cannot change the day's level.
/// </summary>
public static class ShippedFigures
{
    static HashSet<string>? keys;
    static string? readFrom;

    public static IReadOnlySet<string> Keys
    {
        get
        {
            string root = Resources.ShippedDirectory;
            if (keys is null || readFrom != root)
            {
                keys = Read();
                readFrom = root;
            }
            return keys;
        }
    }

    static HashSet<string> Read()
    {
        var found = new HashSet<string>();
        for (int world = 1; world <= LevelData.worldNames.Count; world++)
            for (int level = 1; level <= LevelData.totalLevelsPerWorld; level++)
            {
                var text = Resources.LoadShipped(LevelFile.ResourcePath(world, level))?.text;
                if (text is null) continue;
                try
                {
                    var ways = LevelFile.Parse(text);
                    if (ways.Count == 0) continue;
                    found.Add(Figure.FromLines(ways.Select(w => (LatticePoint.FromGrid(w.startingGridPosition), LatticePoint.FromGrid(w.endGridPositon)))).Key);
                }
                catch (LevelFileException e)
                {
                    Debug.LogWarning($"Shipped level {world}/{level} does not read ({e.Message}); daily levels are not kept from its figure.");
                }
            }
        return found;
    }
}
