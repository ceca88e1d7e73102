using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Dresses a figure with the board's mechanics: edges passed twice or three times where they fix the
/// figure's odd nodes, and one-way edges along a winning stroke, exported as the level editor would.
/// Only whole numbers and the seeded generator decide anything here, so a seed gives the same level everywhere.
/// </summary>
public static class FigureDressing
{
    /// <summary>The figure's edges as records needing these passes, both ways, not yet in a stroke's order.</summary>
    public static List<Ways> Plain(Figure figure, IReadOnlyList<int> passes) =>
        figure.Edges.Select((e, i) => new Ways
        {
            startingGridPosition = e.A.Grid,
            endGridPositon = e.B.Grid,
            pathTag = passes[i],
            direction = 1,
        }).ToList();

    /// <summary>Passes per edge with <paramref name="doubled"/> edges passed twice and <paramref name="tripled"/>
    /// three times, leaving at most two odd nodes; null when no such choice turns up.</summary>
    public static int[]? MultiPass(Figure figure, int doubled, int tripled, SeededRandom random)
    {
        var edges = figure.Edges;
        var nodes = figure.Nodes.ToList();
        var odd = nodes.Select(n => figure.Degree(n) % 2 == 1).ToArray();
        var index = nodes.Select((n, i) => (n, i)).ToDictionary(x => x.n, x => x.i);
        // Only a long edge can be passed again without the board taking the finger straight back.
        var all = Enumerable.Range(0, edges.Count)
            .Where(e => Vector2.Distance(edges[e].A.Board, edges[e].B.Board) >= LevelGeometry.MinMultiPassLength).ToList();
        if (all.Count < doubled + tripled) return null;
        for (int attempt = 0; attempt < 300; attempt++)
        {
            var chosen = random.Choose(all, doubled + tripled);
            var flip = (bool[])odd.Clone();
            for (int k = 0; k < doubled; k++)
            {
                flip[index[edges[chosen[k]].A]] ^= true;
                flip[index[edges[chosen[k]].B]] ^= true;
            }
            if (flip.Count(f => f) > 2) continue;
            var passes = Enumerable.Repeat(1, edges.Count).ToArray();
            for (int k = 0; k < chosen.Count; k++) passes[chosen[k]] = k < doubled ? 2 : 3;
            return passes;
        }
        return null;
    }

    /// <summary>
    /// The level a winning <paramref name="stroke"/> over <paramref name="plain"/> draws, its stored solution,
    /// with <paramref name="oneWay"/> edges made one-way the way the stroke passes them; only an edge the stroke
    /// always passes the same way can be one-way, and null when there are fewer such edges.
    /// </summary>
    public static List<Ways>? Dress(IReadOnlyList<Ways> plain, IReadOnlyList<StrokePass> stroke, int oneWay, SeededRandom random)
    {
        var arrows = new HashSet<(int, int)>();
        if (oneWay > 0)
        {
            var steady = Enumerable.Range(0, plain.Count)
                .Where(e => stroke.Where(p => p.Edge == e).Select(p => p.From).Distinct().Count() == 1).ToList();
            if (steady.Count < oneWay) return null;
            foreach (int e in random.Choose(steady, oneWay))
            {
                var p = stroke.First(p => p.Edge == e);
                arrows.Add((p.From, p.To));
            }
        }
        return LevelExport.FromStroke(stroke.Select(p => (p.From, p.To)).ToList(), arrows);
    }
}
