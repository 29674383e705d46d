/*
 * Turns a local radius and centre into a physics sphere and a world box, both sized through
 * WorldRadius so that they agree for the same scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also refuses NaN, which a plain value <= 0 test would let
            // through.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"A sphere collider on '{Name}' needs a radius above zero.");
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(WorldRadius(Transform.LossyScale));
        var c = Transform.TransformPoint(Center);
        min = c - r;
        max = c + r;
    }

    internal float WorldRadius(Vector3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        // A sphere cannot stretch per axis, so the largest one wins: radius 0.5 at scale (1, 3, 2)
        // gives 1.5.
        return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale) => new SphereShape(WorldRadius(lossyScale));
}
