using System.Numerics;

namespace Unbroken.Tools;

/// <summary>
/// The geometry every level keeps, so that a finger can follow each edge and the board's nearest-edge
/// choice is never a coin toss: grid numbers on the board, one connected figure, no edge shorter than
/// <see cref="MinLength"/>, no edge grazing a node it does not end at, no two edges sharing a stretch,
/// one record per pair of nodes, and no two edges leaving a node closer than <see cref="MinAngleDegrees"/>.
/// The board credits a pass while the finger is still up to <see cref="CreditReach"/> short of the node,
/// and on the next frames offers that node's edges to a finger that is still arriving; so an edge meeting
/// another at an acute angle is long enough that the arriving finger's shadow on it stays clear of its far
/// end, and an edge passed several times is long enough that the arriving finger is not taken straight back.
/// </summary>
public static class LevelGeometry
{
    public const int FirstGrid = 1;
    public const int LastGrid = 140;
    public const float MinLength = 0.6f;
    public const float NodeClearance = 0.2f;
    public const float MinAngleDegrees = 25f;
    public const float CreditReach = 0.5f;
    public const float FingerMargin = 0.05f;

    /// <summary>Problems listed before the checks stop: a figure of thousands of edges could otherwise list millions.</summary>
    public const int MaxProblems = 20;

    /// <summary>Shortest edge that may need more than one pass.</summary>
    public const float MinMultiPassLength = 2 * CreditReach + FingerMargin;

    /// <summary><see cref="Problems(IReadOnlyList{ValueTuple{int, int}})"/>, and edges passed more than once long enough.</summary>
    public static List<string> Problems(IReadOnlyList<Board.Ways> ways)
    {
        var problems = Problems(ways.Select(w => (w.startingGridPosition, w.endGridPositon)).ToList());
        if (problems.Count > 0) return problems;
        return TooShortForTheirPasses(ways);
    }

    /// <summary>
    /// Edges given more passes than a finger can make on them: a board that cannot credit the second pass
    /// cannot be won, whatever the solver says. Each named with the length it needs.
    /// </summary>
    public static List<string> TooShortForTheirPasses(IReadOnlyList<Board.Ways> ways)
    {
        var problems = new List<string>();
        foreach (var w in ways)
        {
            if (w.PassesNeeded < 2) continue;
            float length = Length(w.startingGridPosition, w.endGridPositon);
            if (length < MinMultiPassLength && Full(problems,
                    $"edge {w.startingGridPosition}-{w.endGridPositon} needs {w.PassesNeeded} passes but is only {length:0.###} long; " +
                    $"an edge passed more than once must be at least {MinMultiPassLength:0.###} long"))
                return problems;
        }
        return problems;
    }

    /// <summary>The board distance between two grid points.</summary>
    public static float Length(int a, int b) => Vector2.Distance(LatticePoint.FromGrid(a).Board, LatticePoint.FromGrid(b).Board);

    /// <summary>What is wrong with the figure drawn by these node pairs; empty when nothing is.</summary>
    public static List<string> Problems(IReadOnlyList<(int A, int B)> edges)
    {
        var problems = new List<string>();
        if (edges.Count == 0)
        {
            problems.Add("no edges");
            return problems;
        }
        foreach (var (a, b) in edges)
        {
            if (a < FirstGrid || a > LastGrid || b < FirstGrid || b > LastGrid) problems.Add($"edge {a}-{b} leaves the grid");
            else if (a == b) problems.Add($"edge {a}-{b} has one node");
            if (problems.Count >= MaxProblems) return problems;
        }
        if (problems.Count > 0) return problems;

        var seen = new HashSet<(int, int)>();
        foreach (var (a, b) in edges)
            if (!seen.Add((Math.Min(a, b), Math.Max(a, b))) && Full(problems, $"nodes {a} and {b} have more than one record")) return problems;

        var nodes = edges.SelectMany(e => new[] { e.A, e.B }).Distinct().Order().ToList();
        var pos = nodes.ToDictionary(g => g, g => LatticePoint.FromGrid(g).Board);

        foreach (var (a, b) in edges)
        {
            float length = Vector2.Distance(pos[a], pos[b]);
            if (length < MinLength && Full(problems, $"edge {a}-{b} is {length:0.###} long, shorter than {MinLength}")) return problems;
            foreach (int n in nodes)
            {
                if (n == a || n == b) continue;
                float d = DistanceToSegment(pos[n], pos[a], pos[b]);
                if (d < NodeClearance && Full(problems, $"edge {a}-{b} passes {d:0.###} from node {n}")) return problems;
            }
        }

        for (int i = 0; i < edges.Count; i++)
            for (int j = i + 1; j < edges.Count; j++)
                if (Overlap(pos[edges[i].A], pos[edges[i].B], pos[edges[j].A], pos[edges[j].B]) &&
                    Full(problems, $"edges {edges[i].A}-{edges[i].B} and {edges[j].A}-{edges[j].B} overlap"))
                    return problems;

        foreach (int n in nodes)
        {
            var leaving = edges.Where(e => e.A == n || e.B == n).Select(e => pos[e.A == n ? e.B : e.A] - pos[n]).ToList();
            for (int i = 0; i < leaving.Count; i++)
                for (int j = i + 1; j < leaving.Count; j++)
                {
                    float angle = AngleDegrees(leaving[i], leaving[j]);
                    if (problems.Count >= MaxProblems) return problems;
                    if (angle < MinAngleDegrees) problems.Add($"two edges leave node {n} only {angle:0.#}° apart");
                    else
                        foreach (var (edge, other) in new[] { (leaving[i], leaving[j]), (leaving[j], leaving[i]) })
                        {
                            float shadow = CreditReach * MathF.Max(0f, MathF.Cos(angle * MathF.PI / 180f));
                            if (edge.Length() < CreditReach + shadow + FingerMargin)
                                problems.Add($"an edge of {edge.Length():0.###} leaves node {n} at {angle:0.#}° to another: a stroke arriving over the other would take it too");
                        }
                }
        }

        if (!Connected(edges)) problems.Add("the figure is not connected");
        return problems;
    }

    // Adds the problem; true once the list is as long as it gets.
    static bool Full(List<string> problems, string problem)
    {
        problems.Add(problem);
        return problems.Count >= MaxProblems;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }

    public static float AngleDegrees(Vector2 u, Vector2 v)
    {
        float cos = Math.Clamp(Vector2.Dot(u, v) / (u.Length() * v.Length()), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    // Collinear and sharing more than a point.
    static bool Overlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var u = b - a;
        float len = u.Length();
        const float Tolerance = 1e-3f;
        if (MathF.Abs(Cross(u, c - a)) / len > Tolerance || MathF.Abs(Cross(u, d - a)) / len > Tolerance) return false;
        float t0 = Vector2.Dot(c - a, u) / (len * len), t1 = Vector2.Dot(d - a, u) / (len * len);
        float lo = Math.Max(0f, Math.Min(t0, t1)), hi = Math.Min(1f, Math.Max(t0, t1));
        return (hi - lo) * len > Tolerance;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Whether the edges make one figure: every edge reached from the first.</summary>
    public static bool Connected(IReadOnlyList<(int A, int B)> edges)
    {
        var reached = new HashSet<int> { edges[0].A };
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var (a, b) in edges)
                if (reached.Contains(a) != reached.Contains(b))
                {
                    reached.Add(a);
                    reached.Add(b);
                    grew = true;
                }
        }
        return edges.All(e => reached.Contains(e.A));
    }
}
