using System.Numerics;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

public sealed class TriangleCullerTests
{
    private const int Width = 80;
    private const int Height = 60;

    /// <summary>
    /// The pixel centres a triangle covers, worked out the long way in double precision: only its front (as the
    /// renderer culls), clipped to the near and far planes, projected, and every pixel centre of the target tested
    /// against the clipped polygon, a centre on an edge counting as covered.
    /// </summary>
    private static int CoveredCentres(CameraView view, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var front = view.Orthographic
            ? Dot(n, view.Forward) < 0.0
            : Dot(n, view.Position - a) > 0.0;
        if (!front) return 0;

        var vp = view.ViewMatrix * view.ProjectionMatrix;
        var polygon = new List<(double X, double Y, double Z, double W)> { Clip(a, vp), Clip(b, vp), Clip(c, vp) };
        polygon = ClipAgainst(polygon, p => p.W + p.Z);
        polygon = ClipAgainst(polygon, p => p.W - p.Z);
        if (polygon.Count < 3) return 0;
        var screen = polygon.Select(p => ((p.X / p.W + 1.0) * Width / 2.0, (p.Y / p.W + 1.0) * Height / 2.0)).ToList();

        var covered = 0;
        var fromY = Math.Max(0, (int)Math.Floor(screen.Min(p => p.Item2)) - 1);
        var toY = Math.Min(Height - 1, (int)Math.Ceiling(screen.Max(p => p.Item2)));
        var fromX = Math.Max(0, (int)Math.Floor(screen.Min(p => p.Item1)) - 1);
        var toX = Math.Min(Width - 1, (int)Math.Ceiling(screen.Max(p => p.Item1)));
        for (var y = fromY; y <= toY; y++)
        {
            for (var x = fromX; x <= toX; x++)
            {
                if (Inside(screen, x + 0.5, y + 0.5)) covered++;
            }
        }
        return covered;
    }

    private static double Dot(Vector3 u, Vector3 v) => (double)u.X * v.X + (double)u.Y * v.Y + (double)u.Z * v.Z;

    private static (double X, double Y, double Z, double W) Clip(Vector3 p, Matrix4x4 m) => (
        p.X * (double)m.M11 + p.Y * (double)m.M21 + p.Z * (double)m.M31 + m.M41,
        p.X * (double)m.M12 + p.Y * (double)m.M22 + p.Z * (double)m.M32 + m.M42,
        p.X * (double)m.M13 + p.Y * (double)m.M23 + p.Z * (double)m.M33 + m.M43,
        p.X * (double)m.M14 + p.Y * (double)m.M24 + p.Z * (double)m.M34 + m.M44);

