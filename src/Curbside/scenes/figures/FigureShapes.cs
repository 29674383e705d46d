using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Figures;

/// <summary>Lofted low-poly parts for figures: rings joined by flat faces, every face wound outward.</summary>
public static class FigureShapes
{
    /// <summary>
    /// Joins the rings (bottom to top) with <paramref name="sides"/> flat faces around; the first side is centred on
    /// the front (+z) when <paramref name="flatFront"/> is set, so a head has a face to put eyes on.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<LoftRing> rings, int sides, Color color, bool capBottom = true, bool capTop = true, bool flatFront = true)
    {
        var phase = flatFront ? MathF.PI / sides : 0f;
        for (var r = 0; r + 1 < rings.Length; r++)
        {
            var low = rings[r];
            var high = rings[r + 1];
            for (var i = 0; i < sides; i++)
            {
                var a0 = phase + i * MathF.Tau / sides;
                var a1 = phase + (i + 1) * MathF.Tau / sides;
                var mid = (a0 + a1) * 0.5f;
                var outward = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
                Shapes.Face(b, At(low, a0), At(low, a1), At(high, a1), At(high, a0), outward, color);
            }
        }
        if (capBottom) Cap(b, rings[0], sides, phase, -Vector3.UnitY, color);
        if (capTop) Cap(b, rings[^1], sides, phase, Vector3.UnitY, color);
    }

    /// <summary>A point on a ring at angle <paramref name="a"/> (0 is the front).</summary>
    public static Vector3 At(LoftRing ring, float a)
    {
        var c = MathF.Cos(a);
        return new Vector3(MathF.Sin(a) * ring.RadiusX, ring.Y + ring.Lift * c, c * ring.RadiusZ + ring.Forward);
    }

    /// <summary>A box given by its centre and size, faces outward.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Shapes.Block(b, center - new Vector3(0, h.Y, 0), size, color);
        Shapes.Face(b, center + new Vector3(-h.X, -h.Y, -h.Z), center + new Vector3(h.X, -h.Y, -h.Z), center + new Vector3(h.X, -h.Y, h.Z),
            center + new Vector3(-h.X, -h.Y, h.Z), -Vector3.UnitY, color);
    }

    private static void Cap(MeshBuilder b, LoftRing ring, int sides, float phase, Vector3 outward, Color color)
    {
        if (ring.RadiusX <= 0f && ring.RadiusZ <= 0f) return;
        Span<Vector3> corners = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++) corners[i] = At(ring, phase + i * MathF.Tau / sides);
        // round the ring one way or the other, so the cap faces outward
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (Vector3.Dot(n, outward) < 0f) corners.Reverse();
        b.Polygon(corners, color);
    }
}
