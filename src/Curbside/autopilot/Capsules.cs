using System.Numerics;

namespace Curbside.Autopilot;

/// <summary>Distances between cars drawn as capsules in the ground plane (a line along the car, rounded by half its width).</summary>
public static class Capsules
{
    /// <summary>
    /// Clearance between two capsules: the distance between their axes less both radii (negative when they overlap).
    /// Each capsule runs from <c>centre - forward * half</c> to <c>centre + forward * half</c>.
    /// </summary>
    public static float Clearance(Vector3 c1, Vector3 f1, float half1, float r1, Vector3 c2, Vector3 f2, float half2, float r2)
    {
        var a0 = new Vector2(c1.X - f1.X * half1, c1.Z - f1.Z * half1);
        var a1 = new Vector2(c1.X + f1.X * half1, c1.Z + f1.Z * half1);
        var b0 = new Vector2(c2.X - f2.X * half2, c2.Z - f2.Z * half2);
        var b1 = new Vector2(c2.X + f2.X * half2, c2.Z + f2.Z * half2);
        return MathF.Sqrt(SegmentDistanceSquared(a0, a1, b0, b1)) - r1 - r2;
    }

    public static float SegmentDistanceSquared(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        if (Intersect(p1, q1, p2, q2)) return 0f;
        return MathF.Min(MathF.Min(PointSegment(p1, p2, q2), PointSegment(q1, p2, q2)), MathF.Min(PointSegment(p2, p1, q1), PointSegment(q2, p1, q1)));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static bool Intersect(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var d1 = Cross(p2, q2, p1);
        var d2 = Cross(p2, q2, q1);
        var d3 = Cross(p1, q1, p2);
        var d4 = Cross(p1, q1, q2);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }
}
