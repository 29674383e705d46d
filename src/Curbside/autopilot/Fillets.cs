using System.Numerics;
using Curbside.Scenes.World;

namespace Curbside.Autopilot;

/// <summary>Lines through corner points with each corner rounded by a circular arc a car can drive.</summary>
public static class Fillets
{
    /// <summary>Spacing of the points laid along lines and arcs.</summary>
    public const float Step = 0.5f;

    /// <summary>
    /// Appends the line through <paramref name="corners"/> to <paramref name="path"/>, each inner corner rounded
    /// by an arc of <paramref name="radius"/> (smaller where the lines beside it are too short for it).
    /// </summary>
    public static void Append(DrivePath path, IReadOnlyList<Vector3> points, float radius)
    {
        var corners = Corners(points);
        if (corners.Count == 0) return;
        var cursor = Flat(corners[0]);
        path.Add(cursor);
        for (var i = 1; i < corners.Count; i++)
        {
            var c = Flat(corners[i]);
            if (i == corners.Count - 1)
            {
                Line(path, cursor, c);
                break;
            }
            var next = Flat(corners[i + 1]);
            var u1 = c - cursor;
            var u2 = next - c;
            var l1 = u1.Length();
            var l2 = u2.Length();
            if (l1 < 1e-3f || l2 < 1e-3f)
            {
                Line(path, cursor, c);
                cursor = c;
                continue;
            }
            u1 /= l1;
            u2 /= l2;
            var cross = u1.X * u2.Z - u1.Z * u2.X;
            var theta = MathF.Acos(Math.Clamp(Vector3.Dot(u1, u2), -1f, 1f));
            if (theta < 0.03f)
            {
                Line(path, cursor, c);
                cursor = c;
                continue;
            }
            // the arc may use at most the line it comes from and half of the line it goes to
            var tangent = MathF.Min(radius * MathF.Tan(theta * 0.5f), MathF.Min(l1, l2 * 0.5f));
            var r = tangent / MathF.Tan(theta * 0.5f);
            var t1 = c - u1 * tangent;
            Line(path, cursor, t1);
            // cross < 0 turns right (the heading grows clockwise)
            var n = cross < 0f ? Polyline.RightOf(u1) : -Polyline.RightOf(u1);
            var centre = t1 + n * r;
            var steps = Math.Max(2, (int)MathF.Ceiling(r * theta / Step));
            for (var k = 1; k <= steps; k++)
            {
                var phi = theta * k / steps;
                path.Add(centre - n * (r * MathF.Cos(phi)) + u1 * (r * MathF.Sin(phi)));
            }
            cursor = c + u2 * tangent;
        }
    }

    /// <summary>The points without repeats and without those on a straight line between their neighbours.</summary>
    private static List<Vector3> Corners(IReadOnlyList<Vector3> points)
    {
        var list = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            var q = Flat(p);
            if (list.Count > 0 && Vector3.DistanceSquared(list[^1], q) < 0.01f) continue;
            list.Add(q);
        }
        for (var i = list.Count - 2; i >= 1; i--)
        {
            var u1 = Vector3.Normalize(list[i] - list[i - 1]);
            var u2 = Vector3.Normalize(list[i + 1] - list[i]);
            if (Vector3.Dot(u1, u2) > 0.9986f) list.RemoveAt(i);
        }
        return list;
    }

    /// <summary>Points every <see cref="Step"/> metres from just after <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Line(DrivePath path, Vector3 a, Vector3 b)
    {
        var d = Flat(b - a).Length();
        var n = Math.Max(1, (int)MathF.Ceiling(d / Step));
        for (var k = 1; k <= n; k++) path.Add(Vector3.Lerp(a, b, (float)k / n));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
