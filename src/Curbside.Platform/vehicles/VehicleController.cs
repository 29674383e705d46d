using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using PhysicsQueries = Curbside.Platform.Physics.Physics;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// A rigid-body car on ray-cast wheels. Each fixed step every wheel casts a ray down its suspension; the spring
/// and damper push the body up at the wheel's mount, and the tyre pushes at the contact: sideways it cancels the
/// wheel's slip, lengthways it drives (engine torque from a curve over the speed range), brakes and rolls, all
/// within the grip the wheel's load allows. The front wheels steer (Ackermann), with a lock that narrows with
/// speed. Gears: 0 = Drive (the accelerator drives forwards, the brake pedal brakes), 1 = Reverse (the
/// accelerator drives backwards, limited to <see cref="ReverseTopSpeedKmh"/>). A light pedal gives a crawl: the
/// pedal sets the speed the engine pulls up to (pedal^<see cref="ThrottleResponse"/> of the top speed).
/// Without <see cref="CanControl"/> the input is ignored and the car brakes to a stop.
/// The wheels hang from the child transforms given (front left, front right, rear left, rear right), the car
/// sitting at rest with each wheel's centre where its transform was placed; without any, a default layout is used.
/// </summary>
public sealed class VehicleController : Component
{
    private const float Gravity = 9.81f;

    // body
    public float Mass = 1200f;

    /// <summary>Centre of mass in the car's local space; low keeps it on its wheels.</summary>
    public Vector3 CenterOfMass = new(0f, 0.35f, 0f);

    /// <summary>Set the rigid body's mass, centre of mass, drag and CCD from these fields when the car starts.</summary>
    public bool ConfigureBody = true;

    // wheels and suspension
    public Transform[]? WheelTransforms;
    public float WheelRadius = 0.32f;
    public float WheelBase = 2.5f;
    public float TrackWidth = 1.5f;
    public float SuspensionTravel = 0.3f;
    public float SpringStiffness = 35000f;
    public float SpringDamping = 4000f;

    // engine and brakes
    /// <summary>Torque at the driven wheels together, N·m, at the top of the curve.</summary>
    public float MaxTorque = 1500f;

    /// <summary>Share of <see cref="MaxTorque"/> over the speed range, from standstill to the top speed, evenly spaced.</summary>
    public float[] TorqueCurve = { 1f, 1f, 1f, 0.95f, 0.85f, 0.7f, 0.45f, 0f };

    public float TopSpeedKmh = 110f;
    public float ReverseTopSpeedKmh = 20f;
    public float ThrottleResponse = 2f;
    public DriveWheels Drive = DriveWheels.Front;

    /// <summary>Braking force of all wheels together at a full pedal, newtons (60 % front).</summary>
    public float BrakeForce = 9000f;
    public float HandbrakeForce = 6000f;

    /// <summary>Drag of the engine off the throttle, newtons.</summary>
    public float EngineBraking = 400f;
    public float RollingResistance = 0.015f;

    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float AirDrag = 0.42f;

    /// <summary>Tyre friction coefficient.</summary>
    public float TireGrip = 1.0f;

    /// <summary>Share of a wheel's sideways slip its tyre cancels each step (0..1).</summary>
    public float LateralStiffness = 0.8f;

    // steering
    public float MaxSteerAngle = 34f;
    public float MinSteerAngle = 5f;

    /// <summary>The lock narrows with speed so a full turn asks about this many g of the tyres.</summary>
    public float SteerLimitG = 1.0f;

    /// <summary>How fast the wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerSpeed = 150f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundLayers = PhysicsQueries.AllLayers;

    /// <summary>False: input is ignored and the car brakes to a stop (and stays there).</summary>
    public bool CanControl = true;

    public bool SteerVisualWheels = true;
    public bool SpinVisualWheels = true;
    public bool MoveVisualWheels = true;

    private List<VehicleWheel> _wheels = new();
    private Rigidbody _body = null!;
    private PhysicsWorld? _world;
    private IDriverInput _input = new CombinedDriverInput(new KeyboardDriverInput(), new GamepadDriverInput());
    private int _gear;
    private float _steer;
    private float _frontAxleZ;
    private float _rearAxleZ;
    private float _trackHalf;

    /// <summary>Where the driver's pedals and steering come from; by default the keyboard and a gamepad together.</summary>
    public IDriverInput Input
    {
        get => _input;
        set => _input = value ?? throw new ArgumentNullException(nameof(value), "A car needs an input; use a ManualDriverInput for none.");
    }

