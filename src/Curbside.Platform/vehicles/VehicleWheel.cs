using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Vehicles;

/// <summary>One ray-cast wheel of a <see cref="VehicleController"/>: where it hangs, what it does, and what it touches now.</summary>
public sealed class VehicleWheel
{
    internal Quaternion VisualBaseRotation = Quaternion.Identity;
    internal Vector3 VisualBasePosition;
    internal float LastCompression;

    public VehicleWheel(Vector3 localCenter, bool front, bool left, Transform? visual = null)
    {
        LocalCenter = localCenter;
        IsFront = front;
        IsLeft = left;
        Visual = visual;
        if (visual != null)
        {
            VisualBaseRotation = visual.LocalRotation;
            VisualBasePosition = visual.LocalPosition;
        }
    }

    /// <summary>Centre of the wheel at rest (suspension at full length), in the car's local space.</summary>
    public Vector3 LocalCenter { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }

    /// <summary>The drawn wheel, turned, spun and moved with the suspension if the car's flags ask for it.</summary>
    public Transform? Visual { get; }

    public bool IsGrounded { get; internal set; }

    /// <summary>0 = fully extended, 1 = suspension travel used up.</summary>
    public float Compression { get; internal set; }

    /// <summary>Suspension force of the last step, newtons.</summary>
    public float Load { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? GroundCollider { get; internal set; }

    /// <summary>Steering angle in degrees (positive = right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling angle of the wheel in degrees, 0..360.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Rolling speed in radians per second (positive rolls forwards).</summary>
    public float SpinSpeed { get; internal set; }

    /// <summary>How far the suspension hangs the wheel below its rest centre, metres (negative = pushed up).</summary>
    public float Drop { get; internal set; }
}
