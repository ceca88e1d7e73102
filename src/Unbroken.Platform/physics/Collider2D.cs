using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A 2D shape that overlap queries find while it is live (its object active and it enabled). Queries
/// answer in the order the colliders were created, however often they were switched off and on.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>The shape's centre relative to the transform, in local units.</summary>
    public Vector2 offset;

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

    protected internal sealed override void OnEnable()
    {
        if (listed) return;
        listed = true;
        var list = Engine.Current.colliders;
        int at = list.Count;
        while (at > 0 && list[at - 1].instanceId > instanceId) at--;
        list.Insert(at, this);
    }

    // Taking each one out at once would cost a pass over the list per collider, quadratic when a board goes;
    // queries skip colliders that are not live, and the engine drops them in one pass.
    protected internal sealed override void OnDisable() => Engine.Current.staleColliders++;
}
