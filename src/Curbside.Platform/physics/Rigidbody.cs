using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders in its subtree) one rigid body of the physics world.
/// A dynamic body writes its pose to the transform after each physics step. A kinematic body is moved by its
/// <see cref="Velocity"/> and <see cref="AngularVelocity"/> or by <see cref="MovePosition"/>/<see cref="MoveRotation"/>
/// (the step gets the velocity that reaches the target), pushes dynamic bodies and cannot be pushed.
/// Setting the transform directly places either kind there at the next step (a teleport, velocities kept).
/// Forces and impulses belong in FixedUpdate: <see cref="AddForce(Vector3)"/> adds force × fixed step as an impulse at once.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _ccd;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.6f;
    private float _bounciness;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private RigidbodyConstraints _constraints;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal List<Collider> Colliders = new();
    internal bool ShapesDirty;
    internal int TransformVersion = -1;
    internal Vector3 ComputedCenterOfMass;

    /// <summary>
    /// The centre of mass the physics body was built around: poses go between body and transform by it, so a centre
    /// set between two steps moves nothing until the body is rebuilt around it (the car kept its place).
    /// </summary>
    internal Vector3 BodyCenterOfMass;
    internal bool HasMoveTarget;
    internal bool HasRotateTarget;
    internal bool DrivenByTarget;
    internal bool DrawnAhead;
    internal Vector3 MoveTarget;
    internal Quaternion RotateTarget = Quaternion.Identity;
    internal int ListIndex = -1;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of '{Name}' must be a positive number of kilograms.");
            _mass = value;
            if (Body != null) World!.MarkShapesDirty(this);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                World!.MarkShapesDirty(this);
                Body.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Continuous collision detection: keeps a fast body from passing through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>Linear drag per second: each second the velocity shrinks by about this fraction at low drag.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Surface friction of this body's colliders (0 = ice, 1 = rubber on tarmac).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Body != null) Body.Friction = _friction;
        }
    }

    /// <summary>
    /// How much of the speed into a contact the body keeps coming back out of it (0 = none, 1 = a perfect bounce);
    /// the pair takes the larger of its two bodies' values.
    /// </summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Body != null) Body.Restitution = _bounciness;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space. Until set, it is the volume-weighted centre of the colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMassSet ? _centerOfMass : ComputedCenterOfMass;
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            if (Body != null) World!.MarkShapesDirty(this);
        }
    }

    /// <summary>Goes back to the centre of the colliders' volume.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        if (Body != null) World!.MarkShapesDirty(this);
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            SyncMovedTransform();
            return Body != null ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);
        }
    }

    /// <summary>
    /// A transform the game moved since the last step puts the body there now, so what reads or pushes the body
    /// before the next step (a car's wheels in FixedUpdate) works at the new place: a push at a point of the
    /// new place on a body still at the old one would spin it wildly.
    /// </summary>
    private void SyncMovedTransform()
    {
        if (Body == null) return;
        var t = Transform;
        _ = t.LocalToWorldMatrix;
        if (t.Version != TransformVersion && !DrawnAhead) BodyPoses.Teleport(this, Body, t);
    }

    /// <summary>Velocity of the centre of mass in m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Between physics steps the transform is carried forward by the velocity to the frame's time, so the body moves
    /// smoothly when frames and steps do not line up; FixedUpdate always sees the step's exact pose.
    /// </summary>
    public bool Extrapolate = true;

    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Keep this body's contacts of each step for <see cref="GetContacts"/> (off by default: it costs a little per step).</summary>
    public bool ReportContacts;

    /// <summary>At most this many contacts of a step are kept.</summary>
    public const int MaxContacts = 8;

    internal readonly ContactPoint[] StepContacts = new ContactPoint[MaxContacts];
    internal int StepContactCount;

    /// <summary>
    /// The solid contacts this body had in the last physics step, as the solver left them (sliding contacts break as
    /// the step ends, so they are taken before), into <paramref name="results"/>; returns how many were written.
    /// Each is one touching pair of shapes, its points taken together. Needs <see cref="ReportContacts"/>.
    /// </summary>
    public int GetContacts(Span<ContactPoint> results)
    {
        var n = Math.Min(results.Length, Body == null ? 0 : StepContactCount);
        StepContacts.AsSpan(0, n).CopyTo(results);
        return n;
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _velocity;
        SyncMovedTransform();
        Vector3 w = Body.AngularVelocity;
        return (Vector3)Body.Velocity + Vector3.Cross(w, worldPoint - (Vector3)Body.Position);
    }

    /// <summary>Adds <paramref name="force"/> (newtons) for one fixed step through the centre of mass.</summary>
    public void AddForce(Vector3 force) => ApplyImpulse(force * FixedDt);

    /// <summary>Adds <paramref name="force"/> (newtons) for one fixed step at a world point.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => ApplyImpulse(force * FixedDt, worldPoint);

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body == null || _isKinematic || impulse == Vector3.Zero) return;
        JVector j = impulse;
        Body.ApplyImpulse(j, true);
    }

    /// <summary>Applies an impulse (N·s) at a world point: it changes the velocity and the spin at once.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null || _isKinematic || impulse == Vector3.Zero) return;
        SyncMovedTransform();
        JVector j = impulse;
        JVector p = worldPoint;
        Body.ApplyImpulse(j, p, true);
    }

    /// <summary>Adds <paramref name="torque"/> (N·m, world axes) for one fixed step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body == null || _isKinematic || torque == Vector3.Zero) return;
        var angular = JVector.Transform((JVector)(torque * FixedDt), Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += angular;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Kinematic bodies: reach this world position by the end of the next physics step, by velocity (pushing what is
    /// in the way). A dynamic body is put there at the next step, its velocity kept.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
        Body?.SetActivationState(true);
    }

    /// <summary>Kinematic bodies: reach this world rotation by the end of the next physics step, by angular velocity (a dynamic body turns at once).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        HasRotateTarget = true;
        Body?.SetActivationState(true);
    }

    protected internal override void OnEnable() => Engine.TryGet<PhysicsWorld>()?.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        Colliders = new List<Collider>(); // the copy's colliders join it when they wake
        ShapesDirty = false;
        TransformVersion = -1;
        HasMoveTarget = false;
        HasRotateTarget = false;
        DrawnAhead = false;
        ListIndex = -1;
        var source = (Rigidbody)original;
        _velocity = source.Velocity;
        _angularVelocity = source.AngularVelocity;
    }

    internal static float FixedDt => 1f / 50f;

    /// <summary>Copies the settings onto a freshly made physics body.</summary>
    internal void ConfigureBody(JBody body)
    {
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _ccd;
        body.Friction = _friction;
        body.Restitution = _bounciness;
        body.AllowedMotion = AllowedMotion(_constraints);
        Body = body;
        ApplyDamping();
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so enabling it again carries on.</summary>
    internal void ReleaseBody()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        Body = null;
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        // per-second drag turned into the per-step factor the solver applies
        var linear = _drag * FixedDt / (1f + _drag * FixedDt);
        var angular = _angularDrag * FixedDt / (1f + _angularDrag * FixedDt);
        Body.Damping = (linear, angular);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        return axes;
    }
}
