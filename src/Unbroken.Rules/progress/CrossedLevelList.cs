using System.Globalization;

namespace Unbroken.Progress;

/// <summary>
/// Reads and extends a world's crossed-level list: decimal level numbers joined by ",", starting with
/// the placeholder element 1 and then each level in the order it was first crossed. The text is the
/// only record, so every reader parses it afresh.
/// </summary>
public static class CrossedLevelList
{
    public const char Separator = ',';

    /// <summary>The list of a world nobody has played yet: only the placeholder element.</summary>
    public const string Starting = "1";

    /// <summary>Every element read as a decimal integer; throws FormatException on a piece that is not one.</summary>
    public static List<int> Elements(string list)
    {
        var elements = new List<int>();
        var text = list.AsSpan();
        foreach (var piece in text.Split(Separator))
            elements.Add(int.Parse(text[piece], NumberStyles.Integer, CultureInfo.InvariantCulture));
        return elements;
    }

    /// <summary>True when every piece reads as a decimal integer, so the other readers cannot fail.</summary>
    public static bool IsWellFormed(string? list)
    {
        if (list is null) return false;
        var text = list.AsSpan();
        foreach (var piece in text.Split(Separator))
            if (!int.TryParse(text[piece], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        return true;
    }

    /// <summary>Levels crossed: the placeholder element is not one.</summary>
    public static int CrossedCount(string list) => Elements(list).Count - 1;

    public static bool Contains(string list, int level) => Elements(list).Contains(level);

    /// <summary>The largest element, and never less than 1.</summary>
    public static int Largest(string list)
    {
        int largest = 1;
        foreach (int level in Elements(list)) largest = Math.Max(largest, level);
        return largest;
    }

    public static string Append(string list, int level) =>
        list + Separator + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The highest level number a world has.</summary>
    public const int LastLevel = 50;

    /// <summary>
    /// The list with only what the game can have written: the placeholder, then levels 2 to <see cref="LastLevel"/>
    /// once each, in their first order. Pieces that are not numbers are dropped too. Null when nothing had to go.
    /// </summary>
    public static string? InRange(string list, out int dropped)
    {
        var kept = new List<int>();
        dropped = 0;
        var text = list.AsSpan();
        bool first = true, placeholder = false;
        foreach (var piece in text.Split(Separator))
        {
            bool number = int.TryParse(text[piece], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level);
            if (first && number && level == 1) placeholder = true;
            else if (number && level is >= 2 and <= LastLevel && !kept.Contains(level)) kept.Add(level);
            else dropped++;
            first = false;
        }
        if (dropped == 0 && placeholder) return null;
        return string.Join(Separator, kept.Prepend(1));
    }

    /// <summary>Both lists' levels once each: <paramref name="ours"/> in its order, then what only
    /// <paramref name="theirs"/> holds, in its order.</summary>
    public static string Union(string ours, string theirs)
    {
        var levels = Elements(ours);
        foreach (int level in Elements(theirs))
            if (!levels.Contains(level)) levels.Add(level);
        return string.Join(Separator, levels);
    }
}
