/*
 * Carries what an overlap search needs of a trigger volume: the tree finds it by its world box,
 * then the narrow test reads its shape and pose, so SetPose must run before it joins the tree.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>A trigger volume in the trigger tree: its shape (centred in its own frame) and its world pose.</summary>
internal sealed class TriggerProxy : IDynamicTreeProxy
{
    private JBoundingBox _box;

    public TriggerProxy(Collider collider, RigidBodyShape shape)
    {
        Collider = collider;
        Shape = shape;
    }

    public Collider Collider { get; }
    public RigidBodyShape Shape { get; }
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Orientation = rotation;
        // Refreshes only this box; a proxy already in the tree also needs a tree Update
        // afterwards, as in MoveTriggers.
        Shape.CalculateBoundingBox(Orientation, Position, out _box);
    }
}
