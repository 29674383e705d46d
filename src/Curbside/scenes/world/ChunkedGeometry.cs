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

    /// <summary>
    /// Chunk edge for a kind: things culled by distance come in small chunks (a chunk is kept while any of it may
    /// be near enough, so a big one would never be culled), the rest in big ones (fewer draw calls).
    /// </summary>
    public float SizeFor(GeometryKind kind) => kind switch
    {
        GeometryKind.Tree or GeometryKind.BuildingDetail or GeometryKind.Prop or GeometryKind.Glow or GeometryKind.SmallProp => SmallChunkSize,
        _ => ChunkSize,
    };

    /// <summary>Edge of the chunks of small, distance-culled scenery.</summary>
    public const float SmallChunkSize = 64f;

    /// <summary>The builder for scenery of <paramref name="kind"/> centred at <paramref name="at"/>.</summary>
    public MeshBuilder For(GeometryKind kind, Vector3 at)
    {
        var size = SizeFor(kind);
        var key = ((int)kind, (int)MathF.Floor(at.X / size), (int)MathF.Floor(at.Z / size));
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
        GeometryKind.Tree or GeometryKind.BuildingDetail => Layers.FarDetail,
        GeometryKind.SmallProp => Layers.SmallProps,
        _ => Layers.Road,
    };

    /// <summary>
    /// Turns the chunks into static renderers under <paramref name="parent"/>: one object per kind of geometry
    /// carrying a renderer per chunk mesh (the static batcher merges them when the scene is built). Returns the
    /// mesh count.
    /// </summary>
    public int CreateObjects(Transform parent)
    {
        foreach (var _ in CreateObjectsInSteps(parent, int.MaxValue))
        {
        }
        return _createdMeshes;
    }

    /// <summary>
    /// <see cref="CreateObjects"/> in steps of about <paramref name="verticesPerStep"/> vertices (turning a builder's
    /// lists into a mesh copies them), each yielding the fraction done.
    /// </summary>
    public IEnumerable<float> CreateObjectsInSteps(Transform parent, int verticesPerStep)
    {
        _createdMeshes = 0;
        var holders = new Dictionary<GeometryKind, GameObject>();
        var chunks = _builders.ToArray();
        var total = 0L;
        foreach (var pair in chunks) total += pair.Value.VertexCount;
        long done = 0, sinceStep = 0;
        foreach (var ((kind, x, z), builder) in chunks)
        {
            _builders.Remove((kind, x, z));
            var k = (GeometryKind)kind;
            if (!holders.TryGetValue(k, out var go))
            {
                go = new GameObject(k.ToString()) { IsStatic = true, Layer = LayerOf(k) };
                go.Transform.SetParent(parent, false);
                holders[k] = go;
            }
            var n = builder.VertexCount;
            _builtVertices += n;
            foreach (var mesh in builder.Build())
            {
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Emissive = k is GeometryKind.Marking or GeometryKind.Glow or GeometryKind.Water;
                _createdMeshes++;
            }
            done += n;
            sinceStep += n;
            if (sinceStep >= verticesPerStep)
            {
                sinceStep = 0;
                yield return total > 0 ? (float)done / total : 1f;
            }
        }
        yield return 1f;
    }

    private int _createdMeshes;
}