    /// <summary>The default input, to add on-screen pedals to; null if the input was replaced by another kind.</summary>
    public CombinedDriverInput? CombinedInput => _input as CombinedDriverInput;

    public Rigidbody Body => _body;
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>0 = Drive, 1 = Reverse.</summary>
    public int CurrentGear => _gear;
    public bool IsReversing => _gear == GearControl.Reverse;

    /// <summary>Speed along the car's nose, m/s (negative when rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed as the speedometer shows it, km/h (never negative).</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>Steering angle of the car (the middle of the front axle), degrees, positive to the right.</summary>
    public float SteerAngle => _steer;

    /// <summary>Pedals as applied in the last step, after <see cref="CanControl"/>.</summary>
    public float AppliedThrottle { get; private set; }
    public float AppliedBrake { get; private set; }

    public bool IsGrounded
    {
        get
        {
            for (var i = 0; i < _wheels.Count; i++)
            {
                if (_wheels[i].IsGrounded) return true;
            }
            return false;
        }
    }

    public void ChangeGear(int gear)
    {
        if (gear is not (GearControl.Forward or GearControl.Reverse))
            throw new ArgumentOutOfRangeException(nameof(gear), gear, "The gear is 0 (drive) or 1 (reverse).");
        _gear = gear;
    }

    /// <summary>Hangs the wheels from these transforms (their current places are the wheels' centres at rest).</summary>
    public void SetWheels(Transform frontLeft, Transform frontRight, Transform rearLeft, Transform rearRight)
    {
        WheelTransforms = new[] { frontLeft, frontRight, rearLeft, rearRight };
        BuildWheels();
    }

    protected internal override void OnCloned(Component original)
    {
        // a copy hangs its own wheels from its own transforms when it starts
        _wheels = new List<VehicleWheel>();
        if (_input is CombinedDriverInput combined) _input = new CombinedDriverInput(combined.Sources.ToArray());
        _steer = 0f;
        ForwardSpeed = 0f;
    }

