using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Which of the edges offered to a stroke a direction (an arrow key, a stick) means: the one whose way out of the
/// anchored node is nearest to it, or, when several are about as near, all of those for the player to choose from.
/// </summary>
public static class EdgeDirections
{
    /// <summary>An edge further than this from the direction asked is not meant by it.</summary>
    public const float WidestDegrees = 80f;

    /// <summary>Edges within this of the nearest are about as near: the choice is the player's, not a guess.</summary>
    public const float TieDegrees = 20f;

    /// <summary>
    /// Writes into <paramref name="candidates"/> the offered edges the direction may mean, nearest first (of
    /// equally near, the earlier offered), and returns how many: 0 when none lies within
    /// <see cref="WidestDegrees"/>, 1 when one is clearly meant, more when the nearest are about as near.
    /// </summary>
    public static int Candidates(StrokeTracker tracker, Vector2 direction, Span<int> candidates)
    {
        if (!tracker.IsAnchored || direction.LengthSquared() < 1e-12f) return 0;
        var ask = Vector2.Normalize(direction);
        var from = tracker.PositionOf(tracker.Anchor);
        Span<float> angles = stackalloc float[tracker.OfferedCount];
        Span<int> edges = stackalloc int[tracker.OfferedCount];
        int count = 0;
        for (int i = 0; i < tracker.OfferedCount; i++)
        {
            int edge = tracker.OfferedEdge(i);
            var to = tracker.PositionOf(tracker.FarNode(edge));
            var way = new Vector2(to.X - from.X, to.Y - from.Y);
            if (way.LengthSquared() < 1e-12f) continue;
            float angle = Degrees(ask, Vector2.Normalize(way));
            if (angle > WidestDegrees) continue;
            // Insertion keeps them in order of angle; a later edge goes after an equal one.
            int at = count++;
            for (; at > 0 && angles[at - 1] > angle; at--)
            {
                angles[at] = angles[at - 1];
                edges[at] = edges[at - 1];
            }
            angles[at] = angle;
            edges[at] = edge;
        }
        int near = 0;
        while (near < count && near < candidates.Length && angles[near] - angles[0] <= TieDegrees)
        {
            candidates[near] = edges[near];
            near++;
        }
        return near;
    }

    static float Degrees(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}
