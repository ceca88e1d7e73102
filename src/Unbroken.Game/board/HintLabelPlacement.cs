using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Puts a hint number beside its node rather than over it: on the side of the node farthest, by angle,
/// from every edge that meets there, just clear of the node's disc.
/// </summary>
public static class HintLabelPlacement
{
    /// <summary>The eight sides a label may take, counter-clockwise from the right, with the anchor that sets the label's box on that side.</summary>
    static readonly (Vector2 way, TextAnchor anchor)[] Sides =
    [
        (new(1f, 0f), TextAnchor.MiddleLeft),
        (Vector2.Normalize(new(1f, 1f)), TextAnchor.LowerLeft),
        (new(0f, 1f), TextAnchor.LowerCenter),
        (Vector2.Normalize(new(-1f, 1f)), TextAnchor.LowerRight),
        (new(-1f, 0f), TextAnchor.MiddleRight),
        (Vector2.Normalize(new(-1f, -1f)), TextAnchor.UpperRight),
        (new(0f, -1f), TextAnchor.UpperCenter),
        (Vector2.Normalize(new(1f, -1f)), TextAnchor.UpperLeft),
    ];

    /// <summary>The way from <paramref name="node"/> to the label, and the label's anchor, given the edges on the board.</summary>
    public static (Vector2 way, TextAnchor anchor) SideFor(Vector2 node, IEnumerable<(Vector2 a, Vector2 b)> edges)
    {
        var incident = new List<Vector2>();
        foreach (var (a, b) in edges)
        {
            if (Vector2.DistanceSquared(a, node) < 1e-6f && Vector2.DistanceSquared(b, node) > 1e-6f) incident.Add(Vector2.Normalize(b - a));
            else if (Vector2.DistanceSquared(b, node) < 1e-6f && Vector2.DistanceSquared(a, node) > 1e-6f) incident.Add(Vector2.Normalize(a - b));
        }
        // Up and to the right when nothing is in the way; otherwise the side with the widest angle to its nearest edge.
        var best = Sides[1];
        float bestGap = -1f;
        for (int k = 0; k < Sides.Length; k++)
        {
            int i = (k + 1) % Sides.Length;
            float nearest = MathF.PI;
            foreach (var d in incident)
                nearest = MathF.Min(nearest, MathF.Acos(Math.Clamp(Vector2.Dot(d, Sides[i].way), -1f, 1f)));
            if (nearest > bestGap + 1e-4f)
            {
                bestGap = nearest;
                best = Sides[i];
            }
        }
        return best;
    }

    /// <summary>Sets the label's anchor and offset for its node, <paramref name="distance"/> from the node's centre.</summary>
    public static void Place(TextMesh label, Vector2 node, IEnumerable<(Vector2 a, Vector2 b)> edges, float distance)
    {
        var (way, anchor) = SideFor(node, edges);
        label.anchor = anchor;
        label.offset = way * distance;
    }
}