    protected internal override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
    }

    protected internal override void Start()
    {
        _world = Engine.TryGet<PhysicsWorld>();
        if (ConfigureBody)
        {
            _body.Mass = Mass;
            _body.CenterOfMass = CenterOfMass;
            _body.ContinuousCollision = true;
            _body.Drag = 0f;
            _body.AngularDrag = 0.3f;
            _body.Friction = 0.3f;
            _body.IsKinematic = false;
        }
        if (_wheels.Count == 0) BuildWheels();
    }

    private void BuildWheels()
    {
        _wheels.Clear();
        var t = Transform;
        if (WheelTransforms is { Length: > 0 })
        {
            if (WheelTransforms.Length != 4 || Array.IndexOf(WheelTransforms, null) >= 0)
                throw new InvalidOperationException($"The car '{Name}' needs four wheel transforms: front left, front right, rear left, rear right.");
            for (var i = 0; i < 4; i++)
            {
                var visual = WheelTransforms[i];
                var wheel = new VehicleWheel(t.InverseTransformPoint(visual.Position), i < 2, i % 2 == 0, visual)
                {
                    VisualBaseRotation = Quaternion.Normalize(Quaternion.Conjugate(t.Rotation) * visual.Rotation),
                };
                _wheels.Add(wheel);
            }
        }
        else
        {
            var x = TrackWidth * 0.5f;
            var z = WheelBase * 0.5f;
            _wheels.Add(new VehicleWheel(new Vector3(-x, WheelRadius, z), true, true));
            _wheels.Add(new VehicleWheel(new Vector3(x, WheelRadius, z), true, false));
            _wheels.Add(new VehicleWheel(new Vector3(-x, WheelRadius, -z), false, true));
            _wheels.Add(new VehicleWheel(new Vector3(x, WheelRadius, -z), false, false));
        }
        _frontAxleZ = (_wheels[0].LocalCenter.Z + _wheels[1].LocalCenter.Z) * 0.5f;
        _rearAxleZ = (_wheels[2].LocalCenter.Z + _wheels[3].LocalCenter.Z) * 0.5f;
        _trackHalf = MathF.Abs(_wheels[1].LocalCenter.X - _wheels[0].LocalCenter.X) * 0.5f;
        if (_frontAxleZ - _rearAxleZ <= 0.1f)
            throw new InvalidOperationException($"The car '{Name}' has its front wheels behind its rear wheels; the order is front left, front right, rear left, rear right.");
    }

    protected internal override void FixedUpdate()
    {
        if (_world == null || _body.IsDestroyed || !_body.IsActiveAndEnabled || _body.IsKinematic) return;
        var dt = GameTime.FixedDeltaTime;
        var t = Transform;
        var up = t.Up;
        var fwd = t.Forward;
        // every wheel works from the body's motion at the start of the step, so the order of the wheels
        // does not matter (one wheel's push does not change what the next one sees)
        var velocity = _body.Velocity;
        var spin = _body.AngularVelocity;
        var centre = _body.WorldCenterOfMass;
        ForwardSpeed = Vector3.Dot(velocity, fwd);

        // the driver
        float throttle, brake, steerInput;
        bool handbrake;
        if (CanControl)
        {
            throttle = Math.Clamp(_input.Throttle, 0f, 1f);
            brake = Math.Clamp(_input.Brake, 0f, 1f);
            steerInput = Math.Clamp(_input.Steer, -1f, 1f);
            handbrake = _input.Handbrake;
        }
        else
        {
            throttle = 0f;
            brake = 1f;
            steerInput = 0f;
            handbrake = MathF.Abs(ForwardSpeed) < 0.5f;
        }
        AppliedThrottle = throttle;
        AppliedBrake = brake;

        // steering: the lock narrows with speed
        var wheelBase = _frontAxleZ - _rearAxleZ;
        var speed = MathF.Abs(ForwardSpeed);
        var lockAngle = MaxSteerAngle;
        if (speed > 0.5f)
        {
            var limit = MathF.Atan(wheelBase * SteerLimitG * Gravity / (speed * speed)) * Mathf.Rad2Deg;
            lockAngle = Math.Clamp(limit, MinSteerAngle, MaxSteerAngle);
        }
        _steer = Mathf.MoveTowards(_steer, steerInput * lockAngle, SteerSpeed * dt);

        // the engine: pulls towards the speed the pedal asks for, along the gear's direction
        var direction = _gear == GearControl.Reverse ? -1f : 1f;
        var top = (_gear == GearControl.Reverse ? ReverseTopSpeedKmh : TopSpeedKmh) / 3.6f;
        var along = ForwardSpeed * direction;
        var driveForce = 0f;
        if (throttle > 0f && top > 0f)
        {
            var cap = top * MathF.Pow(throttle, ThrottleResponse);
            var governor = Math.Clamp((cap - along) / 1.5f, 0f, 1f);
            driveForce = throttle * MaxTorque / WheelRadius * SampleCurve(MathF.Max(along, 0f) / top) * governor;
        }
        var driven = Drive == DriveWheels.All ? 4 : 2;
        var massPerWheel = _body.Mass / _wheels.Count;
        var staticLoad = _body.Mass * Gravity / _wheels.Count;
        var restLength = SuspensionTravel * 0.5f;
        var rayLength = SuspensionTravel + WheelRadius;

        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var center = t.TransformPoint(w.LocalCenter);
            var mount = center + up * restLength;
            w.SteerAngle = w.IsFront ? WheelSteer(w, wheelBase) : 0f;
            var wasGrounded = w.IsGrounded;
            if (_world == null || !_world.Raycast(mount, -up, out var hit, rayLength, GroundLayers, _body))
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.GroundCollider = null;
                w.Drop = SuspensionTravel - restLength;
                w.LastCompression = 0f;
                w.SpinSpeed *= 0.99f;
                continue;
            }
            var length = hit.Distance - WheelRadius;
            var compression = SuspensionTravel - length;               // 0 at full droop
            var compressionSpeed = wasGrounded ? (compression - w.LastCompression) / dt : 0f;
            w.LastCompression = compression;
            // preloaded so that at rest the wheel sits at its centre (half the travel)
            var spring = staticLoad + SpringStiffness * (restLength - length) + SpringDamping * compressionSpeed;
            if (length < 0f) spring += SpringStiffness * 4f * -length; // bump stop
            spring = Math.Clamp(spring, 0f, staticLoad * 6f);
            w.IsGrounded = true;
            w.Compression = Math.Clamp(compression / SuspensionTravel, 0f, 1f);
            w.Load = spring;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.GroundCollider = hit.Collider;
            w.Drop = MathF.Max(length, 0f) - restLength;
            if (spring > 0f) _body.ApplyImpulse(up * (spring * dt), mount);

            // the tyre's frame on the ground
            var n = hit.Normal;
            var heading = w.SteerAngle != 0f ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * Mathf.Deg2Rad)) : fwd;
            var wf = heading - n * Vector3.Dot(heading, n);
            if (wf.LengthSquared() < 1e-8f) continue;
            wf = Vector3.Normalize(wf);
            var ws = Vector3.Cross(n, wf);
            var pv = velocity + Vector3.Cross(spin, hit.Point - centre);
            var ground = hit.Rigidbody;
            if (ground != null) pv -= ground.GetPointVelocity(hit.Point);
            var vLong = Vector3.Dot(pv, wf);
            var vLat = Vector3.Dot(pv, ws);
            w.SpinSpeed = vLong / WheelRadius;

            var rearLocked = handbrake && !w.IsFront;
            var jLat = -vLat * massPerWheel * LateralStiffness * (rearLocked ? 0.5f : 1f);
            var jLong = 0f;
            var isDriven = Drive == DriveWheels.All || (Drive == DriveWheels.Front) == w.IsFront;
            if (isDriven && driveForce > 0f) jLong += driveForce / driven * direction * dt;
            // brakes and resistances only ever slow the wheel down to a stop
            var stopping = brake * BrakeForce * (w.IsFront ? 0.3f : 0.2f) + RollingResistance * spring;
            if (rearLocked) stopping += HandbrakeForce * 0.5f;
            if (isDriven && throttle <= 0f) stopping += EngineBraking / driven;
            var stopImpulse = stopping * dt;
            var toStop = -vLong * massPerWheel;
            jLong += Math.Clamp(toStop, -stopImpulse, stopImpulse);
            if (rearLocked) w.SpinSpeed = 0f;

            // the grip the load allows
            var maxImpulse = TireGrip * spring * dt;
            var total = MathF.Sqrt(jLat * jLat + jLong * jLong);
            if (total > maxImpulse && total > 0f)
            {
                var k = maxImpulse / total;
                jLat *= k;
                jLong *= k;
            }
            var impulse = ws * jLat + wf * jLong;
            _body.ApplyImpulse(impulse, hit.Point);
            if (ground != null && !ground.IsKinematic) ground.ApplyImpulse(-impulse, hit.Point);
        }

        // air
        var v2 = velocity.LengthSquared();
        if (v2 > 1e-6f) _body.ApplyImpulse(-velocity * (MathF.Sqrt(v2) * AirDrag * dt));
    }

    protected internal override void LateUpdate()
    {
        if (!SteerVisualWheels && !SpinVisualWheels && !MoveVisualWheels) return;
        var dt = GameTime.DeltaTime;
        var t = Transform;
        var carRotation = t.Rotation;
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.SpinAngle = Mathf.Repeat360(w.SpinAngle + w.SpinSpeed * dt * Mathf.Rad2Deg);
            var visual = w.Visual;
            if (visual == null || visual.GameObject.IsDestroyed) continue;
            if (MoveVisualWheels) visual.Position = t.TransformPoint(w.LocalCenter - Vector3.UnitY * w.Drop);
            if (!SteerVisualWheels && !SpinVisualWheels) continue;
            var q = w.VisualBaseRotation;
            if (SpinVisualWheels) q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * Mathf.Deg2Rad) * q;
            if (SteerVisualWheels && w.SteerAngle != 0f) q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Mathf.Deg2Rad) * q;
            visual.Rotation = carRotation * q;
        }
    }

    /// <summary>Each front wheel's angle for the car's steering angle: the inner wheel turns more (Ackermann).</summary>
    private float WheelSteer(VehicleWheel w, float wheelBase)
    {
        if (MathF.Abs(_steer) < 0.01f) return 0f;
        var radius = wheelBase / MathF.Tan(MathF.Abs(_steer) * Mathf.Deg2Rad);
        var turningRight = _steer > 0f;
        var inner = w.IsLeft != turningRight;
        var r = inner ? radius - _trackHalf : radius + _trackHalf;
        var angle = MathF.Atan(wheelBase / MathF.Max(r, 0.01f)) * Mathf.Rad2Deg;
        return turningRight ? angle : -angle;
    }

    private float SampleCurve(float x)
    {
        var curve = TorqueCurve;
        if (curve == null || curve.Length == 0) return 1f;
        if (curve.Length == 1) return curve[0];
        var f = Math.Clamp(x, 0f, 1f) * (curve.Length - 1);
        var i = Math.Min((int)f, curve.Length - 2);
        return curve[i] + (curve[i + 1] - curve[i]) * (f - i);
    }
}
