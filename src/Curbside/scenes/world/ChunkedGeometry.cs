using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// Collects a world's static scenery into a few large meshes: one builder per square chunk of the ground and
/// per kind of geometry, so the whole world draws in a few dozen calls and distant chunks can be culled.
/// </summary>
public sealed class ChunkedGeometry
{
    private readonly SortedDictionary<(int Kind, int X, int Z), MeshBuilder> _builders = new();
    private readonly string _world;

    public ChunkedGeometry(string world, float chunkSize)
    {
        _world = world;
        ChunkSize = chunkSize;
    }

    public float ChunkSize { get; }

    public int VertexCount => _builders.Values.Sum(b => b.VertexCount) + _builtVertices;

    private int _builtVertices;

    /// <summary>The builder for scenery of <paramref name="kind"/> centred at <paramref name="at"/>.</summary>
    public MeshBuilder For(GeometryKind kind, Vector3 at)
    {
        var key = ((int)kind, (int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize));
        if (!_builders.TryGetValue(key, out var b))
        {
            b = new MeshBuilder($"{_world}_{kind}_{key.Item2}_{key.Item3}");
            _builders[key] = b;
        }
        return b;
    }

    public static int LayerOf(GeometryKind kind) => kind switch
    {
        GeometryKind.Building => Layers.Buildings,
        GeometryKind.Prop or GeometryKind.Glow => Layers.StreetFurniture,
        GeometryKind.Tree => Layers.Trees,
        GeometryKind.SmallProp => Layers.SmallProps,
        _ => Layers.Road,
    };

    /// <summary>Turns every chunk into static objects with a renderer under <paramref name="parent"/>; returns the mesh count.</summary>
    public int CreateObjects(Transform parent)
    {
        var count = 0;
        foreach (var ((kind, x, z), builder) in _builders)
        {
            var k = (GeometryKind)kind;
            var n = builder.VertexCount;
            var meshes = builder.Build();
            _builtVertices += n;
            for (var i = 0; i < meshes.Count; i++)
            {
                var go = new GameObject($"{k}_{x}_{z}" + (i > 0 ? "_" + i : ""))
                {
                    IsStatic = true,
                    Layer = LayerOf(k),
                };
                go.Transform.SetParent(parent, false);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = meshes[i];
                r.Emissive = k is GeometryKind.Marking or GeometryKind.Glow or GeometryKind.Water;
                count++;
            }
        }
        _builders.Clear();
        return count;
    }
}
