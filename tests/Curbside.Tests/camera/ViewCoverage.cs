using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Tests.Camera;

/// <summary>
/// How much of a camera's picture an object's meshes cover: their triangles are drawn into a coarse grid of the
/// picture's pixels from the camera's pose, field of view and shape (clipped at the near plane, nothing in front
/// of them taken away, so it is the most they can cover). A car's shadow on the road is not its body and is left out.
/// </summary>
internal static class ViewCoverage
{
    public const int Columns = 192;
    public const int Rows = 108;

    public static float Of(ViewCamera camera, float aspect, GameObject root)
    {
        var grid = new bool[Columns * Rows];
        var t = camera.Transform;
        var toCamera = Quaternion.Inverse(t.Rotation);
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var near = camera.NearClip;
        Span<Vector3> tri = stackalloc Vector3[3];
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || r.GameObject.Name == "Shadow") continue;
            var m = r.Mesh;
            var world = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                for (var k = 0; k < 3; k++) tri[k] = Vector3.Transform(Vector3.Transform(m.Positions[m.Indices[i + k]], world) - t.Position, toCamera);
                DrawClipped(grid, tri[0], tri[1], tri[2], near, tanX, tanY);
            }
        }
        var covered = 0;
        foreach (var cell in grid) if (cell) covered++;
        return covered / (float)grid.Length;
    }

    /// <summary>Whether a world point lies inside the camera's picture (in front of it and within its edges).</summary>
    public static bool InView(ViewCamera camera, float aspect, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        if (local.Z <= camera.NearClip) return false;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return MathF.Abs(local.X / local.Z) <= tanY * aspect && MathF.Abs(local.Y / local.Z) <= tanY;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the meshes under <paramref name="root"/>.</summary>
    public static bool Blocks(GameObject root, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || r.GameObject.Name == "Shadow") continue;
            var m = r.Mesh;
            var world = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(m.Positions[m.Indices[i]], world);
                var b = Vector3.Transform(m.Positions[m.Indices[i + 1]], world);
                var c = Vector3.Transform(m.Positions[m.Indices[i + 2]], world);
                if (SegmentHits(from, dir, a, b, c)) return true;
            }
        }
        return false;
    }

    /// <summary>Distance along a ray to the nearest triangle of the meshes under <paramref name="root"/>, or infinity.</summary>
    public static float RayDistance(GameObject root, Vector3 origin, Vector3 direction, float max)
    {
        var best = float.PositiveInfinity;
        var d = Vector3.Normalize(direction) * max;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null) continue;
            var m = r.Mesh;
            var world = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(m.Positions[m.Indices[i]], world);
                var b = Vector3.Transform(m.Positions[m.Indices[i + 1]], world);
                var c = Vector3.Transform(m.Positions[m.Indices[i + 2]], world);
                if (SegmentAt(origin, d, a, b, c) is var t && t >= 0f) best = MathF.Min(best, t * max);
            }
        }
        return best;
    }

    private static bool SegmentHits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c) => SegmentAt(o, d, a, b, c) is var t && t > 1e-4f && t < 1f - 1e-4f;

    /// <summary>Where along o + t·d (t in 0..1) the triangle is met, or -1.</summary>
    private static float SegmentAt(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return -1f;
        var s = o - a;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) / det;
        if (v < 0f || u + v > 1f) return -1f;
        var t = Vector3.Dot(e2, q) / det;
        return t is >= 0f and <= 1f ? t : -1f;
    }

    private static void DrawClipped(bool[] grid, Vector3 a, Vector3 b, Vector3 c, float near, float tanX, float tanY)
    {
        Span<Vector3> poly = stackalloc Vector3[4];
        var n = 0;
        Span<Vector3> src = [a, b, c];
        for (var i = 0; i < 3; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % 3];
            var pin = p.Z >= near;
            var qin = q.Z >= near;
            if (pin) poly[n++] = p;
            if (pin != qin) poly[n++] = Vector3.Lerp(p, q, (near - p.Z) / (q.Z - p.Z));
        }
        for (var i = 1; i + 1 < n; i++) Fill(grid, Project(poly[0], tanX, tanY), Project(poly[i], tanX, tanY), Project(poly[i + 1], tanX, tanY));
    }

    private static Vector2 Project(Vector3 p, float tanX, float tanY) =>
        new((p.X / (p.Z * tanX) * 0.5f + 0.5f) * Columns, (0.5f - p.Y / (p.Z * tanY) * 0.5f) * Rows);

    private static void Fill(bool[] grid, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(Columns - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(Rows - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Cross(b - a, p - a) / area;
                var w1 = Cross(c - b, p - b) / area;
                var w2 = Cross(a - c, p - c) / area;
                if (w0 >= 0f && w1 >= 0f && w2 >= 0f) grid[y * Columns + x] = true;
            }
        }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
