namespace Unbroken.Statistics;

/// <summary>
/// The level an attempt was made at: a shipped level by its world and level; any other by a key of its own (the
/// day for a daily level, the code for a pasted one, a digest of the edges for an editor's level), so two
/// different levels of one kind never count as one.
/// </summary>
public readonly record struct AttemptLevel(LevelKind Kind, int World, int Level, string? Key = null)
{
    public static AttemptLevel Shipped(int world, int level) => new(LevelKind.Shipped, world, level);
}
