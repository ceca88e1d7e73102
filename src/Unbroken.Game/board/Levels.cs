namespace Unbroken.Board;

/// <summary>A list of edges. Part of the data model; level files are not stored in this shape.</summary>
public sealed class Levels
{
    public List<Ways> ways = new();
}
