using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A uniform grid over the listed colliders, so an overlap query looks only at those near it instead of
/// every collider in the scene. Entries are only ever added: a collider that moves is filed again under
/// its new cells and its old entries go stale, to be dropped when the grid is next rebuilt. A stale entry
/// can only make a collider a candidate, never hide one, since every candidate is tested on its live
/// shape; a query sees each candidate once and answers in creation order.
/// </summary>
internal sealed class ColliderIndex
{
    /// <summary>Cell side in world units: about a board node's neighbourhood.</summary>
    const float CellSize = 0.5f;
    /// <summary>A collider or query covering more cells than this is not filed cell by cell.</summary>
    const int MostCells = 256;

    readonly List<Collider2D> listed;
    readonly Dictionary<long, List<Collider2D>> cells = new();
    // Colliders too large to file cell by cell: a candidate of every query.
    readonly List<Collider2D> wide = new();
    readonly List<Collider2D> moved = new();
    int entries, staleEntries;
    int queryStamp;

    public ColliderIndex(List<Collider2D> listed) => this.listed = listed;

    /// <summary>The collider was listed or changed shape or place: it is filed again before the next query.</summary>
    public void Moved(Collider2D c)
    {
        if (c.movedPending) return;
        c.movedPending = true;
        moved.Add(c);
    }

    /// <summary>Every listed collider on the transform or below it changed place.</summary>
    public void Moved(Transform t)
    {
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { listed: true } c) Moved(c);
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].listedCollidersBelow > 0) Moved(children[i]);
    }

    /// <summary>The collider left the engine's list; its entries are stale from now on.</summary>
    public void Unlisted(Collider2D c)
    {
        if (c.filed) staleEntries += c.FiledCells;
        c.filed = false;
    }

    /// <summary>
    /// The live colliders in the layers of the mask that touch the circle (or, for a point query, contain its
    /// centre), into <paramref name="results"/> in creation order; with <paramref name="first"/>, only the earliest.
    /// </summary>
    public void Query(Vector2 centre, float radius, bool point, bool first, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        Refresh();
        if (!CellRange(centre, point ? 0f : radius, out int x0, out int y0, out int x1, out int y1))
        {
            // A query over most of the world, or off it: every listed collider, already in creation order.
            foreach (var c in listed)
                if (Touches(c, centre, radius, point, layerMask))
                {
                    results.Add(c);
                    if (first) return;
                }
            return;
        }
        int stamp = ++queryStamp;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (cells.TryGetValue(Key(x, y), out var cell))
                    Take(cell, stamp, centre, radius, point, layerMask, results);
        Take(wide, stamp, centre, radius, point, layerMask, results);
        if (results.Count > 1) results.Sort(ByCreation);
        if (first && results.Count > 1) results.RemoveRange(1, results.Count - 1);
    }

    static readonly Comparison<Collider2D> ByCreation = static (a, b) => a.instanceId.CompareTo(b.instanceId);

    static bool Touches(Collider2D c, Vector2 centre, float radius, bool point, int layerMask) =>
        Physics2D.Takes(c, layerMask) && (point ? c.OverlapsPoint(centre) : c.OverlapsCircle(centre, radius));

    static void Take(List<Collider2D> candidates, int stamp, Vector2 centre, float radius, bool point, int layerMask, List<Collider2D> results)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.queryStamp == stamp || !c.filed) continue;
            c.queryStamp = stamp;
            if (Touches(c, centre, radius, point, layerMask)) results.Add(c);
        }
    }

    void Refresh()
    {
        if (staleEntries > 1024 && staleEntries > entries - staleEntries)
        {
            Rebuild();
            return;
        }
        if (moved.Count == 0) return;
        foreach (var c in moved)
        {
            c.movedPending = false;
            if (c.listed) File(c);
        }
        moved.Clear();
    }

    void Rebuild()
    {
        foreach (var c in moved) c.movedPending = false;
        moved.Clear();
        foreach (var cell in cells.Values) cell.Clear();
        wide.Clear();
        entries = staleEntries = 0;
        foreach (var c in listed)
        {
            c.filed = false;
            File(c);
        }
    }

    void File(Collider2D c)
    {
        var centre = c.worldCenter;
        bool ranged = CellRange(centre, c.Reach, out int x0, out int y0, out int x1, out int y1);
        if (c.filed && c.filedWide == !ranged && (!ranged || (c.cellX0 == x0 && c.cellY0 == y0 && c.cellX1 == x1 && c.cellY1 == y1)))
            return;
        if (c.filed) staleEntries += c.FiledCells;
        c.filed = true;
        c.filedWide = !ranged;
        (c.cellX0, c.cellY0, c.cellX1, c.cellY1) = (x0, y0, x1, y1);
        entries += c.FiledCells;
        if (!ranged)
        {
            wide.Add(c);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                long key = Key(x, y);
                if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new List<Collider2D>();
                cell.Add(c);
            }
    }

    /// <summary>The cells a disc covers; false when it is not finite or covers more than <see cref="MostCells"/>.</summary>
    static bool CellRange(Vector2 centre, float reach, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        reach = MathF.Max(0f, reach);
        float fx0 = MathF.Floor((centre.X - reach) / CellSize), fx1 = MathF.Floor((centre.X + reach) / CellSize);
        float fy0 = MathF.Floor((centre.Y - reach) / CellSize), fy1 = MathF.Floor((centre.Y + reach) / CellSize);
        if (!float.IsFinite(fx0) || !float.IsFinite(fx1) || !float.IsFinite(fy0) || !float.IsFinite(fy1)) return false;
        if ((fx1 - fx0 + 1f) * (fy1 - fy0 + 1f) > MostCells || MathF.Abs(fx0) > 1e9f || MathF.Abs(fy0) > 1e9f) return false;
        (x0, y0, x1, y1) = ((int)fx0, (int)fy0, (int)fx1, (int)fy1);
        return true;
    }

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
