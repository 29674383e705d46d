using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>Keeps pairs of layers the game set apart from colliding (and the default rule of the solver otherwise).</summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerCollisionFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return proxyA is RigidBodyShape && proxyB is RigidBodyShape;
        if (a.RigidBody == b.RigidBody) return false;
        return !_world.LayersIgnore(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);
    }
}