    /// <summary>The part of a convex polygon where <paramref name="distance"/> is not negative.</summary>
    private static List<(double X, double Y, double Z, double W)> ClipAgainst(
        List<(double X, double Y, double Z, double W)> polygon, Func<(double X, double Y, double Z, double W), double> distance)
    {
        var result = new List<(double X, double Y, double Z, double W)>();
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            double dp = distance(p), dq = distance(q);
            if (dp >= 0) result.Add(p);
            if (dp >= 0 != dq >= 0)
            {
                var t = dp / (dp - dq);
                result.Add((p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t, p.Z + (q.Z - p.Z) * t, p.W + (q.W - p.W) * t));
            }
        }
        return result;
    }

    private static bool Inside(List<(double X, double Y)> polygon, double x, double y)
    {
        bool anyPositive = false, anyNegative = false;
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            var cross = (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);
            if (cross > 0) anyPositive = true;
            if (cross < 0) anyNegative = true;
        }
        return !(anyPositive && anyNegative);
    }

    private static CameraView RandomView(Random random, bool orthographic) => new(
        new Vector3(random.NextSingle() * 40f - 20f, 1f + random.NextSingle() * 20f, random.NextSingle() * 40f - 20f),
        Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, random.NextSingle() * 1.2f - 0.6f, 0f),
        40f + random.NextSingle() * 40f, Width / (float)Height, orthographic, 5f + random.NextSingle() * 30f, 0.3f, 200f);

    /// <summary>
    /// Triangles of every sort a street holds for a camera: specks and slivers far off, faces seen nearly edge-on,
    /// large faces reaching past the camera and the far plane, some wholly behind or beside the view.
    /// </summary>
    private static (Vector3, Vector3, Vector3) RandomTriangle(Random random, CameraView view)
    {
        var distance = random.Next(4) switch
        {
            0 => random.NextSingle() * 3f,
            1 => random.NextSingle() * 40f,
            2 => 60f + random.NextSingle() * 160f,
            _ => random.NextSingle() * 250f,
        };
        var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)
            + view.Forward * (random.NextSingle() * 1.5f));
        var center = view.Position + direction * distance;
        var size = random.Next(3) switch
        {
            0 => 0.01f + random.NextSingle() * 0.3f,
            1 => 0.3f + random.NextSingle() * 3f,
            _ => 3f + random.NextSingle() * 60f,
        };
        Vector3 Corner() => center + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size;
        var a = Corner();
        var b = Corner();
        var c = Corner();
        if (random.Next(6) == 0)
        {
            // nearly edge-on: the third corner all but on the line of sight through the first two
            c = a + (b - a) * random.NextSingle() + Vector3.Normalize(a - view.Position) * size * 0.5f + direction * 1e-4f;
        }
        return (a, b, c);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ATriangleLeftOutCoversNoPixelCentre(bool orthographic, bool pixelCentres)
    {
        var random = new Random(orthographic ? 3 : pixelCentres ? 7 : 9);
        var culler = new TriangleCuller();
        int leftOut = 0, specksLeftOut = 0, shown = 0;
        for (var v = 0; v < 60; v++)
        {
            var view = RandomView(random, orthographic);
            culler.Begin(view, Width, Height, pixelCentres);
            for (var t = 0; t < 400; t++)
            {
                var (a, b, c) = RandomTriangle(random, view);
                var covered = CoveredCentres(view, a, b, c);
                if (covered > 0) shown++;
                if (culler.MayShow(a, b, c)) continue;
                Assert.True(covered == 0, $"left out a triangle covering {covered} pixel centres: {a} {b} {c} seen from {view.Position} looking {view.Forward}");
                leftOut++;
                // facing the camera and not wholly outside: only the rectangle rule can have left it out
                var inView = Dot(Vector3.Cross(b - a, c - a), orthographic ? -view.Forward : view.Position - a) > 0.0 && PartlyInside(view, a, b, c);
                if (inView) specksLeftOut++;
            }
        }
        // the draw is a fair one: many triangles show, many go, and specks go only where pixels are sampled at their centres
        Assert.True(shown > 2000, $"only {shown} triangles show");
        Assert.True(leftOut > 4000, $"only {leftOut} triangles left out");
        if (pixelCentres) Assert.True(specksLeftOut > 300, $"only {specksLeftOut} specks left out");
        else Assert.Equal(0, specksLeftOut);
    }

    private static bool PartlyInside(CameraView view, Vector3 a, Vector3 b, Vector3 c)
    {
        var vp = view.ViewMatrix * view.ProjectionMatrix;
        var polygon = new List<(double X, double Y, double Z, double W)> { Clip(a, vp), Clip(b, vp), Clip(c, vp) };
        polygon = ClipAgainst(polygon, p => p.W + p.Z);
        polygon = ClipAgainst(polygon, p => p.W - p.Z);
        polygon = ClipAgainst(polygon, p => p.W + p.X);
        polygon = ClipAgainst(polygon, p => p.W - p.X);
        polygon = ClipAgainst(polygon, p => p.W + p.Y);
        polygon = ClipAgainst(polygon, p => p.W - p.Y);
        return polygon.Count >= 3;
    }

    [Theory]
    // a speck whose rectangle holds a pixel centre, one clear of them all, one short of a centre by less than the margin
    [InlineData(40.30f, 40.70f, true)]
    [InlineData(40.55f, 41.45f, false)]
    [InlineData(40.52f, 41.40f, true)]
    [InlineData(39.60f, 40.49f, true)]
    public void ASpeckIsKeptWhenItsRectangleReachesAPixelCentreWithinTheMargin(float fromPixel, float toPixel, bool kept)
    {
        const float half = Width / 2f;
        Assert.Equal(kept, TriangleCuller.SpansCentre(fromPixel / half - 1f, toPixel / half - 1f, half));
    }

    [Fact]
    public void KeepCopiesTheTrianglesThatMayShowInTheirOrderAndWinding()
    {
        // camera at the origin looking along +z: two faces turned to it, one turned away, one behind it
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, Width / (float)Height, false, 5f, 0.3f, 200f);
        var culler = new TriangleCuller();
        culler.Begin(view, Width, Height, samplesAtPixelCentres: true);
        var positions = new[]
        {
            new Vector3(-2, -2, 10), new Vector3(2, -2, 10), new Vector3(0, 2, 10),
            new Vector3(-2, -2, -10), new Vector3(2, -2, -10), new Vector3(0, 2, -10),
        };
        var facing = culler.MayShow(positions[0], positions[1], positions[2]) ? (ushort)0 : (ushort)1;
        ushort[] towards = facing == 0 ? [0, 1, 2] : [1, 0, 2];
        ushort[] away = [towards[1], towards[0], towards[2]];
        ushort[] indices = [.. towards, .. away, 3, 4, 5, 4, 3, 5, towards[1], towards[2], towards[0]];
        var kept = new ushort[indices.Length];

        var n = culler.Keep(positions, indices, kept);

        Assert.Equal([.. towards, towards[1], towards[2], towards[0]], kept[..n]);
    }
}
