using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Picks out, for one view, the triangles that cannot put a single pixel on screen: turned away from the camera,
/// wholly beyond one side of the view volume, or so small that no pixel centre lies inside their screen rectangle.
/// A software GL fetches, shades, clips and sets up every triangle it is sent before it finds that out itself, at
/// several times the cost of this test. Every rule keeps a margin for the GL's own rounding, so a triangle that
/// might reach a pixel is always kept; the last rule holds only where the GL samples a pixel at its centre (not
/// in a multisampled target).
/// </summary>
internal sealed class TriangleCuller
{
    /// <summary>Screen pixels a triangle's rectangle must stay clear of pixel centres by (GL snaps corners to 1/256).</summary>
    public const float PixelMargin = 1f / 32f;

    /// <summary>Relative margin of the facing and view-volume tests.</summary>
    public const float Tolerance = 1e-4f;

    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private Vector3 _forward;
    private bool _orthographic;
    private float _halfWidth;
    private float _halfHeight;
    private bool _pixelCentres;

    /// <summary>
    /// Sets the view for the tests that follow: a target of <paramref name="width"/> by <paramref name="height"/>
    /// pixels; <paramref name="samplesAtPixelCentres"/> is false for a multisampled one.
    /// </summary>
    public void Begin(in CameraView view, int width, int height, bool samplesAtPixelCentres)
    {
        _viewProjection = view.ViewMatrix * view.ProjectionMatrix;
        _eye = view.Position;
        _forward = view.Forward;
        _orthographic = view.Orthographic;
        _halfWidth = width * 0.5f;
        _halfHeight = height * 0.5f;
        _pixelCentres = samplesAtPixelCentres && width > 0 && height > 0;
    }

    /// <summary>
    /// Copies the triangles of <paramref name="indices"/> that may show into <paramref name="kept"/> (with room for
    /// all of them), in their order and winding, and returns how many indices it wrote.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Keep(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, Span<ushort> kept)
    {
        var n = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var ia = indices[i];
            var ib = indices[i + 1];
            var ic = indices[i + 2];
            if (!MayShow(positions[ia], positions[ib], positions[ic])) continue;
            kept[n] = ia;
            kept[n + 1] = ib;
            kept[n + 2] = ic;
            n += 3;
        }
        return n;
    }

    /// <summary>Whether the triangle a, b, c (in world space, wound as GL draws its front) may cover a pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MayShow(Vector3 a, Vector3 b, Vector3 c)
    {
        // turned away, by more than a sliver seen edge-on whose sign the GL's rounding could flip
        var n = Vector3.Cross(b - a, c - a);
        if (_orthographic)
        {
            var along = Vector3.Dot(n, _forward);
            if (along > 0f && along * along > Tolerance * Tolerance * n.LengthSquared()) return false;
        }
        else
        {
            var toEye = _eye - a;
            var toward = Vector3.Dot(n, toEye);
            if (toward < 0f && toward * toward > Tolerance * Tolerance * n.LengthSquared() * toEye.LengthSquared()) return false;
        }

        var pa = Vector4.Transform(a, _viewProjection);
        var pb = Vector4.Transform(b, _viewProjection);
        var pc = Vector4.Transform(c, _viewProjection);
        if ((Outside(pa) & Outside(pb) & Outside(pc)) != 0) return false;

        // the rectangle needs the whole triangle in front of the camera
        if (!_pixelCentres || pa.W <= 0f || pb.W <= 0f || pc.W <= 0f) return true;
        var ra = 1f / pa.W;
        var rb = 1f / pb.W;
        var rc = 1f / pc.W;
        var ax = pa.X * ra;
        var bx = pb.X * rb;
        var cx = pc.X * rc;
        if (!SpansCentre(MathF.Min(ax, MathF.Min(bx, cx)), MathF.Max(ax, MathF.Max(bx, cx)), _halfWidth)) return false;
        var ay = pa.Y * ra;
        var by = pb.Y * rb;
        var cy = pc.Y * rc;
        return SpansCentre(MathF.Min(ay, MathF.Min(by, cy)), MathF.Max(ay, MathF.Max(by, cy)), _halfHeight);
    }

    /// <summary>
    /// A bit for each clip plane the point lies clearly beyond: the view volume is -w..w along x, y and z, and a
    /// triangle whose three corners share a bit lies wholly outside it (its points are blends of the corners).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Outside(Vector4 p)
    {
        var m = p.W + Tolerance * MathF.Abs(p.W);
        return (p.X < -m ? 1 : 0) | (p.X > m ? 2 : 0) | (p.Y < -m ? 4 : 0) | (p.Y > m ? 8 : 0) | (p.Z < -m ? 16 : 0) | (p.Z > m ? 32 : 0);
    }

    /// <summary>
    /// Whether a pixel centre (k + 0.5 in window pixels) lies within the span lo..hi of device coordinates, widened by
    /// the margin; <paramref name="half"/> is half the target's size along the axis.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool SpansCentre(float lo, float hi, float half)
    {
        var from = (lo + 1f) * half - PixelMargin - 0.5f;
        var to = (hi + 1f) * half + PixelMargin - 0.5f;
        return MathF.Floor(to) >= MathF.Ceiling(from);
    }
}
