using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Solves a level under the board's stroke rules: start on any node; leave a node over any edge that has
/// passes left, a one-way edge only from its first node to its second; done when every edge has all its
/// passes. Whether a position can still be won is decided exactly, so a stroke is built move by move
/// without ever backing up. A position is winnable when everything left is reachable from the current
/// node, at most two nodes have an odd number of passes left with the current node one of them (the
/// other is where the stroke must end), and the two-way passes left can be given directions so that,
/// with the one-way passes, every node is left as often as it is entered apart from the two ends — a
/// small flow problem, solved by turning passes round along augmenting paths.
/// </summary>
public sealed class StrokeSolver
{
    /// <summary>Winning strokes sampled for <see cref="StrokeAnalysis.Difficulty"/>.</summary>
    public const int SampledStrokes = 24;

    // The board the stroke is built on: passes left, the node stood on and the passes made.
    readonly BoardState board;
    readonly int[] degree, inbound, outbound;
    readonly int bitsPerEdge, nodeShift;
    // Positions are remembered by a key of the passes left at every edge and the node; a figure whose key
    // would not fit in 128 bits is solved without remembering, which costs only repeated win tests.
    readonly bool remembers;
    readonly Dictionary<UInt128, bool> settled = new();
    readonly int[] queue;
    readonly bool[] reached;
    readonly int[] winning;
    readonly int[] forward, surplus, cameBy, cameFrom;
    readonly SeededRandom random;
    UInt128 remainingKey;
    int oddNodes;
    // Work this solver may still do, counted in looks at a node or an edge; running out ends a bounded search.
    long effortLeft = long.MaxValue;

    sealed class EffortSpent : Exception;

    StrokeSolver(IReadOnlyList<Ways> ways, ulong seed)
    {
        random = new SeededRandom(seed);
        for (int e = 0; e < ways.Count; e++)
            if (ways[e].startingGridPosition == ways[e].endGridPositon)
                throw new ArgumentException($"edge {e + 1} starts and ends on node {ways[e].startingGridPosition}");
        board = new BoardState(ways);
        int n = board.NodeCount, m = board.EdgeCount;
        degree = new int[n];
        inbound = new int[n];
        outbound = new int[n];
        queue = new int[n];
        reached = new bool[n];
        winning = new int[m];
        forward = new int[m];
        surplus = new int[n];
        cameBy = new int[n];
        cameFrom = new int[n];
        int maxPasses = 1;
        for (int e = 0; e < m; e++) maxPasses = Math.Max(maxPasses, board.PassesNeeded(e));
        bitsPerEdge = 32 - int.LeadingZeroCount(maxPasses);
        nodeShift = bitsPerEdge * m;
        remembers = nodeShift + 32 - int.LeadingZeroCount(n) <= 128;
        for (int e = 0; e < m; e++)
            for (int k = 0; k < board.PassesNeeded(e); k++) Counted(e, +1);
    }

    /// <summary>Solves the level whose edge records these are.</summary>
    public static StrokeAnalysis Analyse(IReadOnlyList<Ways> ways) =>
        ways.Count == 0 ? new StrokeAnalysis([], [], 0, 0, 0, 0) : new StrokeSolver(ways, SampleSeed).Run();

    /// <summary>Whether one stroke can draw every edge of the level, from some node: one exact win test a node.</summary>
    public static bool CanBeWon(IReadOnlyList<Ways> ways)
    {
        if (ways.Count == 0) return true;
        var solver = new StrokeSolver(ways, SampleSeed);
        for (int v = 0; v < solver.board.NodeCount; v++)
            if (solver.Wins(v)) return true;
        return false;
    }

    /// <summary>A winning stroke picked at random, each start and each winning edge equally likely; empty when there is none.</summary>
    public static List<StrokePass> RandomStroke(IReadOnlyList<Ways> ways, SeededRandom random)
    {
        var solver = new StrokeSolver(ways, random.NextULong());
        var starts = Enumerable.Range(0, solver.board.NodeCount).Where(solver.Wins).ToList();
        return starts.Count == 0 ? [] : solver.Walk(starts[solver.random.Next(starts.Count)], solver.random.Next, out _, out _);
    }

