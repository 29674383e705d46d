using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger collider does not block anything; it reports objects that
/// enter, stay in and leave it to the components of both objects.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>World-space bounds of the shape.</summary>
    public abstract void GetWorldBounds(out Vector3 min, out Vector3 max);
}
