/*
 * Offers stateless scalar, angle and rotation maths over System.Numerics, taking and returning
 * degrees and using radians only inside. Euler and ToEuler undo each other as rotations, not
 * number for number, since ToEuler wraps each angle to 0..360 and may pick a different triple for
 * the same rotation. SmoothDamp keeps its only state, the velocity, in the caller's variable.
 */
using System.Numerics;

namespace Curbside.Platform.Core;

/// <summary>Small float helpers in degrees, as the game code expects.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The angle between two directions in degrees, 0..180 (0 when either is zero).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        // Rounding can push the cosine of near-parallel vectors just past 1, where Acos would
        // return NaN, hence the clamp.
        return MathF.Acos(Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * Rad2Deg;
    }
    /// <summary>
    /// A step that would reach or pass the target lands on it: from 5 towards 10 by 3 gives 8, then
    /// 10. This holds for a maxDelta of zero or more.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps an angle to 0..360.</summary>
    public static float Repeat360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Adding 360 to a tiny negative remainder such as -1e-8 rounds to exactly 360, which has
        // to become 0.
        if (r >= 360f) r -= 360f;
        return r;
    }

    /// <summary>Signed shortest difference b - a in degrees, in -180..180.</summary>
    public static float DeltaAngle(float a, float b)
    {
        var d = Repeat360(b - a);
        // From 350 to 10 the wrapped difference is 20; from 10 to 350 it is 340, which becomes
        // -20. Exactly 180 stays positive.
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// Moves like a critically damped spring. The caller must keep velocity between calls and pass
    /// the same variable each frame.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The lower bound keeps the division below from blowing up at a smoothTime of 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A polynomial approximation of e^-x, the decay over this frame; it is 1 when x is 0.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Coming from below, a result above the target has overshot; coming from above, one at or
        // below it has arrived. Either way it lands on the target and the velocity is dropped, so
        // it does not swing back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in 0..360, for the z-x-y order of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r12 = 2f * (y * z - x * w);
        // The sine of the x angle, clamped because rounding may carry it past 1 and make Asin
        // return NaN.
        var sx = Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        ex = MathF.Asin(sx);
        // Within about 0.26° of x = ±90° the y and z turns share one axis and cannot be told
        // apart. The other branch then gives the whole turn to y and sets z to 0.
        if (MathF.Abs(sx) < 0.99999f)
        {
            var r02 = 2f * (x * z + y * w);
            var r22 = 1f - 2f * (x * x + y * y);
            var r10 = 2f * (x * y + z * w);
            var r11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        else
        {
            var r20 = 2f * (x * z - y * w);
            var r00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-r20, r00);
            ez = 0f;
        }
        return new Vector3(Repeat360(ex * Rad2Deg), Repeat360(ey * Rad2Deg), Repeat360(ez * Rad2Deg));
    }

    /// <summary>Rotation whose +z looks along <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A forward too short to have a direction gives no rotation rather than NaN from
        // Normalize.
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Reached when up is zero or parallel to forward, which leaves no sideways axis. World
            // y stands in for up, or world x when forward itself is nearly vertical.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are where +x, +y and +z end up; u
        // needs no normalizing, as f and r are perpendicular unit vectors.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
