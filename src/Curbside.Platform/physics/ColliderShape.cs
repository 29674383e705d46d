using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>The physics-world shape of one solid collider, placed in its body's frame; knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        Inner = inner;
    }

    public Collider Collider { get; }
    public RigidBodyShape Inner { get; }

    /// <summary>Slot in the world's list of moving and movable shapes, or -1 (static scenery, or not in the world).</summary>
    internal int LiveIndex = -1;

    /// <summary>
    /// A ray in the body's frame is turned into the inner shape's frame (the placement is always a pure rotation
    /// and a shift), so a box or a sphere takes its exact test instead of the general iterative one.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        var shifted = origin - Translation;
        JVector.TransposedTransform(in shifted, in m, out var o);
        JVector.TransposedTransform(in direction, in m, out var d);
        var hit = Inner.LocalRayCast(in o, in d, out var n, out lambda);
        JVector.Transform(in n, in m, out normal);
        return hit;
    }
}
