/*
 * Folds the physics engine's contact arbiters for one body into a caller-supplied span, one
 * ContactPoint per arbiter with at least one contact slot in use. Each entry averages the
 * positions and normals of those slots, sums their impulses, and is oriented as seen from the
 * queried body, whichever side of the arbiter it is on. Slide speed comes from the two bodies'
 * velocities at the averaged point, and the other collider is found from the shape id in the
 * arbiter's key.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>Reads a body's solid contacts of the last step out of the physics world, without allocating.</summary>
internal sealed class BodyContacts
{
    public int Of(Rigidbody rb, Span<ContactPoint> results)
    {
        var body = rb.Body!;
        var count = 0;
        foreach (var arbiter in body.Contacts)
        {
            // A full span ends the walk, so further arbiters are dropped and the return value
            // never exceeds the span's length.
            if (count >= results.Length) break;
            ref var data = ref arbiter.Handle.Data;
            var first = arbiter.Body1 == body;
            var other = first ? arbiter.Body2 : arbiter.Body1;
            var origin = (Vector3)arbiter.Body1.Position;
            var otherKey = first ? data.Key.Key2 : data.Key.Key1;
            var points = Vector3.Zero;
            var normal = Vector3.Zero;
            var impulse = 0f;
            var n = 0;
            for (var i = 0; i < 4; i++)
            {
                // Bit i marks slot i as in use: a mask of 0b0101 reads slots 0 and 2, so n is 2
                // and the point is their midpoint.
                if ((data.UsageMask & (1u << i)) == 0) continue;
                ref var c = ref Contact(ref data, i);
                points += origin + (Vector3)c.RelativePosition1;
                // the contact's normal pushes the second body along it and the first against it
                normal += first ? -(Vector3)c.Normal : (Vector3)c.Normal;
                impulse += c.Impulse;
                n++;
            }
            if (n == 0) continue;
            var point = points / n;
            // Opposed normals can cancel to almost zero, where normalizing would give NaN, so up
            // is used instead.
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var relative = rb.GetPointVelocity(point) - PointVelocity(other, point);
            // Removing the part along the normal leaves sliding only: relative (3, -2, 0) on
            // normal (0, 1, 0) leaves (3, 0, 0), a slide of 3.
            var slide = relative - normal * Vector3.Dot(relative, normal);
            results[count++] = new ContactPoint(point, normal, impulse, slide.Length(), ColliderOf(other, otherKey));
        }
        return count;
    }

    private static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(JBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);

    /// <summary>The collider behind the other body's touching shape: scenery keeps its collider on the body, a rigid body on its shapes.</summary>
    private static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        if (body.Tag is Collider scenery) return scenery;
        foreach (var shape in body.Shapes)
        {
            if (shape.ShapeId == shapeId && shape is ColliderShape cs) return cs.Collider;
        }
        // With no matching shape, a rigid body answers with its first collider; the result is null
        // if it has none.
        return (body.Tag as Rigidbody)?.Colliders.Count > 0 ? ((Rigidbody)body.Tag).Colliders[0] : null;
    }
}
