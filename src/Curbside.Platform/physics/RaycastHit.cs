/*
 * Carries a ray query's result; a missed single cast leaves it default, and Transform and
 * Rigidbody need a Collider.
 */
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>Where a ray met a solid collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
