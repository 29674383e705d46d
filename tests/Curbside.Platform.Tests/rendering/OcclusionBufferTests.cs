using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

public sealed class OcclusionBufferTests
{
    private static readonly Scene World = new("occlusion");

    private static StaticOccluder Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        new(World, 0, Matrix4x4.Identity, new OccluderBox(center, size, Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, 0f)));

    private static CameraView View(Vector3 eye, float yawDegrees, float pitchDegrees) =>
        new(eye, Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, pitchDegrees * MathF.PI / 180f, 0f), 60f, 16f / 9f, false, 1f, 0.5f, 2000f);

    // a wall 20 m wide and 6 m high, 2 m thick, whose front is 19 m ahead of a driver's eye looking along +z
    [Theory]
    [InlineData(0f, 1f, 40f, 2f, true)]      // low, straight behind it
    [InlineData(-12f, 2f, 60f, 3f, true)]    // farther off, to one side, still in its shadow
    [InlineData(0f, 1f, 10f, 2f, false)]     // in front of it
    [InlineData(0f, 1f, 19f, 0.4f, false)]   // reaching out of its front face
    [InlineData(0f, 12f, 40f, 2f, false)]    // behind it but high enough to show over the top
    [InlineData(30f, 1f, 40f, 2f, false)]    // behind the line of the wall, seen past its end
    [InlineData(19f, 1f, 40f, 4f, false)]    // straddling the line past its end
    public void ABoxIsHiddenOnlyWhenTheWallCoversAllOfIt(float x, float y, float z, float size, bool hidden)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(View(new Vector3(0f, 1.6f, 0f), 0f, 0f), 1280, 720);
        buffer.Add(Box(new Vector3(0f, 3f, 20f), new Vector3(20f, 6f, 2f)));
        var half = new Vector3(size * 0.5f);
        Assert.Equal(hidden, buffer.IsHidden(new Vector3(x, y, z) - half, new Vector3(x, y, z) + half));
    }

    [Fact]
    public void NothingIsHiddenInATopViewOrWithoutOccluders()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(View(new Vector3(0f, 1.6f, 0f), 0f, 0f), 1280, 720);
        Assert.False(buffer.IsHidden(new Vector3(-1f, 0f, 39f), new Vector3(1f, 2f, 41f)));

        var top = new CameraView(new Vector3(0f, 100f, 20f), Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f), 60f, 16f / 9f, true, 50f, 0.5f, 2000f);
        buffer.Begin(top, 1280, 720);
        buffer.Add(Box(new Vector3(0f, 3f, 20f), new Vector3(40f, 6f, 2f)));
        Assert.False(buffer.IsHidden(new Vector3(-1f, 0f, 19.5f), new Vector3(1f, 1f, 20.5f)));
    }

    /// <summary>
    /// Random streets of turned buildings seen from random eyes: every point on a box's surface that lies in view
    /// must be hidden from the eye by some building whenever the buffer calls the box hidden.
    /// </summary>
    [Fact]
    public void AHiddenBoxHasNoPointInViewThatTheEyeCanSee()
    {
        var random = new Random(3);
        var buffer = new OcclusionBuffer();
        int tested = 0, hiddenCount = 0;
        for (var scene = 0; scene < 40; scene++)
        {
            var buildings = new List<StaticOccluder>();
            for (var b = 0; b < 12; b++)
            {
                var size = new Vector3(4f + random.NextSingle() * 20f, 3f + random.NextSingle() * 30f, 4f + random.NextSingle() * 20f);
                var foot = new Vector3(random.NextSingle() * 160f - 80f, 0f, random.NextSingle() * 160f - 80f);
                buildings.Add(Box(foot + new Vector3(0f, size.Y * 0.5f, 0f), size, random.NextSingle() * 360f));
            }
            var eye = new Vector3(random.NextSingle() * 60f - 30f, 1f + random.NextSingle() * 25f, random.NextSingle() * 60f - 30f);
            if (buildings.Exists(o => Inside(o, eye, 0.5f))) continue;
            var view = View(eye, random.NextSingle() * 360f, random.NextSingle() * 40f - 10f);
            buffer.Begin(view, 1280, 720);
            foreach (var o in buildings) buffer.Add(o);

            for (var k = 0; k < 200; k++)
            {
                var center = new Vector3(random.NextSingle() * 200f - 100f, random.NextSingle() * 20f, random.NextSingle() * 200f - 100f);
                var half = new Vector3(0.2f + random.NextSingle() * 6f, 0.2f + random.NextSingle() * 4f, 0.2f + random.NextSingle() * 6f);
                tested++;
                if (!buffer.IsHidden(center - half, center + half)) continue;
                hiddenCount++;
                foreach (var p in SurfacePoints(center - half, center + half))
                {
                    if (!InView(view, p)) continue;
                    Assert.True(buildings.Exists(o => Blocks(o, eye, p)),
                        $"box at {center} half {half} was hidden, yet {p} can be seen from {eye}");
                }
            }
        }
        Assert.True(hiddenCount >= 100, $"only {hiddenCount} of {tested} boxes were hidden");
    }

    private static IEnumerable<Vector3> SurfacePoints(Vector3 min, Vector3 max)
    {
        const int steps = 6;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var side = 0; side < 2; side++)
            {
                for (var i = 0; i <= steps; i++)
                {
                    for (var j = 0; j <= steps; j++)
                    {
                        var f = new Vector3(i / (float)steps, j / (float)steps, side);
                        var t = axis switch { 0 => new Vector3(f.Z, f.X, f.Y), 1 => new Vector3(f.X, f.Z, f.Y), _ => f };
                        yield return min + (max - min) * t;
                    }
                }
            }
        }
    }

    private static bool InView(in CameraView view, Vector3 p)
    {
        var d = p - view.Position;
        var z = Vector3.Dot(d, view.Forward);
        if (z <= view.Near) return false;
        return MathF.Abs(Vector3.Dot(d, view.Right)) <= z * view.TanHalfX && MathF.Abs(Vector3.Dot(d, view.Up)) <= z * view.TanHalfY;
    }

    private static bool Inside(StaticOccluder o, Vector3 p, float margin)
    {
        var local = o.ToLocal(p);
        return MathF.Abs(local.X) < o.HalfSize.X + margin && MathF.Abs(local.Y) < o.HalfSize.Y + margin && MathF.Abs(local.Z) < o.HalfSize.Z + margin;
    }

    /// <summary>Whether the segment from the eye to <paramref name="p"/> passes through the box's inside before it reaches p.</summary>
    private static bool Blocks(StaticOccluder o, Vector3 eye, Vector3 p)
    {
        var from = o.ToLocal(eye);
        var dir = o.ToLocal(p) - from;
        float enter = 0f, leave = 1f;
        for (var a = 0; a < 3; a++)
        {
            var start = a == 0 ? from.X : a == 1 ? from.Y : from.Z;
            var step = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
            var half = a == 0 ? o.HalfSize.X : a == 1 ? o.HalfSize.Y : o.HalfSize.Z;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (MathF.Abs(start) >= half) return false;
                continue;
            }
            var t0 = (-half - start) / step;
            var t1 = (half - start) / step;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        // through the inside for a stretch, ending before the point itself
        return leave - enter > 1e-4f && enter < 1f - 1e-4f;
    }
}
