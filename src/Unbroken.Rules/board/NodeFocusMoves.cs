using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Where a focus over the board's nodes moves before the stroke starts: to the nearest node the stroke could
/// start on in the direction asked, or to the next or previous such node in reading order (rows top to bottom,
/// left to right within a row).
/// </summary>
public static class NodeFocusMoves
{
    /// <summary>Whether a stroke could start on <paramref name="node"/>: an edge with passes left ends there.</summary>
    public static bool CanStartOn(BoardState state, int node)
    {
        foreach (int e in state.EdgesAt(node))
            if (!state.IsDrawn(e) && state.From(e) != state.To(e)) return true;
        return false;
    }

    /// <summary>The first node in reading order a stroke could start on, or -1.</summary>
    public static int First(BoardState state) => Step(state, -1, 1);

    /// <summary>
    /// The node after (<paramref name="step"/> 1) or before (-1) <paramref name="from"/> in reading order, round
    /// the end; from -1 the first or the last. -1 when no node can be started on.
    /// </summary>
    public static int Step(BoardState state, int from, int step)
    {
        int best = -1;
        for (int v = 0; v < state.NodeCount; v++)
        {
            if (v == from || !CanStartOn(state, v)) continue;
            if (best < 0) { best = v; continue; }
            bool after = from >= 0 && Compare(state, v, from) * step > 0;
            bool bestAfter = from >= 0 && Compare(state, best, from) * step > 0;
            // Nodes past the focus come before those round the end; among each, the nearest in the step's order.
            if (after != bestAfter) { if (after) best = v; continue; }
            if (Compare(state, v, best) * step < 0) best = v;
        }
        return best;
    }

    /// <summary>
    /// The node a stroke could start on that lies nearest in <paramref name="direction"/> from
    /// <paramref name="from"/> (straight ahead counts more than beside the line), or <paramref name="from"/> when
    /// none lies that way.
    /// </summary>
    public static int Move(BoardState state, int from, Vector2 direction)
    {
        if (from < 0 || direction.LengthSquared() < 1e-12f) return from;
        var ask = Vector2.Normalize(direction);
        var at = Position(state, from);
        int best = from;
        float bestScore = float.MaxValue;
        for (int v = 0; v < state.NodeCount; v++)
        {
            if (v == from || !CanStartOn(state, v)) continue;
            var d = Position(state, v) - at;
            float along = Vector2.Dot(d, ask);
            if (along <= 1e-3f) continue;
            float across = MathF.Abs(d.X * ask.Y - d.Y * ask.X);
            float score = along + 2.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = v;
            }
        }
        return best;
    }

    static Vector2 Position(BoardState state, int node)
    {
        var p = StrokeNodes.Position(state, node);
        return new Vector2(p.X, p.Y);
    }

    // Reading order: the higher row first (board y is up), then left to right.
    static int Compare(BoardState state, int a, int b)
    {
        var pa = Position(state, a);
        var pb = Position(state, b);
        if (MathF.Abs(pa.Y - pb.Y) > 1e-3f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }
}
