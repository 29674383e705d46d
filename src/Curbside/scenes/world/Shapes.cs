using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// Low-poly shapes appended to a <see cref="MeshBuilder"/>: boxes turned about y, prisms, cones, faceted
/// blobs, polygons, slabs and ribbons along lines. Every face is wound to face outward.
/// </summary>
public static class Shapes
{
    private static Mesh? _blob;

    /// <summary>
    /// A box standing on <paramref name="bottom"/>, turned by <paramref name="heading"/> degrees about y. Its
    /// underside is left out (nothing looks at it from below); <paramref name="top"/> false leaves the top out too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Block(MeshBuilder b, Vector3 bottom, Vector3 size, float heading, Color color, bool top = true)
    {
        var rot = RoadNetwork.HeadingRotation(heading);
        var r = Vector3.Transform(new Vector3(size.X * 0.5f, 0, 0), rot);
        var f = Vector3.Transform(new Vector3(0, 0, size.Z * 0.5f), rot);
        var up = new Vector3(0, size.Y, 0);
        Vector3 p0 = bottom - r - f, p1 = bottom + r - f, p2 = bottom + r + f, p3 = bottom - r + f;
        Face(b, p0, p1, p1 + up, p0 + up, -f, color);
        Face(b, p1, p2, p2 + up, p1 + up, r, color);
        Face(b, p2, p3, p3 + up, p2 + up, f, color);
        Face(b, p3, p0, p0 + up, p3 + up, -r, color);
        if (top) Face(b, p0 + up, p1 + up, p2 + up, p3 + up, Vector3.UnitY, color);
    }

    public static void Block(MeshBuilder b, Vector3 bottom, Vector3 size, Color color, bool top = true) => Block(b, bottom, size, 0f, color, top);

