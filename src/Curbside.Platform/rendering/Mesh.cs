using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Triangle mesh kept on the CPU: positions, normals, per-vertex colours and 16-bit indices (a mesh stays under
/// 65,536 vertices). The renderer uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most 65,536 fit 16-bit indices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public ushort[] Indices { get; private set; }
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int VertexCount => Positions.Length;

    /// <summary>Backend data (the uploaded GPU mesh); owned by the renderer.</summary>
    internal object? GpuHandle;

    public void SetData(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