    /// <summary>
    /// One winning stroke, the same the analysis gives, found within an effort of <paramref name="maxEffort"/>
    /// looks at a node or an edge (a win test looks at every node and edge, and more when one-way passes
    /// must be balanced): empty when no stroke wins, null when the search ran out of effort first, so a
    /// figure made to be slow to search costs its reader a bounded time.
    /// </summary>
    public static List<StrokePass>? Solve(IReadOnlyList<Ways> ways, long maxEffort)
    {
        if (ways.Count == 0) return [];
        var solver = new StrokeSolver(ways, SampleSeed) { effortLeft = maxEffort };
        try
        {
            for (int v = 0; v < solver.board.NodeCount; v++)
                if (solver.Wins(v)) return solver.Walk(v, choose: _ => 0, out _, out _);
            return [];
        }
        catch (EffortSpent)
        {
            return null;
        }
    }

    const ulong SampleSeed = 0x5EED;

    StrokeAnalysis Run()
    {
        var starts = new List<int>();
        for (int v = 0; v < board.NodeCount; v++)
            if (Wins(v)) starts.Add(v);
        if (starts.Count == 0) return new StrokeAnalysis([], [], board.NodeCount, double.PositiveInfinity, 0, settled.Count);

        var solution = Walk(starts[0], choose: _ => 0, out _, out _);
        double bits = 0, traps = 0;
        for (int k = 0; k < SampledStrokes; k++)
        {
            Walk(starts[random.Next(starts.Count)], random.Next, out double strokeBits, out int strokeTraps);
            bits += strokeBits;
            traps += strokeTraps;
        }
        double startBits = Math.Log2((double)board.NodeCount / starts.Count);
        return new StrokeAnalysis(solution, starts.Select(board.GridOf).ToList(), board.NodeCount,
            startBits + bits / SampledStrokes, traps / SampledStrokes, settled.Count);
    }

    // Whether a complete stroke can still be made from v, remembered per position.
    bool Wins(int v)
    {
        if (board.Won) return true;
        if (!remembers) return Winnable(v);
        var key = remainingKey | ((UInt128)(uint)v << nodeShift);
        if (settled.TryGetValue(key, out bool known)) return known;
        bool wins = Winnable(v);
        settled[key] = wins;
        return wins;
    }

    // A winning stroke from v, taking at each step the winning edge that choose picks by its rank among them.
    List<StrokePass> Walk(int v, Func<int, int> choose, out double bits, out int traps)
    {
        var passes = new List<StrokePass>();
        bits = 0;
        traps = 0;
        board.StandOn(v);
        while (!board.Won)
        {
            int open = 0, wins = 0;
            foreach (int e in board.EdgesAt(v))
            {
                if (!board.CanLeave(e, v)) continue;
                open++;
                Take(e);
                if (Wins(board.Current)) winning[wins++] = e;
                Give();
            }
            if (wins == 0) throw new InvalidOperationException("the win test let a lost position through");
            if (wins < open)
            {
                bits += Math.Log2((double)open / wins);
                traps++;
            }
            int chosen = winning[choose(wins)];
            Take(chosen);
            passes.Add(new StrokePass(chosen, board.GridOf(v), board.GridOf(board.Current)));
            v = board.Current;
        }
        while (board.PassCount > 0) Give();
        board.Reset();
        return passes;
    }

    // A pass of the stroke over e from the node it stands on, and its undo, with the counts the win test reads.
    void Take(int e)
    {
        board.Pass(e);
        Counted(e, -1);
    }

    void Give()
    {
        int e = board.PassAt(board.PassCount - 1).Edge;
        board.Undo();
        Counted(e, +1);
    }

    void Counted(int e, int delta)
    {
        if (remembers)
        {
            if (delta > 0) remainingKey += (UInt128)1 << (bitsPerEdge * e);
            else remainingKey -= (UInt128)1 << (bitsPerEdge * e);
        }
        int a = board.From(e), b = board.To(e);
        CountAt(a, delta);
        CountAt(b, delta);
        if (!board.IsOneWay(e)) return;
        outbound[a] += delta;
        inbound[b] += delta;
    }

