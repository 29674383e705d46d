using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A merged mesh of static scenery: one grid cell, one layer, lit or emissive, in world space, its triangles laid
/// out in smaller cells and facings (<see cref="Layout"/>) so a pass can send only the parts it may see.
/// </summary>
public sealed class StaticChunk
{
    internal StaticChunk(Scene scene, Mesh mesh, ChunkLayout layout, int cellX, int cellZ, int layer, bool emissive)
    {
        Scene = scene;
        Mesh = mesh;
        Layout = layout;
        CellX = cellX;
        CellZ = cellZ;
        Layer = layer;
        Emissive = emissive;
        Center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
    }

    public Scene Scene { get; }
    public Mesh Mesh { get; }
    public ChunkLayout Layout { get; }
    public int CellX { get; }
    public int CellZ { get; }
    public int Layer { get; }
    public bool Emissive { get; }

    /// <summary>World bounding sphere.</summary>
    public Vector3 Center { get; }
    public float Radius { get; }
}
