using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Overlap queries over the live 2D colliders. Results come in the order the colliders were created,
/// so a caller that takes the first hit gets the same one on every run. The colliders are filed by
/// place, so a query costs what lies near it, not every collider of the scene.
/// </summary>
public static class Physics2D
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    // The array-returning queries gather here; one thread runs the engine.
    static readonly List<Collider2D> scratch = new();

    /// <summary>Every live collider touching the circle (touching counts: distance between centres ≤ sum of radii).</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = AllLayers)
    {
        Engine.Current.colliderIndex.Query(centre, radius, point: false, first: false, layerMask, scratch);
        var found = scratch.Count == 0 ? [] : scratch.ToArray();
        scratch.Clear();
        return found;
    }

    /// <summary>As <see cref="OverlapCircleAll(Vector2, float, int)"/>, into the caller's list (cleared first); returns the count.</summary>
    public static int OverlapCircleAll(Vector2 centre, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        Engine.Current.colliderIndex.Query(centre, radius, point: false, first: false, layerMask, results);
        return results.Count;
    }

    /// <summary>The first live collider, in creation order, touching the circle.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers) =>
        First(centre, radius, point: false, layerMask);

    /// <summary>The first live collider, in creation order, that the point is inside or on.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        First(point, 0f, point: true, layerMask);

    static Collider2D? First(Vector2 centre, float radius, bool point, int layerMask)
    {
        Engine.Current.colliderIndex.Query(centre, radius, point, first: true, layerMask, scratch);
        var found = scratch.Count > 0 ? scratch[0] : null;
        scratch.Clear();
        return found;
    }

    internal static bool Takes(Collider2D c, int layerMask) => c.isActiveAndEnabled && (layerMask & (1 << c.gameObject.layer)) != 0;
}
