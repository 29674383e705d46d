using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger collider does not block anything; it reports objects that
/// enter, stay in and leave it to the components of both objects (and of the object holding their rigid body).
/// A collider takes part while it is enabled on an active object: under a <see cref="Rigidbody"/> it becomes a
/// shape of that body, otherwise it is static scenery (a static collider that the game moves follows its
/// transform before each physics step). A static collider on an object marked <see cref="GameObject.IsStatic"/> (or
/// below one) is fixed scenery: it is baked like the scenery it belongs to, and the physics world neither watches its
/// transform nor its layer after it has joined (switch it off and on again to move it).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping of the physics world; none of it is copied meaningfully by Instantiate (OnCloned clears it).
    internal PhysicsWorld? World;
    internal Rigidbody? Body;
    internal ColliderShape? Shape;            // in the physics world (solid colliders)
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal TriggerProxy? Trigger;           // in the trigger tree (trigger colliders)
    internal int Id;
    internal int TransformVersion = -1;
    internal Vector3 BuiltScale;
    internal bool Moves;                      // a static collider the game has moved at least once
    internal int ListIndex = -1;              // slot in the world's list for its kind
    internal bool IsScenery;                  // a static collider under an IsStatic object: never moves
    internal int SceneryLayer;                // its layer when it joined
    internal int PollIndex = -1;              // slot in the list of static colliders watched for moves
    // a static collider switched off keeps its physics body and shape for when it is switched on again
    internal PhysicsWorld? ParkedIn;
    internal Jitter2.Dynamics.RigidBody? ParkedBody;
    internal ColliderShape? ParkedShape;
    internal Vector3 ParkedScale;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body this collider is a shape of, or null for static scenery and free triggers.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space bounds of the shape.</summary>
    public abstract void GetWorldBounds(out Vector3 min, out Vector3 max);

    /// <summary>
    /// A ray against this collider alone, <paramref name="maxDistance"/> excluded; false for a trigger volume, a
    /// collider not in the physics world, or a ray that starts inside it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return World != null && World.RaycastCollider(this, origin, direction, out hit, maxDistance);
    }

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The physics shape in the collider's own frame (centred, unrotated), sized for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale);

    /// <summary>Extra rotation of the physics shape inside the collider's frame (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>The shape's pose in the world: its centre and orientation.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(_center);
        rotation = Quaternion.Normalize(Transform.Rotation * ShapeRotation);
    }

    /// <summary>Call after changing a size: the physics shape is built again.</summary>
    protected void Rebuild()
    {
        if (World != null && IsLive) World.RebuildCollider(this);
        else ParkedShape = null; // a kept shape no longer fits
    }

    protected internal override void OnEnable() => Engine.TryGet<PhysicsWorld>()?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnDestroy() => ParkedIn?.DropParked(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        Shape = null;
        StaticBody = null;
        Trigger = null;
        Id = 0;
        TransformVersion = -1;
        Moves = false;
        ListIndex = -1;
        IsScenery = false;
        PollIndex = -1;
        ParkedIn = null;
        ParkedBody = null;
        ParkedShape = null;
    }

    /// <summary>World bounds of a box of half extents <paramref name="half"/> at a pose.</summary>
    internal static void OrientedBounds(Vector3 center, Quaternion rotation, Vector3 half, out Vector3 min, out Vector3 max)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = center - ext;
        max = center + ext;
    }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
}
