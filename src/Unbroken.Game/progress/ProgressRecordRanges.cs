namespace Unbroken.Progress;

/// <summary>
/// Keeps a record's numbers to what the game can have written: hints from 0 to <see cref="MaxHints"/>, crossed
/// lists of levels 1 to 50 once each. A hand-edited or damaged file reads as the nearest sane record, and each
/// correction is named, so it can be logged.
/// </summary>
internal static class ProgressRecordRanges
{
    /// <summary>Far more than every hint level and every rewarded ad of the game together could give.</summary>
    public const int MaxHints = 9999;

    public static int ClampHints(long hints) => (int)Math.Clamp(hints, 0, MaxHints);

    /// <summary>Brings the record into range in place; a line per correction is added to <paramref name="corrections"/>.</summary>
    public static void Correct(PlayerData.PlayerDataObj record, List<string> corrections)
    {
        int hints = ClampHints(record.totalhints);
        if (hints != record.totalhints)
        {
            corrections.Add($"{record.totalhints} hints is outside 0 to {MaxHints}; {hints} is kept");
            record.totalhints = hints;
        }
        foreach (var (world, list) in record.levelcross.ToList())
        {
            // Not a world's list: which worlds have their level 1 won, read on its own terms.
            if (world == LevelOneWins.Key) continue;
            if (CrossedLevelList.InRange(list, out int dropped) is not { } kept) continue;
            corrections.Add($"the crossed-level list of world {world} held {dropped} repeated or impossible entries, dropped: {Shortened(list)} is now {kept}");
            record.levelcross[world] = kept;
        }
    }

    static string Shortened(string list) => list.Length <= 80 ? list : list[..80] + $"... ({list.Length} characters)";
}
