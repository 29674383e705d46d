using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>Helpers on open polylines in the ground plane (y is carried along but distances use all three axes).</summary>
public static class Polyline
{
    public static float Length(IReadOnlyList<Vector3> points)
    {
        var total = 0f;
        for (var i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>The point <paramref name="distance"/> along the line (clamped to its ends) and the direction there.</summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> points, float distance, out Vector3 direction)
    {
        direction = Vector3.UnitZ;
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        if (distance <= 0f)
        {
            direction = Dir(points[0], points[1]);
            return points[0];
        }
        for (var i = 1; i < points.Count; i++)
        {
            var len = Vector3.Distance(points[i - 1], points[i]);
            if (distance <= len || i == points.Count - 1)
            {
                direction = Dir(points[i - 1], points[i]);
                var t = len > 0 ? MathF.Min(distance / len, 1f) : 0f;
                return Vector3.Lerp(points[i - 1], points[i], t);
            }
            distance -= len;
        }
        return points[^1];
    }

    public static Vector3 PointAt(IReadOnlyList<Vector3> points, float distance) => PointAt(points, distance, out _);

    /// <summary>The part of the line between two distances along it, resampled at its own vertices.</summary>
    public static Vector3[] Slice(IReadOnlyList<Vector3> points, float from, float to)
    {
        var result = new List<Vector3> { PointAt(points, from) };
        var walked = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            walked += Vector3.Distance(points[i - 1], points[i]);
            if (walked > from + 0.01f && walked < to - 0.01f) result.Add(points[i]);
        }
        result.Add(PointAt(points, to));
        return result.ToArray();
    }

    /// <summary>The line moved sideways by <paramref name="offset"/> (positive to the right of the direction of travel).</summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> points, float offset)
    {
        var result = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var d = i == 0 ? Dir(points[0], points[1])
                : i == points.Count - 1 ? Dir(points[i - 1], points[i])
                : Vector3.Normalize(Dir(points[i - 1], points[i]) + Dir(points[i], points[i + 1]));
            var right = RightOf(d);
            // keep the offset distance at corners (mitre), limited for very sharp ones
            var scale = 1f;
            if (i > 0 && i < points.Count - 1)
            {
                var cos = Vector3.Dot(Dir(points[i - 1], points[i]), d);
                scale = 1f / MathF.Max(cos, 0.5f);
            }
            result[i] = points[i] + right * offset * scale;
        }
        return result;
    }

    public static Vector3[] Reversed(IReadOnlyList<Vector3> points)
    {
        var r = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++) r[i] = points[points.Count - 1 - i];
        return r;
    }

    /// <summary>Closest point of the line to <paramref name="p"/>, measured in the ground plane.</summary>
    public static Vector3 Nearest(IReadOnlyList<Vector3> points, Vector3 p, out float distanceAlong, out float distance)
    {
        var best = points[0];
        var bestD = float.MaxValue;
        distanceAlong = 0f;
        var walked = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            var q = Vector3.Lerp(a, b, t);
            var d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
            var segLen = Vector3.Distance(a, b);
            if (d < bestD)
            {
                bestD = d;
                best = q;
                distanceAlong = walked + segLen * t;
            }
            walked += segLen;
        }
        distance = bestD;
        return best;
    }

    /// <summary>Points of a quadratic Bézier curve, at most <paramref name="step"/> apart.</summary>
    public static Vector3[] Quadratic(Vector3 a, Vector3 control, Vector3 b, float step)
    {
        var approx = Vector3.Distance(a, control) + Vector3.Distance(control, b);
        var n = Math.Max(2, (int)MathF.Ceiling(approx / step));
        var pts = new Vector3[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            pts[i] = u * u * a + 2 * u * t * control + t * t * b;
        }
        return pts;
    }

    /// <summary>Unit direction from a to b in the ground plane.</summary>
    public static Vector3 Dir(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The right-hand side of a ground direction (+z forward has +x on its right).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0, -direction.X);

    /// <summary>Heading in degrees of a ground direction: 0 along +z, 90 along +x.</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
}
