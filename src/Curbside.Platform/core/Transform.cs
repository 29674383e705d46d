/*
 * Stores an object's local pose and its links in the parent-child tree, and derives world values
 * from them. World setters convert through the parent and write the local fields, while world
 * rotation and scale are worked out up the parent chain at each read. A change marks the transform
 * and its descendants dirty, and the next matrix read rebuilds it, parents first. SetParent
 * updates both sides of a link and notifies the GameObject.
 */
using System.Numerics;

namespace Curbside.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Y is up, +z forward, +x right;
/// angles in the API are degrees. The world matrix is cached and rebuilt only when something above changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read builds the matrix.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped whenever the world matrix changes; renderers use it to skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps repeated turns from drifting away from unit length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Angles aren't stored but derived from the quaternion, so reading back may give a different
    /// triple for the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty) Rebuild();
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix that can't be inverted, for instance with a zero scale on one axis, yields the
    /// identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // With an unrotated parent at (10, 0, 0) and scale 2, setting world (14, 0, 0) stores
        // local (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// The right-hand factor acts first: the local turn, then the parent's. The setter undoes the
    /// parent's turn by multiplying with its inverse on the left.
    /// </summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale along the object's own axes, ignoring shear.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// The axes come from the rotation alone, so scale doesn't change their length.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writing the fields directly marks the subtree once, but bypasses the rotation setter,
        // hence the normalizing here.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated; unlike points, they ignore position and scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = Mathf.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>
    /// Point and axis are in world space, and both the offset from the point and the orientation
    /// turn. Position (3, 0, 0) turned 90 degrees about +y around (2, 0, 0) has offset (1, 0, 0),
    /// which becomes (0, 0, -1), so it ends at (2, 0, -1).
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root), keeping its world pose if asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Walking up from the new parent finds this transform if the parent is itself or a
        // descendant. It throws before anything has changed, since a cycle would make the parent
        // walks endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");
        }
        // World values and the active state must be read before the links change, because they
        // depend on the old parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        GameObject.OnParentChanged();
        if (worldPositionStays)
        {
            // These setters now convert through the new parent.
            Position = pos;
            Rotation = rot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 4 under a parent scale of 2 stores 2; a zero parent axis stores 0
            // instead of dividing by zero.
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : scale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : scale.Z / parentScale.Z);
        }
        // A new parent changes the world matrix even when the local values stay the same.
        MarkDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        // The clamp counts the siblings left after removal: with three children, index 9 becomes
        // 2, the last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>
    /// A root reports 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// Looks at direct children only; the first match in sibling order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of the whole subtree for an object of this name.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child's subtree is searched before the next sibling, so a deep match under the
        // first child beats a direct match on the second. This transform's own name isn't tested.
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var deeper = c.FindDeep(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Unlike SetParent, this makes no GameObject callbacks and doesn't convert the pose.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // Stopping here relies on the descendants of a dirty transform being dirty too. Rebuild
        // keeps that true by bringing the parents up to date before a child becomes clean.
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// Version rises at the read that rebuilds, not at the change, so several changes between two
    /// reads count once.
    /// </summary>
    private void Rebuild()
    {
        // Vectors multiply from the left, so scale acts first, then rotation, translation and
        // finally the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = Parent == null ? local : local * Parent.LocalToWorldMatrix;
        _dirty = false;
        Version++;
    }
}
