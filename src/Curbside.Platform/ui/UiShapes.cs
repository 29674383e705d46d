using System.Numerics;

namespace Curbside.Platform.Ui;

/// <summary>
/// Outlines of interface shapes in canvas units (y down), all wound clockwise on screen, and the slice of an
/// outline that a radial fill shows. Angles are radians measured from the top, clockwise.
/// </summary>
internal static class UiShapes
{
    public static int Rect(float x0, float y0, float x1, float y1, Span<Vector2> dst)
    {
        dst[0] = new Vector2(x0, y0);
        dst[1] = new Vector2(x1, y0);
        dst[2] = new Vector2(x1, y1);
        dst[3] = new Vector2(x0, y1);
        return 4;
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public static int RoundedRect(float x0, float y0, float x1, float y1, float radius, int segmentsPerCorner, Span<Vector2> dst)
    {
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        if (radius <= 0f || segmentsPerCorner < 1) return Rect(x0, y0, x1, y1, dst);
        var n = 0;
        n = Corner(new Vector2(x1 - radius, y0 + radius), radius, 0f, segmentsPerCorner, dst, n);
        n = Corner(new Vector2(x1 - radius, y1 - radius), radius, MathF.PI * 0.5f, segmentsPerCorner, dst, n);
        n = Corner(new Vector2(x0 + radius, y1 - radius), radius, MathF.PI, segmentsPerCorner, dst, n);
        n = Corner(new Vector2(x0 + radius, y0 + radius), radius, MathF.PI * 1.5f, segmentsPerCorner, dst, n);
        return RemoveRepeats(dst, n);
    }

    public static int Ellipse(Vector2 center, float rx, float ry, int segments, Span<Vector2> dst)
    {
        for (var i = 0; i < segments; i++)
        {
            var d = UiDrawList.Dir(MathF.Tau * i / segments);
            dst[i] = center + new Vector2(d.X * rx, d.Y * ry);
        }
        return segments;
    }

    /// <summary>A pie slice of an ellipse: the centre, then the arc from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int Pie(Vector2 center, float rx, float ry, float from, float to, int segments, Span<Vector2> dst)
    {
        dst[0] = center;
        for (var i = 0; i <= segments; i++)
        {
            var d = UiDrawList.Dir(from + (to - from) * i / segments);
            dst[i + 1] = center + new Vector2(d.X * rx, d.Y * ry);
        }
        return segments + 2;
    }

    /// <summary>Angle of a point seen from <paramref name="center"/>: 0 straight up, growing clockwise, in 0..2π.</summary>
    public static float AngleOf(Vector2 center, Vector2 p)
    {
        var a = MathF.Atan2(p.X - center.X, -(p.Y - center.Y));
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>
    /// The part of a convex, clockwise outline that lies between the angles <paramref name="from"/> and
    /// <paramref name="to"/> as seen from <paramref name="center"/>: the centre, where the first ray leaves the
    /// outline, the corners in between and where the last ray leaves it. Returns -1 when the centre is not inside.
    /// </summary>
    public static int PieClip(ReadOnlySpan<Vector2> outline, Vector2 center, float from, float to, Span<Vector2> dst)
    {
        var n = outline.Length;
        if (n < 3) return -1;
        // the angular sweep of a clockwise convex outline round an inside point is one full turn
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var d = Sweep(center, outline[i], outline[(i + 1) % n]);
            if (d >= MathF.PI) return -1;
            total += d;
        }
        if (MathF.Abs(total - MathF.Tau) > 1e-3f) return -1;

        var span = Math.Clamp(to - from, 0f, MathF.Tau);
        var a0 = from % MathF.Tau;
        if (a0 < 0f) a0 += MathF.Tau;

        // the edge the first ray crosses
        var edge = 0;
        var cum = 0f;
        for (var i = 0; i < n; i++)
        {
            var s = AngleOf(center, outline[i]);
            var d = Sweep(center, outline[i], outline[(i + 1) % n]);
            var rel = a0 - s;
            if (rel < 0f) rel += MathF.Tau;
            if (rel < d)
            {
                edge = i;
                cum = -rel; // angle of the edge's start, relative to the first ray
                break;
            }
        }

        var count = 0;
        dst[count++] = center;
        dst[count++] = Hit(center, a0, outline[edge], outline[(edge + 1) % n]);
        for (var step = 0; step <= n; step++)
        {
            var next = (edge + 1) % n;
            var end = cum + Sweep(center, outline[edge], outline[next]);
            if (span <= end + 1e-6f)
            {
                dst[count++] = Hit(center, a0 + span, outline[edge], outline[next]);
                break;
            }
            dst[count++] = outline[next];
            cum = end;
            edge = next;
        }
        return count;
    }

    /// <summary>Drops points that repeat the one before (round ends of a pill shape meet their neighbours).</summary>
    private static int RemoveRepeats(Span<Vector2> pts, int n)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            if (m > 0 && Vector2.DistanceSquared(pts[m - 1], pts[i]) < 1e-10f) continue;
            pts[m++] = pts[i];
        }
        while (m > 1 && Vector2.DistanceSquared(pts[m - 1], pts[0]) < 1e-10f) m--;
        return m;
    }

    private static int Corner(Vector2 c, float r, float start, int segments, Span<Vector2> dst, int n)
    {
        for (var i = 0; i <= segments; i++)
        {
            var d = UiDrawList.Dir(start + MathF.PI * 0.5f * i / segments);
            dst[n++] = c + d * r;
        }
        return n;
    }

    /// <summary>Clockwise angle from a to b as seen from the centre, in 0..2π.</summary>
    private static float Sweep(Vector2 c, Vector2 a, Vector2 b)
    {
        var d = AngleOf(c, b) - AngleOf(c, a);
        return d < 0f ? d + MathF.Tau : d;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> crosses the segment a-b.</summary>
    private static Vector2 Hit(Vector2 c, float angle, Vector2 a, Vector2 b)
    {
        var dir = UiDrawList.Dir(angle);
        var e = b - a;
        var denom = dir.X * e.Y - dir.Y * e.X;
        if (MathF.Abs(denom) < 1e-9f) return a;
        var w = a - c;
        var u = (dir.Y * w.X - dir.X * w.Y) / denom;
        return a + e * Math.Clamp(u, 0f, 1f);
    }
}
