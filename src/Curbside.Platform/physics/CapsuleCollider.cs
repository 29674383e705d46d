/*
 * Describes a capsule to the physics engine and reports its world bounds. Both paths go through
 * Measure, which turns the local radius and height into a scaled radius and straight length, so
 * the shape and its bounds agree. The shape is built along y, and ShapeRotation supplies the turn
 * to the chosen axis. Changing a dimension or the direction triggers a rebuild; setting the same
 * value does nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z) around <see cref="Collider.Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is rejected
            // too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"A capsule collider on '{Name}' needs a radius above zero.");
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, $"A capsule collider on '{Name}' needs a height of zero or more.");
            if (_height == value) return;
            _height = value;
            Rebuild();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            if (_direction == value) return;
            _direction = value;
            Rebuild();
        }
    }

    /// <summary>
    /// A quarter turn about z takes y to -x, and one about x takes y to z; the sign is harmless
    /// because both ends of a capsule are alike.
    /// </summary>
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        Measure(Transform.LossyScale, out var r, out var length);
        GetWorldPose(out var c, out var rot);
        // Half the straight part, from the centre to one cap's centre. It starts on y, so rot has
        // to include ShapeRotation for the bounds to fit.
        var axis = Vector3.Transform(new Vector3(0, length * 0.5f, 0), rot);
        var ext = new Vector3(MathF.Abs(axis.X) + r, MathF.Abs(axis.Y) + r, MathF.Abs(axis.Z) + r);
        min = c - ext;
        max = c + ext;
    }

    /// <summary>World radius and length of the straight part between the caps.</summary>
    private void Measure(Vector3 lossyScale, out float radius, out float length)
    {
        var s = AbsScale(lossyScale);
        var along = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        // The caps stay round under uneven scale by taking the larger cross scale: radius 0.5,
        // height 2, direction 1 and scale (1, 3, 2) give radius 1 and length 6 - 2 = 4.
        var across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        radius = _radius * across;
        // A height below the two caps clamps to zero length, leaving a sphere that is taller than
        // the height asked for.
        length = MathF.Max(0f, _height * along - 2f * radius);
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        Measure(lossyScale, out var r, out var length);
        return new CapsuleShape(r, length);
    }
}
