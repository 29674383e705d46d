using System.Numerics;
using Curbside.Platform.Core;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// Poses between the transforms and the physics bodies. Before a step, static and kinematic poses are read from
/// their transforms (a transform the game moved teleports its body; a kinematic body asked to move gets the
/// velocity that takes it there in one step); after it, moving bodies write their poses back. Between steps a
/// moving body is drawn ahead to the frame's time by its velocity, so motion looks smooth at any frame rate, and
/// goes back to its exact pose before the next fixed steps.
/// </summary>
internal sealed class BodyPoses
{
    private readonly PhysicsWorld _owner;

    public BodyPoses(PhysicsWorld owner) => _owner = owner;

    private List<Rigidbody> Bodies => _owner.Registry.Bodies;

    /// <summary>Step 1 of the frame: bodies drawn ahead of their last step go back to their exact pose.</summary>
    public void RestoreDrawnAhead()
    {
        var bodies = Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.DrawnAhead) continue;
            rb.DrawnAhead = false;
            var t = rb.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version != rb.TransformVersion) continue; // the game placed it: the next step teleports it there
            WritePose(rb, rb.Body!, t);
        }
    }

    /// <summary>
    /// Step 4, before Update: a moving body's transform is carried forward from its last step by its velocity to
    /// the frame's time (at 50 fps it is the step's pose).
    /// </summary>
    public void DrawAhead()
    {
        var ahead = (float)((Engine.Clock.Now % GameClock.FixedStepTicks) / (double)GameClock.TicksPerSecond);
        if (ahead <= 0f) return;
        var bodies = Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (!rb.Extrapolate || !body.IsActive) continue;
            var t = rb.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version != rb.TransformVersion) continue;
            Vector3 w = body.AngularVelocity;
            Quaternion q = body.Orientation;
            var angle = w.Length() * ahead;
            if (angle > 1e-7f) q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * q);
            var shift = (Vector3)body.Velocity * ahead;
            if (!rb.IsKinematic) shift = ClearShift(rb, body, shift);
            var centre = (Vector3)body.Position + shift;
            SetTransformPose(rb, t, centre - Vector3.Transform(rb.BodyCenterOfMass, q), q);
            rb.DrawnAhead = true;
        }
    }

    /// <summary>Before a step: bodies and watched static colliders take their poses from their transforms.</summary>
    public void ReadPoses(float dt)
    {
        var bodies = Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version != rb.TransformVersion) Teleport(rb, body, t);
            if (!rb.IsKinematic)
            {
                // a dynamic body asked to move goes there at once
                if (rb.HasMoveTarget || rb.HasRotateTarget)
                {
                    var rot = rb.HasRotateTarget ? rb.RotateTarget : (Quaternion)body.Orientation;
                    var pos = rb.HasMoveTarget ? rb.MoveTarget : (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, body.Orientation);
                    body.Orientation = rot;
                    body.Position = pos + Vector3.Transform(rb.BodyCenterOfMass, rot);
                    body.SetActivationState(true);
                    rb.HasMoveTarget = false;
                    rb.HasRotateTarget = false;
                }
                continue;
            }
            if (rb.DrivenByTarget)
            {
                // the last MovePosition/MoveRotation has been reached
                rb.DrivenByTarget = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            if (rb.HasRotateTarget)
            {
                Quaternion current = body.Orientation;
                var delta = Quaternion.Normalize(rb.RotateTarget * Quaternion.Conjugate(current));
                if (delta.W < 0) delta = -delta;
                var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var angle = 2f * MathF.Atan2(sinHalf, delta.W);
                body.AngularVelocity = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
                rb.HasRotateTarget = false;
                rb.DrivenByTarget = true;
            }
            if (rb.HasMoveTarget)
            {
                var rot = rb.DrivenByTarget ? rb.RotateTarget : (Quaternion)body.Orientation;
                var target = rb.MoveTarget + Vector3.Transform(rb.BodyCenterOfMass, rot);
                body.Velocity = (target - (Vector3)body.Position) / dt;
                rb.HasMoveTarget = false;
                rb.DrivenByTarget = true;
            }
            if (rb.DrivenByTarget) body.SetActivationState(true);
        }
        var polled = _owner.Registry.Polled;
        for (var i = 0; i < polled.Count; i++)
        {
            var c = polled[i];
            var t = c.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version == c.TransformVersion) continue;
            c.Moves = true;
            if (t.LossyScale != c.BuiltScale)
            {
                _owner.Registry.RebuildCollider(c);
                i--; // the collider went to the end of the list (or left it: it is scenery now)
                continue;
            }
            c.TransformVersion = t.Version;
            c.GetWorldPose(out var p, out var q);
            var body = c.StaticBody!;
            body.Position = p;
            body.Orientation = q;
        }
    }

    /// <summary>After a step: moving bodies write their poses to their transforms.</summary>
    public void WritePoses()
    {
        var bodies = Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (!body.IsActive) continue;
            WritePose(rb, body, rb.Transform);
        }
    }

    internal static void Teleport(Rigidbody rb, JBody body, Transform t)
    {
        var rot = t.Rotation;
        body.Orientation = rot;
        body.Position = t.Position + Vector3.Transform(rb.BodyCenterOfMass, rot);
        body.SetActivationState(true);
        rb.TransformVersion = t.Version;
    }

    /// <summary>
    /// Shortens a dynamic body's draw-ahead so it is not drawn inside what lies straight ahead of it (the step
    /// that meets a wall stops it there; the frame before must not show it half through).
    /// </summary>
    private Vector3 ClearShift(Rigidbody rb, JBody body, Vector3 shift)
    {
        var length = shift.Length();
        if (length < 0.01f || rb.Colliders.Count == 0) return shift;
        var dir = shift / length;
        Vector3 centre = body.Position;
        // how far the body reaches from its centre along the way it moves
        var reach = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var shape = rb.Colliders[i].Shape;
            if (shape == null) continue;
            var box = shape.WorldBoundingBox;
            Vector3 min = box.Min;
            Vector3 max = box.Max;
            var half = (max - min) * 0.5f;
            var mid = (max + min) * 0.5f;
            var r = Vector3.Dot(mid - centre, dir) + MathF.Abs(dir.X) * half.X + MathF.Abs(dir.Y) * half.Y + MathF.Abs(dir.Z) * half.Z;
            reach = MathF.Max(reach, r);
        }
        if (!_owner.Queries.Raycast(centre, dir, out var hit, reach + length, Physics.AllLayers, rb)) return shift;
        var free = MathF.Max(0f, hit.Distance - reach);
        return free < length ? dir * free : shift;
    }

    private static void WritePose(Rigidbody rb, JBody body, Transform t)
    {
        Quaternion rot = body.Orientation;
        SetTransformPose(rb, t, (Vector3)body.Position - Vector3.Transform(rb.BodyCenterOfMass, rot), rot);
    }

    private static void SetTransformPose(Rigidbody rb, Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent == null) t.SetLocalPositionAndRotation(position, rotation);
        else t.SetPositionAndRotation(position, rotation);
        _ = t.LocalToWorldMatrix;
        rb.TransformVersion = t.Version;
    }
}
