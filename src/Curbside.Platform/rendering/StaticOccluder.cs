using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>An <see cref="OccluderBox"/> baked into world space: its eight corners and its bounding sphere.</summary>
public sealed class StaticOccluder
{
    /// <summary>Corner i lies on the +x side if bit 0 of i is set, +y for bit 1, +z for bit 2.</summary>
    internal readonly Vector3[] Corners = new Vector3[8];

    internal StaticOccluder(Scene scene, int layer, in Matrix4x4 world, OccluderBox box)
    {
        Scene = scene;
        Layer = layer;
        var half = box.Size * 0.5f;
        var local = Matrix4x4.CreateFromQuaternion(box.Rotation) * Matrix4x4.CreateTranslation(box.Center) * world;
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            Corners[i] = Vector3.Transform(c, local);
        }
        Center = Vector3.Transform(Vector3.Zero, local);
        var ax = Corners[1] - Corners[0];
        var ay = Corners[2] - Corners[0];
        var az = Corners[4] - Corners[0];
        HalfSize = new Vector3(ax.Length(), ay.Length(), az.Length()) * 0.5f;
        AxisX = HalfSize.X > 0f ? ax / (HalfSize.X * 2f) : Vector3.UnitX;
        AxisY = HalfSize.Y > 0f ? ay / (HalfSize.Y * 2f) : Vector3.UnitY;
        AxisZ = HalfSize.Z > 0f ? az / (HalfSize.Z * 2f) : Vector3.UnitZ;
        BoundsMin = Corners[0];
        BoundsMax = Corners[0];
        foreach (var c in Corners)
        {
            BoundsMin = Vector3.Min(BoundsMin, c);
            BoundsMax = Vector3.Max(BoundsMax, c);
        }
        var radius = 0f;
        foreach (var c in Corners) radius = MathF.Max(radius, Vector3.Distance(c, Center));
        Radius = radius;
    }

    public Scene Scene { get; }
    public int Layer { get; }
    public Vector3 Center { get; }
    public float Radius { get; }

    /// <summary>The box's own axes in world space (unit length) and its half size along them.</summary>
    public Vector3 AxisX { get; }
    public Vector3 AxisY { get; }
    public Vector3 AxisZ { get; }
    public Vector3 HalfSize { get; }

    /// <summary>World-axis bounds.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A world point in the box's own frame, from its centre.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }
}
