using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Overlap queries over the live 2D colliders. Results come in the order the colliders were created,
/// so a caller that takes the first hit gets the same one on every run.
/// </summary>
public static class Physics2D
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every live collider touching the circle (touching counts: distance between centres ≤ sum of radii).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        var colliders = Engine.Current.colliders;
        int n = 0;
        foreach (var c in colliders)
            if (Takes(c, layerMask) && c.OverlapsCircle(centre, radius)) n++;
        if (n == 0) return [];
        var found = new Collider2D[n];
        n = 0;
        foreach (var c in colliders)
            if (Takes(c, layerMask) && c.OverlapsCircle(centre, radius)) found[n++] = c;
        return found;
    }

    /// <summary>As <see cref="OverlapCircleAll(Vector2, float, int)"/>, into the caller's list (cleared first); returns the count.</summary>
    public static int OverlapCircleAll(Vector2 centre, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        foreach (var c in Engine.Current.colliders)
            if (Takes(c, layerMask) && c.OverlapsCircle(centre, radius)) results.Add(c);
        return results.Count;
    }

    /// <summary>The first live collider, in creation order, touching the circle.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        foreach (var c in Engine.Current.colliders)
            if (Takes(c, layerMask) && c.OverlapsCircle(centre, radius)) return c;
        return null;
    }

    /// <summary>The first live collider, in creation order, that the point is inside or on.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        foreach (var c in Engine.Current.colliders)
            if (Takes(c, layerMask) && c.OverlapsPoint(point)) return c;
        return null;
    }

    static bool Takes(Collider2D c, int layerMask) => c.isActiveAndEnabled && (layerMask & (1 << c.gameObject.layer)) != 0;
}
