using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>Keeps pairs of layers the game set apart from colliding (and the default rule of the solver otherwise).</summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _ignore;

    public LayerCollisionFilter(uint[] ignore) => _ignore = ignore;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return proxyA is RigidBodyShape && proxyB is RigidBodyShape;
        if (a.RigidBody == b.RigidBody) return false;
        var la = a.Collider.GameObject.Layer & 31;
        var lb = b.Collider.GameObject.Layer & 31;
        return (_ignore[la] & (1u << lb)) == 0;
    }
}
