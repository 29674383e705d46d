using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Paths;

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> m/s. With a kinematic
/// <see cref="Rigidbody"/> it drives the body by velocity in the fixed step (so it pushes what it meets and
/// stops for nothing but <see cref="Pause"/>); without one it moves the transform each frame. Corners are rounded
/// (<see cref="CornerRadius"/>) and the heading turns by yaw rate towards the way ahead. A closed path goes round
/// for ever; an open one restarts from its first point if <see cref="Loop"/> is set, or stops at its end.
/// </summary>
public sealed class PathMover : Component
{
    public WaypointPath? Path;
    public float Speed = 5f;

    /// <summary>m/s² to speed up after a resume or a start; 0 = at once.</summary>
    public float Acceleration = 4f;

    /// <summary>m/s² to slow down for a pause or a lower speed; 0 = at once.</summary>
    public float Deceleration = 8f;

    public float CornerRadius = 3f;

    /// <summary>Fastest turn, degrees per second.</summary>
    public float MaxTurnRate = 180f;

    public bool Loop = true;

    /// <summary>Place the object on the path when it starts: at <see cref="StartDistance"/>, or at the point nearest to it.</summary>
    public bool SnapToPathOnStart = true;
    public bool StartAtNearestPoint;
    public float StartDistance;

    private Rigidbody? _body;
    private float _distance;
    private float _currentSpeed;
    private bool _paused;
    private bool _finished;
    private bool _placed;

    public bool IsPaused => _paused;
    public bool IsFinished => _finished;

    /// <summary>Speed along the path right now (it ramps after a pause or a speed change).</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>Metres from the first point.</summary>
    public float DistanceAlong => _distance;

    public int CurrentSegment => Path != null ? Path.SegmentAt(_distance) : 0;

    /// <summary>0 at the first point, 1 at the end (or back at the start of a closed path).</summary>
    public float Progress => Path == null || Path.TotalLength <= 0f ? 0f : _distance / Path.TotalLength;

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    public void SetSpeed(float metresPerSecond)
    {
        if (!float.IsFinite(metresPerSecond) || metresPerSecond < 0f)
            throw new ArgumentOutOfRangeException(nameof(metresPerSecond), metresPerSecond, "A path speed is zero or more metres per second.");
        Speed = metresPerSecond;
    }

    /// <summary>Puts the object at a distance along the path at once, facing the way ahead.</summary>
    public void Warp(float distance)
    {
        if (Path == null) return;
        _distance = Path.Normalize(distance);
        _finished = false;
        Path.Evaluate(_distance, CornerRadius, out var p, out var dir);
        Transform.SetPositionAndRotation(p, YawRotation(dir, Transform.Rotation));
        _placed = true;
    }

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    protected internal override void Start()
    {
        _body ??= GetComponent<Rigidbody>();
        if (Path == null || _placed || !SnapToPathOnStart) return;
        Warp(StartAtNearestPoint ? Path.NearestDistance(Transform.Position) : StartDistance);
    }

    protected internal override void OnDisable()
    {
        if (_body == null || _body.IsDestroyed) return;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }

    protected internal override void FixedUpdate()
    {
        if (_body == null || _body.IsDestroyed || !_body.IsActiveAndEnabled) return;
        var dt = GameTime.FixedDeltaTime;
        if (!Advance(dt, out var target, out var dir, out var teleport))
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            return;
        }
        if (teleport)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            Transform.SetPositionAndRotation(target, YawRotation(dir, Transform.Rotation));
            return;
        }
        _body.Velocity = (target - Transform.Position) / dt;
        _body.AngularVelocity = new Vector3(0f, YawStep(dir, dt) / dt, 0f);
    }

    protected internal override void Update()
    {
        if (_body != null && !_body.IsDestroyed && _body.IsActiveAndEnabled) return;
        var dt = GameTime.DeltaTime;
        if (dt <= 0f || !Advance(dt, out var target, out var dir, out var teleport)) return;
        var yaw = teleport ? YawRotation(dir, Transform.Rotation) : Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawStep(dir, dt)) * Transform.Rotation);
        Transform.SetPositionAndRotation(target, yaw);
    }

    /// <summary>Moves the distance along by one step; false when there is nothing to do.</summary>
    private bool Advance(float dt, out Vector3 target, out Vector3 dir, out bool teleport)
    {
        target = default;
        dir = default;
        teleport = false;
        if (Path == null || Path.SegmentCount == 0) return false;
        var wanted = _paused || _finished ? 0f : MathF.Max(0f, Speed);
        if (_currentSpeed < wanted) _currentSpeed = Acceleration > 0f ? MathF.Min(wanted, _currentSpeed + Acceleration * dt) : wanted;
        else if (_currentSpeed > wanted) _currentSpeed = Deceleration > 0f ? MathF.Max(wanted, _currentSpeed - Deceleration * dt) : wanted;
        if (_currentSpeed <= 0f) return false;
        var total = Path.TotalLength;
        var next = _distance + _currentSpeed * dt;
        if (!Path.Loop && next >= total)
        {
            if (Loop)
            {
                next = 0f;
                teleport = true;
            }
            else
            {
                next = total;
                _finished = true;
            }
        }
        _distance = Path.Normalize(next);
        Path.Evaluate(_distance, CornerRadius, out target, out dir);
        return true;
    }

    /// <summary>Yaw in radians to turn this step towards <paramref name="dir"/>, limited by the turn rate.</summary>
    private float YawStep(Vector3 dir, float dt)
    {
        if (dir.X * dir.X + dir.Z * dir.Z < 1e-10f) return 0f;
        var fwd = Transform.Forward;
        var current = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        var wanted = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        var delta = Mathf.DeltaAngle(current, wanted);
        var max = MaxTurnRate * dt;
        return Math.Clamp(delta, -max, max) * Mathf.Deg2Rad;
    }

    private static Quaternion YawRotation(Vector3 dir, Quaternion fallback) =>
        dir.X * dir.X + dir.Z * dir.Z < 1e-10f ? fallback : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
}
