using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A 2D shape that overlap queries find while it is live (its object active and it enabled). Queries
/// answer in the order the colliders were created, however often they were switched off and on.
/// </summary>
public abstract class Collider2D : Behaviour
{
    Vector2 centreOffset;

    /// <summary>The shape's centre relative to the transform, in local units.</summary>
    public Vector2 offset
    {
        get => centreOffset;
        set
        {
            centreOffset = value;
            ShapeChanged();
        }
    }

    /// <summary>How far from <see cref="worldCenter"/> the shape reaches, in world units.</summary>
    internal abstract float Reach { get; }

    /// <summary>A listed collider is filed again in the overlap index before the next query.</summary>
    protected void ShapeChanged()
    {
        if (listed) Engine.Current.colliderIndex.Moved(this);
    }

    /// <summary>The shape's centre in the world: the offset taken through the transform.</summary>
    public Vector2 worldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    internal abstract bool OverlapsCircle(Vector2 centre, float radius);

    internal abstract bool OverlapsPoint(Vector2 point);

    /// <summary>True when the point is inside or on the shape.</summary>
    public bool OverlapPoint(Vector2 point) => isActiveAndEnabled && OverlapsPoint(point);

    // Still in the engine's list: a switched-off collider stays there until the list is next compacted.
    internal bool listed;

    // Where the overlap index filed it: the cells it covers, or its list of colliders too large for cells.
    internal bool filed, filedWide, movedPending;
    internal int cellX0, cellY0, cellX1, cellY1;
    internal int queryStamp;
    internal int FiledCells => filedWide ? 1 : (cellX1 - cellX0 + 1) * (cellY1 - cellY0 + 1);

    protected internal sealed override void OnEnable()
    {
        if (listed) return;
        listed = true;
        var engine = Engine.Current;
        var list = engine.colliders;
        int at = list.Count;
        while (at > 0 && list[at - 1].instanceId > instanceId) at--;
        list.Insert(at, this);
        for (var t = transform; t is not null; t = t.parentTransform) t.listedCollidersBelow++;
        engine.colliderIndex.Moved(this);
    }

    /// <summary>Taken off the engine's list by its compaction.</summary>
    internal void Unlist()
    {
        listed = false;
        for (var t = transform; t is not null; t = t.parentTransform) t.listedCollidersBelow--;
        Engine.Current.colliderIndex.Unlisted(this);
    }

    // Taking each one out at once would cost a pass over the list per collider, quadratic when a board goes;
    // queries skip colliders that are not live, and the engine drops them in one pass.
    protected internal sealed override void OnDisable() => Engine.Current.staleColliders++;
}
