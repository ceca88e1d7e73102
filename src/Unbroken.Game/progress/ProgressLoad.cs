namespace Unbroken.Progress;

/// <summary>
/// What loading the progress file gave: the record to play on (null: start from the starting record),
/// whether this run may write the file, and what to tell the player, if anything.
/// </summary>
internal sealed record ProgressLoad(PlayerData.PlayerDataObj? Record, bool MaySave, string? PlayerMessage)
{
    public static readonly ProgressLoad NoFile = new(null, true, null);
}