    /// <summary>A quad whose face is turned toward <paramref name="outward"/>, whatever order the corners come in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, outward) >= 0) b.Quad(p0, p1, p2, p3, color);
        else b.Quad(p0, p3, p2, p1, color);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (Vector3.Dot(n, outward) >= 0) b.Triangle(p0, p1, p2, color);
        else b.Triangle(p0, p2, p1, color);
    }

    /// <summary>A flat rectangle facing up, centred at <paramref name="center"/>, turned by <paramref name="heading"/>.</summary>
    public static void FlatRect(MeshBuilder b, Vector3 center, float width, float length, float heading, Color color, bool down = false)
    {
        var rot = RoadNetwork.HeadingRotation(heading);
        var r = Vector3.Transform(new Vector3(width * 0.5f, 0, 0), rot);
        var f = Vector3.Transform(new Vector3(0, 0, length * 0.5f), rot);
        Face(b, center - r - f, center - r + f, center + r + f, center + r - f, down ? -Vector3.UnitY : Vector3.UnitY, color);
    }

    /// <summary>A flat strip facing up from <paramref name="a"/> to <paramref name="c"/>, <paramref name="width"/> wide.</summary>
    public static void FlatStrip(MeshBuilder b, Vector3 a, Vector3 c, float width, Color color)
    {
        var d = Polyline.Dir(a, c);
        var r = Polyline.RightOf(d) * (width * 0.5f);
        Face(b, a - r, c - r, c + r, a + r, Vector3.UnitY, color);
    }

    /// <summary>An upright prism of <paramref name="sides"/> sides (a post, a trunk), capped on top.</summary>
    public static void Prism(MeshBuilder b, Vector3 bottom, float radius, float height, int sides, Color color, float phase = 0f, bool capped = true)
    {
        var top = bottom + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = phase + i * MathF.Tau / sides;
            var a1 = phase + (i + 1) * MathF.Tau / sides;
            var o0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var o1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            Face(b, bottom + o0, bottom + o1, top + o1, top + o0, (o0 + o1) * 0.5f, color);
            if (capped) Tri(b, top, top + o0, top + o1, Vector3.UnitY, color);
        }
    }

    /// <summary>A cone standing on <paramref name="bottom"/> (a fir tree layer, a roof spire), with a base.</summary>
    public static void Cone(MeshBuilder b, Vector3 bottom, float radius, float height, int sides, Color color, float phase = 0f, bool withBase = false)
    {
        var tip = bottom + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = phase + i * MathF.Tau / sides;
            var a1 = phase + (i + 1) * MathF.Tau / sides;
            var o0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var o1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            Tri(b, bottom + o0, bottom + o1, tip, (o0 + o1) * 0.5f + new Vector3(0, radius * 0.5f, 0), color);
            if (withBase) Tri(b, bottom, bottom + o1, bottom + o0, -Vector3.UnitY, color);
        }
    }

    /// <summary>A faceted ball (a round tree crown, a bush), scaled per axis.</summary>
    public static void Blob(MeshBuilder b, Vector3 center, Vector3 size, float heading, Color color)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(RoadNetwork.HeadingRotation(heading)) * Matrix4x4.CreateTranslation(center);
        b.Append(_blob ??= BuildIcosahedron(), m, color);
    }

    /// <summary>A gable roof over a w×l footprint: ridge along the length, eaves at <paramref name="eaveY"/>.</summary>
    public static void GableRoof(MeshBuilder b, Vector3 center, float width, float length, float eaveY, float ridgeHeight, float heading, Color roof, Color gable)
    {
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, 0, z), rot) + new Vector3(0, y, 0);
        float hw = width * 0.5f, hl = length * 0.5f, top = eaveY + ridgeHeight;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var slope = new Vector3(0, hw, 0);
        // two roof planes
        Face(b, P(-hw, eaveY, -hl), P(-hw, eaveY, hl), P(0, top, hl), P(0, top, -hl), -right * ridgeHeight + slope, roof);
        Face(b, P(hw, eaveY, -hl), P(hw, eaveY, hl), P(0, top, hl), P(0, top, -hl), right * ridgeHeight + slope, roof);
        // gables
        Tri(b, P(-hw, eaveY, hl), P(hw, eaveY, hl), P(0, top, hl), fwd, gable);
        Tri(b, P(-hw, eaveY, -hl), P(hw, eaveY, -hl), P(0, top, -hl), -fwd, gable);
        // underside of the eaves
        Face(b, P(-hw, eaveY, -hl), P(-hw, eaveY, hl), P(hw, eaveY, hl), P(hw, eaveY, -hl), -Vector3.UnitY, gable.Scaled(0.8f));
    }

    /// <summary>A flat convex-or-star polygon facing up, fanned from <paramref name="center"/>.</summary>
    public static void Fan(MeshBuilder b, Vector3 center, IReadOnlyList<Vector3> ring, Color color)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % ring.Count];
            if (Vector3.DistanceSquared(p0, p1) < 1e-6f) continue;
            Tri(b, center, p0, p1, Vector3.UnitY, color);
        }
    }

    /// <summary>
    /// A raised slab over a convex ring of ground points: top at <paramref name="topY"/>, sides (kerbs) down to
    /// <paramref name="bottomY"/>.
    /// </summary>
    public static void Slab(MeshBuilder b, IReadOnlyList<Vector3> ring, float bottomY, float topY, Color top, Color side)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        c /= ring.Count;
        var ringTop = ring.Select(p => p with { Y = topY }).ToArray();
        Fan(b, c with { Y = topY }, ringTop, top);
        for (var i = 0; i < ring.Count; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % ring.Count];
            var mid = (p0 + p1) * 0.5f;
            Face(b, p0 with { Y = bottomY }, p1 with { Y = bottomY }, p1 with { Y = topY }, p0 with { Y = topY }, (mid - c) with { Y = 0 }, side);
        }
    }

    /// <summary>A flat ribbon facing up along <paramref name="line"/>, between two sideways offsets (right positive).</summary>
    public static void Ribbon(MeshBuilder b, IReadOnlyList<Vector3> line, float left, float right, float y, Color color)
    {
        if (line.Count < 2) return;
        var l = Polyline.Offset(line, left);
        var r = Polyline.Offset(line, right);
        for (var i = 1; i < line.Count; i++)
        {
            Face(b, l[i - 1] with { Y = y }, l[i] with { Y = y }, r[i] with { Y = y }, r[i - 1] with { Y = y }, Vector3.UnitY, color);
        }
    }

    /// <summary>Dashes along <paramref name="line"/> at a sideways offset: <paramref name="dash"/> painted, <paramref name="gap"/> bare.</summary>
    public static void Dashes(MeshBuilder b, IReadOnlyList<Vector3> line, float offset, float width, float dash, float gap, float y, Color color)
    {
        var length = Polyline.Length(line);
        var shifted = Polyline.Offset(line, offset);
        var count = (int)MathF.Floor((length + gap) / (dash + gap));
        if (count <= 0) return;
        var start = (length - (count * (dash + gap) - gap)) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var s = start + i * (dash + gap);
            var piece = Polyline.Slice(shifted, s, s + dash);
            Ribbon(b, piece, -width * 0.5f, width * 0.5f, y, color);
        }
    }

    private static Mesh BuildIcosahedron()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        var scale = 0.5f / new Vector3(1, t, 0).Length();
        for (var i = 0; i < v.Length; i++) v[i] *= scale;
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var b = new MeshBuilder("blob");
        for (var i = 0; i < f.Length; i += 3)
        {
            var a = v[f[i]];
            var c1 = v[f[i + 1]];
            var c2 = v[f[i + 2]];
            Tri(b, a, c1, c2, (a + c1 + c2) / 3f, Color.White);
        }
        return b.BuildSingle();
    }
}
