using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, in the object's local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A box collider on '{Name}' needs a size of zero or more on each axis.");
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var half = _size * AbsScale(Transform.LossyScale) * 0.5f;
        OrientedBounds(Transform.TransformPoint(Center), Transform.Rotation, half, out min, out max);
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        var s = _size * AbsScale(lossyScale);
        // Jitter needs a volume; a flat box (a floor of zero height) gets a sliver of thickness
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}
