/*
 * Describes a rectangle turned on the ground and tells whether two of them overlap. Corners turns
 * centre, full sizes and heading into four points, and Overlaps projects those of both rectangles
 * through Separated. Only x and z count there, so height plays no part. SamplePoints works apart
 * from this, giving a grid in the same turned axes.
 */
using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>An oriented rectangle on the ground, for keeping plots, lots and fields apart.</summary>
public readonly struct Footprint
{
    public Footprint(Vector3 center, float width, float depth, float heading)
    {
        Center = center;
        Width = width;
        Depth = depth;
        Heading = heading;
    }

    public Vector3 Center { get; }
    public float Width { get; }
    public float Depth { get; }
    public float Heading { get; }

    public Vector3[] Corners()
    {
        var rot = RoadNetwork.HeadingRotation(Heading);
        var r = Vector3.Transform(new Vector3(Width * 0.5f, 0, 0), rot);
        var f = Vector3.Transform(new Vector3(0, 0, Depth * 0.5f), rot);
        // The corners must run round the edge in turn, as Separated takes neighbouring entries for
        // edges.
        return new[] { Center - r - f, Center - r + f, Center + r + f, Center + r - f };
    }

    /// <summary>Points around the edge and inside, every few metres: used to test clearance from roads.</summary>
    public IEnumerable<Vector3> SamplePoints(float step = 4f)
    {
        var rot = RoadNetwork.HeadingRotation(Heading);
        // Rounding up keeps the spacing at or below step: a width of 10 with step 4 gives 3
        // intervals, so 4 points. The minimum of 1 avoids dividing by zero at zero width.
        var nx = Math.Max(1, (int)MathF.Ceiling(Width / step));
        var nz = Math.Max(1, (int)MathF.Ceiling(Depth / step));
        for (var i = 0; i <= nx; i++)
        {
            for (var j = 0; j <= nz; j++)
            {
                var local = new Vector3(-Width * 0.5f + Width * i / nx, 0, -Depth * 0.5f + Depth * j / nz);
                yield return Center + Vector3.Transform(local, rot);
            }
        }
    }

    /// <summary>Separating-axis test of two oriented rectangles.</summary>
    public bool Overlaps(Footprint other)
    {
        var a = Corners();
        var b = other.Corners();
        // Both orders are needed, since each call tries the edge normals of its first rectangle
        // only.
        return !Separated(a, b) && !Separated(b, a);
    }

    private static bool Separated(Vector3[] a, Vector3[] b)
    {
        for (var i = 0; i < 4; i++)
        {
            var e = a[(i + 1) % 4] - a[i];
            var axis = new Vector2(-e.Z, e.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a)
            {
                var d = Vector2.Dot(axis, new Vector2(p.X, p.Z));
                minA = MathF.Min(minA, d);
                maxA = MathF.Max(maxA, d);
            }
            foreach (var p in b)
            {
                var d = Vector2.Dot(axis, new Vector2(p.X, p.Z));
                minB = MathF.Min(minB, d);
                maxB = MathF.Max(maxB, d);
            }
            // The strict comparison makes rectangles that just touch count as overlapping.
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }
}
