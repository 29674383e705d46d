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
}
