namespace Unbroken.Board;

/// <summary>One edge of a level. Field names are the level file's keys, spelled as the files spell them.</summary>
public sealed class Ways
{
    /// <summary>Grid number of the edge's first node.</summary>
    public int startingGridPosition;

    /// <summary>Grid number of the edge's second node.</summary>
    public int endGridPositon;

    /// <summary>1-based step of the solution stroke that draws this edge from its first node to its second.</summary>
    public int solutionPosition;

    /// <summary>Passes needed: 0 and 1 both mean one.</summary>
    public int pathTag;

    /// <summary>0 or 1: both ways; 2 or more: only from the first node to the second.</summary>
    public int direction;

    /// <summary>For edges passed more than once: the solution's passes as "step_s" / "step_o", comma separated.</summary>
    public string? solutions;

    /// <summary>Passes needed, reading 0 as 1.</summary>
    /// <summary>A record of its own with the same values, for a list that must not share edges with another.</summary>
    public Ways Copy() => (Ways)MemberwiseClone();

    public int PassesNeeded => pathTag < 1 ? 1 : pathTag;

    public bool IsOneWay => direction >= 2;
}
