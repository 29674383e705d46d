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
        var radius = 0f;
        foreach (var c in Corners) radius = MathF.Max(radius, Vector3.Distance(c, Center));
        Radius = radius;
    }

    public Scene Scene { get; }
    public int Layer { get; }
    public Vector3 Center { get; }
    public float Radius { get; }
}
