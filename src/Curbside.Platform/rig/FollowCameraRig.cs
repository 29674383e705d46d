using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rig;

/// <summary>
/// A camera rig that follows a target: the rig object moves to the target's position with damping and turns to
/// the target's yaw with damping; a pivot child (made when missing, named "Pivot") holds the camera, so the game
/// sets the camera's offset and tilt on the pivot's children. Runs in LateUpdate, after the target moved.
/// </summary>
public sealed class FollowCameraRig : Component
{
    public static FollowCameraRig? Instance { get; private set; }

    public Transform? Target;

    /// <summary>Seconds to catch up with the target's position (0 = locked to it).</summary>
    public float PositionSmoothTime = 0.15f;

    /// <summary>Seconds to catch up with the target's yaw (0 = locked to it).</summary>
    public float RotationSmoothTime = 0.3f;

    public bool FollowRotation = true;

    /// <summary>Added to the target's position, in world space.</summary>
    public Vector3 Offset;

    private Vector3 _velocity;
    private float _yawVelocity;
    private float _yaw;

    public Transform Pivot { get; private set; } = null!;

    public void SetTarget(Transform? target, bool snap = true)
    {
        Target = target;
        if (snap) SnapToTarget();
    }

    /// <summary>Jumps to the target's position and yaw at once.</summary>
    public void SnapToTarget()
    {
        _velocity = Vector3.Zero;
        _yawVelocity = 0f;
        if (Target == null || Target.GameObject.IsDestroyed) return;
        Transform.Position = Target.Position + Offset;
        if (FollowRotation)
        {
            _yaw = YawOf(Target);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad);
        }
    }

    protected internal override void Awake()
    {
        Instance = this;
        Pivot = Transform.Find("Pivot") ?? MakePivot();
        _yaw = YawOf(Transform);
    }

    protected internal override void Start()
    {
        if (Target != null) SnapToTarget();
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected internal override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        var dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        var goal = Target.Position + Offset;
        var p = Transform.Position;
        if (PositionSmoothTime <= 0f) p = goal;
        else
        {
            var vx = _velocity.X;
            var vy = _velocity.Y;
            var vz = _velocity.Z;
            p = new Vector3(
                Mathf.SmoothDamp(p.X, goal.X, ref vx, PositionSmoothTime, dt),
                Mathf.SmoothDamp(p.Y, goal.Y, ref vy, PositionSmoothTime, dt),
                Mathf.SmoothDamp(p.Z, goal.Z, ref vz, PositionSmoothTime, dt));
            _velocity = new Vector3(vx, vy, vz);
        }
        Transform.Position = p;
        if (!FollowRotation) return;
        var wanted = YawOf(Target);
        if (RotationSmoothTime <= 0f) _yaw = wanted;
        else
        {
            // damp towards the nearest way round
            var goalYaw = _yaw + Mathf.DeltaAngle(_yaw, wanted);
            _yaw = Mathf.SmoothDamp(_yaw, goalYaw, ref _yawVelocity, RotationSmoothTime, dt);
        }
        _yaw = Mathf.Repeat360(_yaw);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad);
    }

    private Transform MakePivot()
    {
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(Transform, false);
        return pivot.Transform;
    }

    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-10f ? 0f : Mathf.Repeat360(MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg);
    }
}
