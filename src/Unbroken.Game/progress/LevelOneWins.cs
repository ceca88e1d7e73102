namespace Unbroken.Progress;

/// <summary>
/// Which worlds have their level 1 won. A world's crossed-level list begins with 1 as its starting entry, so
/// the list cannot tell whether level 1 was won; the progress file keeps those worlds beside the lists, under
/// key 0 of the same map, written like a list: "0", then each world number ("0,1,3"). Earlier builds read it
/// as one more list and add its count to their total. A file without it was written before the win of level 1
/// was kept: there a world counts its level 1 as won where a later level of it is crossed.
/// </summary>
public static class LevelOneWins
{
    /// <summary>The key of the entry in the progress file's map of crossed-level lists.</summary>
    public const int Key = 0;

    /// <summary>The entry's starting element, which names no world.</summary>
    const int Placeholder = 0;

    public static string Encode(IEnumerable<int> worlds)
    {
        string list = Placeholder.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (int world in worlds.Order()) list = CrossedLevelList.Append(list, world);
        return list;
    }

    /// <summary>The worlds an entry names; the starting element and anything that is not a world are left out.</summary>
    public static HashSet<int> Decode(string entry)
    {
        var worlds = new HashSet<int>();
        if (!CrossedLevelList.IsWellFormed(entry)) return worlds;
        foreach (int world in CrossedLevelList.Elements(entry).Skip(1))
            if (world is >= 1 and <= PlayerData.Worlds) worlds.Add(world);
        return worlds;
    }

    /// <summary>What a file written before this entry existed implies: every world with a later level crossed.</summary>
    public static HashSet<int> FromEarlierLists(IReadOnlyDictionary<int, string> lists)
    {
        var worlds = new HashSet<int>();
        foreach (var (world, list) in lists)
            if (world is >= 1 and <= PlayerData.Worlds && CrossedLevelList.CrossedCount(list) > 0) worlds.Add(world);
        return worlds;
    }
}
