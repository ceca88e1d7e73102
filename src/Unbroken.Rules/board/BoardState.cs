namespace Unbroken.Board;

/// <summary>
/// The rules' state of one board: every edge's passes left, the node the stroke stands on, the passes made
/// in order, undo, won and dead end. An edge may be taken from the node the stroke stands on while it has
/// passes left, a one-way edge only from its first node to its second. Plain data with no engine and no
/// drawing: the board's components show it, the solver searches it and the bot checks its stroke against it.
/// </summary>
public sealed class BoardState
{
    readonly int[] nodes;
    readonly Dictionary<int, int> nodeIndex = new();
    readonly int[] from, to, needed, left;
    readonly bool[] oneWay;
    readonly int[][] incident;
    // The passes made, in order: the edge and the node it was left from.
    readonly List<(int Edge, int From)> made;

    /// <summary>A board of the level whose edge records these are, no pass made and the stroke not started.</summary>
    public BoardState(IReadOnlyList<Ways> ways)
    {
        nodes = ways.SelectMany(w => new[] { w.startingGridPosition, w.endGridPositon }).Distinct().Order().ToArray();
        for (int i = 0; i < nodes.Length; i++) nodeIndex[nodes[i]] = i;
        int m = ways.Count;
        from = new int[m];
        to = new int[m];
        needed = new int[m];
        left = new int[m];
        oneWay = new bool[m];
        var lists = new List<int>[nodes.Length];
        for (int v = 0; v < nodes.Length; v++) lists[v] = new List<int>();
        int total = 0;
        for (int e = 0; e < m; e++)
        {
            from[e] = nodeIndex[ways[e].startingGridPosition];
            to[e] = nodeIndex[ways[e].endGridPositon];
            oneWay[e] = ways[e].IsOneWay;
            needed[e] = left[e] = ways[e].PassesNeeded;
            total += needed[e];
            lists[from[e]].Add(e);
            // An edge from a node to itself is listed there once.
            if (to[e] != from[e]) lists[to[e]].Add(e);
        }
        incident = lists.Select(l => l.ToArray()).ToArray();
        PassesLeftInAll = total;
        made = new List<(int, int)>(total);
    }

    public int NodeCount => nodes.Length;
    public int EdgeCount => from.Length;

    /// <summary>The grid number of node <paramref name="node"/>; nodes are numbered in ascending grid order.</summary>
    public int GridOf(int node) => nodes[node];

    /// <summary>The node at grid number <paramref name="grid"/>, or -1 when no edge ends there.</summary>
    public int NodeAt(int grid) => nodeIndex.TryGetValue(grid, out int v) ? v : -1;

    public int From(int edge) => from[edge];
    public int To(int edge) => to[edge];
    public bool IsOneWay(int edge) => oneWay[edge];
    public int PassesNeeded(int edge) => needed[edge];
    public int PassesLeft(int edge) => left[edge];
    public int PassesMade(int edge) => needed[edge] - left[edge];
    public bool IsDrawn(int edge) => left[edge] == 0;

    /// <summary>The edges with an end at <paramref name="node"/>.</summary>
    public ReadOnlySpan<int> EdgesAt(int node) => incident[node];

    /// <summary>Passes still needed over the whole board.</summary>
    public int PassesLeftInAll { get; private set; }

    /// <summary>The node the stroke stands on, or -1 before it starts.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>Passes made so far.</summary>
    public int PassCount => made.Count;

    /// <summary>The <paramref name="index"/>th pass made: its edge and the node it left.</summary>
    public (int Edge, int From) PassAt(int index) => made[index];

    /// <summary>Every edge has all its passes.</summary>
    public bool Won => PassesLeftInAll == 0;

    /// <summary>The stroke stands on a node it cannot leave, with passes still needed.</summary>
    public bool DeadEnd
    {
        get
        {
            if (Won || Current < 0) return false;
            foreach (int e in incident[Current])
                if (CanLeave(e, Current)) return false;
            return true;
        }
    }

    /// <summary>Whether a stroke standing on <paramref name="node"/> may take <paramref name="edge"/>.</summary>
    public bool CanLeave(int edge, int node) =>
        left[edge] > 0 && (from[edge] == node || (!oneWay[edge] && to[edge] == node));

    /// <summary>Whether the stroke may take <paramref name="edge"/> next, from the node it stands on.</summary>
    public bool Offers(int edge) => Current >= 0 && CanLeave(edge, Current);

    /// <summary>The end of <paramref name="edge"/> that is not <paramref name="node"/>.</summary>
    public int Other(int edge, int node) => from[edge] == node ? to[edge] : from[edge];

    /// <summary>
    /// Puts the stroke on <paramref name="node"/>: anywhere before the first pass, and only where it stands
    /// once passes are made. False when refused.
    /// </summary>
    public bool StandOn(int node)
    {
        if (node < 0 || node >= nodes.Length) return false;
        if (made.Count > 0) return node == Current;
        Current = node;
        return true;
    }

    /// <summary>Takes <paramref name="edge"/> from the node the stroke stands on; false (and nothing changed) when it is not offered.</summary>
    public bool Pass(int edge)
    {
        if (!Offers(edge)) return false;
        made.Add((edge, Current));
        left[edge]--;
        PassesLeftInAll--;
        Current = Other(edge, Current);
        return true;
    }

    /// <summary>Takes back the latest pass; the stroke stands again on the node that pass left. False when none was made.</summary>
    public bool Undo()
    {
        if (made.Count == 0) return false;
        var (edge, node) = made[^1];
        made.RemoveAt(made.Count - 1);
        left[edge]++;
        PassesLeftInAll++;
        Current = node;
        return true;
    }

    /// <summary>Takes back every pass; the stroke is not started.</summary>
    public void Reset()
    {
        while (Undo()) { }
        Current = -1;
    }
}
