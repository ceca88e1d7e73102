using System.Text;

namespace Unbroken.Tools;

/// <summary>
/// A drawn figure on the board lattice: straight edges between lattice points. Built from freely drawn
/// lines: a line is cut wherever a node of the figure lies on it, so shared stretches become shared edges,
/// and a node that only joins two pieces of one straight line is dropped again.
/// </summary>
public sealed class Figure
{
    Figure(List<(LatticePoint A, LatticePoint B)> edges)
    {
        Edges = edges;
        Nodes = edges.SelectMany(e => new[] { e.A, e.B }).Distinct().Order().ToList();
    }

    /// <summary>Edges with their ends in lattice order, sorted.</summary>
    public IReadOnlyList<(LatticePoint A, LatticePoint B)> Edges { get; }

    public IReadOnlyList<LatticePoint> Nodes { get; }

    public static Figure FromLines(IEnumerable<(LatticePoint A, LatticePoint B)> lines)
    {
        var drawn = lines.Where(l => l.A != l.B).ToList();
        var nodes = drawn.SelectMany(l => new[] { l.A, l.B }).ToHashSet();
        var pieces = new HashSet<(LatticePoint, LatticePoint)>();
        foreach (var (a, b) in drawn)
        {
            var cuts = nodes.Where(n => n != a && n != b && Between(a, b, n)).OrderBy(n => Along(a, b, n)).ToList();
            var prev = a;
            foreach (var c in cuts.Append(b))
            {
                pieces.Add(Ordered(prev, c));
                prev = c;
            }
        }
        return new Figure(Straighten(pieces));
    }

    public int Width => Nodes.Max(n => n.Col) - Nodes.Min(n => n.Col);
    public int Height => Nodes.Max(n => n.Row) - Nodes.Min(n => n.Row);

    /// <summary>Moved so that it sits in the middle of the board.</summary>
    public Figure Centered()
    {
        int dc = (LatticePoint.Columns - 1 - Width) / 2 - Nodes.Min(n => n.Col);
        int dr = (LatticePoint.Rows - 1 - Height) / 2 - Nodes.Min(n => n.Row);
        return Map(p => new LatticePoint(p.Col + dc, p.Row + dr));
    }

    public Figure Map(Func<LatticePoint, LatticePoint> f) =>
        new(Edges.Select(e => Ordered(f(e.A), f(e.B))).Order(EdgeOrder.Instance).ToList());

    public bool OnBoard => Nodes.All(n => n.OnBoard);

    /// <summary>Nodes where an odd number of edges meet.</summary>
    public int OddNodes => Nodes.Count(n => Degree(n) % 2 == 1);

    public int Degree(LatticePoint n) => Edges.Count(e => e.A == n || e.B == n);

    /// <summary>Equal to its mirror image across a vertical or a horizontal line.</summary>
    public bool MirrorSymmetric
    {
        get
        {
            string key = Shape(this);
            int cols = Nodes.Min(n => n.Col) + Nodes.Max(n => n.Col);
            int rows = Nodes.Min(n => n.Row) + Nodes.Max(n => n.Row);
            return Shape(Map(p => new LatticePoint(cols - p.Col, p.Row))) == key ||
                   Shape(Map(p => new LatticePoint(p.Col, rows - p.Row))) == key;
        }
    }

    /// <summary>The same for two figures that differ only by where they sit or by a left–right mirror.</summary>
    public string Key
    {
        get
        {
            string a = Shape(this), b = Shape(Map(p => new LatticePoint(-p.Col, p.Row)));
            return string.CompareOrdinal(a, b) <= 0 ? a : b;
        }
    }

    /// <summary>The figure as grid-number pairs, for the board's rules.</summary>
    public List<(int A, int B)> GridEdges => Edges.Select(e => (e.A.Grid, e.B.Grid)).ToList();

    public List<string> Problems()
    {
        if (!OnBoard) return ["the figure does not fit on the board"];
        return LevelGeometry.Problems(GridEdges);
    }

    static string Shape(Figure f)
    {
        int c0 = f.Nodes.Min(n => n.Col), r0 = f.Nodes.Min(n => n.Row);
        var edges = f.Edges.Select(e => Ordered(new(e.A.Col - c0, e.A.Row - r0), new(e.B.Col - c0, e.B.Row - r0))).Order(EdgeOrder.Instance);
        var sb = new StringBuilder();
        foreach (var (a, b) in edges) sb.Append(a).Append(b).Append(';');
        return sb.ToString();
    }

    // A node of degree two whose pieces continue one straight line is no node at all.
    static List<(LatticePoint A, LatticePoint B)> Straighten(HashSet<(LatticePoint A, LatticePoint B)> pieces)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            var degree = new Dictionary<LatticePoint, List<(LatticePoint, LatticePoint)>>();
            foreach (var p in pieces)
            {
                Add(p.A, p);
                Add(p.B, p);
            }
            foreach (var (node, at) in degree.OrderBy(d => d.Key))
            {
                if (at.Count != 2) continue;
                var u = at[0].Item1 == node ? at[0].Item2 : at[0].Item1;
                var w = at[1].Item1 == node ? at[1].Item2 : at[1].Item1;
                if (!Between(u, w, node) || pieces.Contains(Ordered(u, w))) continue;
                pieces.Remove(at[0]);
                pieces.Remove(at[1]);
                pieces.Add(Ordered(u, w));
                changed = true;
                break;
            }

            void Add(LatticePoint n, (LatticePoint, LatticePoint) p)
            {
                if (!degree.TryGetValue(n, out var list)) degree[n] = list = new();
                list.Add(p);
            }
        }
        return pieces.Order(EdgeOrder.Instance).ToList();
    }

    static (LatticePoint, LatticePoint) Ordered(LatticePoint a, LatticePoint b) => a.CompareTo(b) <= 0 ? (a, b) : (b, a);

    // Strictly inside segment a–b.
    static bool Between(LatticePoint a, LatticePoint b, LatticePoint p)
    {
        var d = b - a;
        var q = p - a;
        if (d.Col * q.Row - d.Row * q.Col != 0) return false;
        int dot = d.Col * q.Col + d.Row * q.Row;
        return dot > 0 && dot < d.Col * d.Col + d.Row * d.Row;
    }

    static int Along(LatticePoint a, LatticePoint b, LatticePoint p)
    {
        var d = b - a;
        var q = p - a;
        return d.Col * q.Col + d.Row * q.Row;
    }

    sealed class EdgeOrder : IComparer<(LatticePoint A, LatticePoint B)>
    {
        public static readonly EdgeOrder Instance = new();

        public int Compare((LatticePoint A, LatticePoint B) x, (LatticePoint A, LatticePoint B) y)
        {
            int c = x.A.CompareTo(y.A);
            return c != 0 ? c : x.B.CompareTo(y.B);
        }
    }
}
