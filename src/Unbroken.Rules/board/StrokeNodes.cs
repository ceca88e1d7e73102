using System.Numerics;

namespace Unbroken.Board;

/// <summary>Which node of the board a pointer position counts as being on, by the press radius.</summary>
public static class StrokeNodes
{
    /// <summary>Where node <paramref name="node"/> of the board lies.</summary>
    public static Vector3 Position(BoardState state, int node) => GridManager.GetGridManger().GetPosForGrid(state.GridOf(node));

    /// <summary>
    /// The node a press at <paramref name="w"/> starts a stroke on: the nearest end, within the press radius,
    /// of an edge with passes left; of ends equally near, the last met in edge order (first end, then second).
    /// -1 when no such end is near enough.
    /// </summary>
    public static int PressedNode(BoardState state, Vector3 w)
    {
        float best = StrokeBands.PressRadius;
        int found = -1;
        for (int e = 0; e < state.EdgeCount; e++)
        {
            if (state.IsDrawn(e)) continue;
            Nearer(state, state.From(e), w, ref best, ref found);
            Nearer(state, state.To(e), w, ref best, ref found);
        }
        return found;
    }

    /// <summary>
    /// True when a press at <paramref name="w"/> counts as one on the node at <paramref name="node"/>: near enough,
    /// and no other node of the board nearer. The pointer's shadow on every edge from the node then lies in the
    /// edge's first half, so each of them can still be credited by travel from there.
    /// </summary>
    public static bool IsAt(BoardState state, Vector3 node, Vector3 w)
    {
        float d = SegmentGeometry.Distance(node, w);
        if (d > StrokeBands.PressRadius) return false;
        for (int v = 0; v < state.NodeCount; v++)
            if (SegmentGeometry.Distance(Position(state, v), w) < d) return false;
        return true;
    }

    static void Nearer(BoardState state, int node, Vector3 w, ref float best, ref int found)
    {
        float d = SegmentGeometry.Distance(Position(state, node), w);
        if (d > best) return;
        best = d;
        found = node;
    }
}