    void CountAt(int v, int delta)
    {
        oddNodes -= degree[v] & 1;
        degree[v] += delta;
        oddNodes += degree[v] & 1;
    }

    bool Winnable(int v)
    {
        Spend(degree.Length + board.EdgeCount);
        if (degree[v] == 0) return false;
        if (oddNodes != 0 && (oddNodes != 2 || (degree[v] & 1) == 0)) return false;

        // A quick bound before the flow: every visit of a node is one arrival and one departure, except at the ends.
        for (int u = 0; u < degree.Length; u++)
        {
            int d = degree[u];
            if (d == 0) continue;
            int arrivals = d / 2, departures = d / 2;
            if ((d & 1) == 1)
            {
                if (u == v) departures++;
                else arrivals++;
            }
            if (inbound[u] > arrivals || outbound[u] > departures) return false;
        }

        // Everything left must be reachable from here.
        Array.Clear(reached);
        int head = 0, tail = 0, found = 1;
        queue[tail++] = v;
        reached[v] = true;
        while (head < tail)
        {
            int u = queue[head++];
            foreach (int e in board.EdgesAt(u))
            {
                if (!board.CanLeave(e, u)) continue;
                int w = board.Other(e, u);
                if (reached[w]) continue;
                reached[w] = true;
                found++;
                queue[tail++] = w;
            }
        }
        int needed = 0;
        for (int u = 0; u < degree.Length; u++) if (degree[u] > 0) needed++;
        return found == needed && Orientable(v);
    }

    // Can the two-way passes left be given directions so that, with the one-way passes, every node has as
    // many departures as arrivals, except one more departure at v and one more arrival at the stroke's end?
    bool Orientable(int v)
    {
        int n = degree.Length;
        int end = v;
        if ((degree[v] & 1) == 1)
            for (int u = 0; u < n; u++)
                if (u != v && (degree[u] & 1) == 1) end = u;
        bool anyOneWay = false;
        for (int u = 0; u < n; u++)
        {
            int want = (u == v ? 1 : 0) - (u == end ? 1 : 0);
            surplus[u] = -(want - (outbound[u] - inbound[u]));
            anyOneWay |= outbound[u] > 0;
        }
        // With no one-way pass left, the parity test above already settles it.
        if (!anyOneWay) return true;
        for (int e = 0; e < board.EdgeCount; e++)
        {
            forward[e] = board.IsOneWay(e) ? 0 : board.PassesLeft(e);
            if (board.IsOneWay(e)) continue;
            surplus[board.From(e)] += board.PassesLeft(e);
            surplus[board.To(e)] -= board.PassesLeft(e);
        }
        // Turning a pass u→w round moves two units of surplus from u to w.
        for (int source = 0; source < n; source++)
        {
            while (surplus[source] > 0)
            {
                int sink = FindDeficit(source);
                if (sink < 0) return false;
                surplus[source] -= 2;
                surplus[sink] += 2;
                for (int w = sink; w != source; w = cameFrom[w])
                {
                    int e = cameBy[w];
                    if (board.From(e) == cameFrom[w]) forward[e]--;
                    else forward[e]++;
                }
            }
        }
        return true;
    }

    void Spend(long effort)
    {
        effortLeft -= effort;
        if (effortLeft < 0) throw new EffortSpent();
    }

    // Breadth-first over passes that can be turned round, from a node with surplus to one short of it.
    int FindDeficit(int source)
    {
        Spend(degree.Length + 2 * board.EdgeCount);
        Array.Clear(reached);
        int head = 0, tail = 0;
        queue[tail++] = source;
        reached[source] = true;
        while (head < tail)
        {
            int u = queue[head++];
            foreach (int e in board.EdgesAt(u))
            {
                if (board.IsOneWay(e)) continue;
                bool leavesByFrom = board.From(e) == u;
                if ((leavesByFrom ? forward[e] : board.PassesLeft(e) - forward[e]) == 0) continue;
                int w = board.Other(e, u);
                if (reached[w]) continue;
                reached[w] = true;
                cameBy[w] = e;
                cameFrom[w] = u;
                if (surplus[w] < 0) return w;
                queue[tail++] = w;
            }
        }
        return -1;
    }
}
