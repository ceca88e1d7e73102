/*
 * Stores position, z rotation and scale relative to the parent, and works out world values by
 * walking the parent chain at each read. World setters convert to local values and go through the
 * local setters, which inform the collider index when listed colliders lie at or below this
 * transform and then call OnChanged. SetParent changes the parent link, the child lists and the
 * collider counts of the ancestors together, and these must stay in agreement.
 */
using System.Collections;
using System.Numerics;

namespace Unbroken.Platform;

/// <summary>Position, rotation about z and scale of a game object, and its place in the hierarchy.</summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();
    Vector3 localPos;
    float localRotZ;
    Vector3 localScl = Vector3.One;

    /// <summary>Listed 2D colliders on this object and its descendants, whose place in the overlap index follows this transform.</summary>
    internal int listedCollidersBelow;

    public Vector3 localPosition { get => localPos; set { localPos = value; Moved(); OnChanged(); } }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotationZ { get => localRotZ; set { localRotZ = value; Moved(); OnChanged(); } }

    /// <summary>
    /// Only z is kept; x and y of an assigned value are dropped.
    /// </summary>
    public Vector3 localEulerAngles { get => new(0, 0, localRotZ); set => localRotationZ = value.Z; }

    public Quaternion localRotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, localRotZ * Mathf.Deg2Rad);
        set => localRotationZ = ZAngleOf(value);
    }

    public Vector3 localScale { get => localScl; set { localScl = value; Moved(); OnChanged(); } }

    void Moved()
    {
        if (listedCollidersBelow > 0) Engine.Current.colliderIndex.Moved(this);
    }

    public Transform? parent
    {
        get => parentTransform;
        // Keeps the world position, rotation and scale by recomputing the local ones.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A transform without a parent reports 0.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // Clamped after the removal, so the index is the final place. With three children, index 5
        // is clamped to 2, the last slot.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parentTransform is null ? localPos : parentTransform.TransformPoint(localPos);
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotationZ
    {
        // Angles are added without wrapping: 270 under a parent at 180 reads as 450.
        get => parentTransform is null ? localRotZ : parentTransform.rotationZ + localRotZ;
        set => localRotationZ = parentTransform is null ? value : value - parentTransform.rotationZ;
    }

    public Vector3 eulerAngles { get => new(0, 0, rotationZ); set => rotationZ = value.Z; }

    public Quaternion rotation
    {
        get => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationZ * Mathf.Deg2Rad);
        set => rotationZ = ZAngleOf(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            // A plain product per axis, in which rotations between the levels play no part.
            for (var p = parentTransform; p is not null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    /// <summary>The world direction of this object's +x axis.</summary>
    public Vector3 right
    {
        get
        {
            float r = rotationZ * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 up
    {
        get
        {
            float r = rotationZ * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    /// <summary>The world depth (z) of the object's origin: <see cref="position"/>'s z without the turns in x and y.</summary>
    internal float worldZ
    {
        get
        {
            float z = 0f;
            // Repeats the z step of TransformPoint for the local origin. With a child at z 2 under
            // a parent at z 1 with z scale 3, the result is 2 * 3 + 1 = 7.
            for (var t = this; t is not null; t = t.parentTransform) z = z * t.localScl.Z + t.localPos.Z;
            return z;
        }
    }

    /// <summary>Turns a point in this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var t = this;
        while (t is not null)
        {
            // Each level scales, then rotates, then translates, and the result is a point in the
            // parent's space for the next pass. InverseTransformPoint must undo exactly this
            // order.
            var xy = Mathf.Rotate(new Vector2(p.X * t.localScl.X, p.Y * t.localScl.Y), t.localRotZ);
            p = new Vector3(xy.X + t.localPos.X, xy.Y + t.localPos.Y, p.Z * t.localScl.Z + t.localPos.Z);
            t = t.parentTransform;
        }
        return p;
    }

    /// <summary>Turns a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The recursion undoes the root's level first and this one last. Without rotation,
        // position 3 and scale 2 turn a parent-space x of 7 into 2. An axis with zero scale has no
        // inverse and yields 0.
        var local = parentTransform is null ? world : parentTransform.InverseTransformPoint(world);
        var d = new Vector2(local.X - localPos.X, local.Y - localPos.Y);
        d = Mathf.Rotate(d, -localRotZ);
        return new Vector3(
            localScl.X == 0 ? 0 : d.X / localScl.X,
            localScl.Y == 0 ? 0 : d.Y / localScl.Y,
            localScl.Z == 0 ? 0 : (local.Z - localPos.Z) / localScl.Z);
    }

    /// <summary>
    /// The delta is in world axes, not along this object's own.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotationZ)
    {
        position = worldPosition;
        rotationZ = worldRotationZ;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // The walk starts at the new parent itself, so parenting to oneself throws too. A cycle
        // would keep every loop up the parent chain from ending.
        for (var p = newParent; p is not null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented to its own child");

        // Read before the links change, because these getters walk the current parent chain.
        Vector3 worldPos = position;
        float worldRot = rotationZ;
        Vector3 worldScale = lossyScale;

        parentTransform?.children.Remove(this);
        // Must run while parentTransform is still the old parent. If this subtree counts 2
        // colliders, each old ancestor loses 2 and each new one gains 2, so shared ancestors end
        // unchanged.
        for (var p = parentTransform; p is not null; p = p.parentTransform) p.listedCollidersBelow -= listedCollidersBelow;
        parentTransform = newParent;
        newParent?.children.Add(this);
        for (var p = newParent; p is not null; p = p.parentTransform) p.listedCollidersBelow += listedCollidersBelow;
        // Needed even when the local values stay as they are, since under another parent they mean
        // another world place.
        Moved();

        if (worldPositionStays)
        {
            position = worldPos;
            rotationZ = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides by the new parent's world scale, so a world scale of 2 under a parent of 4
            // becomes 0.5 locally.
            localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        OnChanged();
        // Comes last, so the active refresh sees the new parent.
        gameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, such as "Button/Star".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            // The first child of that name is taken and the search does not go back: if two
            // children are called "Button" and only the second has "Star", "Button/Star" gives
            // null.
            foreach (var c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // A transform counts as a child of itself here.
        for (var t = this; t is not null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes each child from this list. The children keep
        // their world placement.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    /// <summary>
    /// Called after each local change, and four times by a SetParent that keeps the world
    /// placement.
    /// </summary>
    protected virtual void OnChanged() { }

    /// <summary>
    /// Extracts the turn about z as an angle from -180 to 180 degrees, so a rotation of 270 comes
    /// back as -90.
    /// </summary>
    static float ZAngleOf(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;

    /// <summary>
    /// Walks the live child list, so reparenting or reordering children inside a foreach makes its
    /// next step throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();
}
