using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// A <see cref="Mesh"/> uploaded to the GPU (vertex array and buffers), kept in <see cref="Mesh.GpuHandle"/>
/// and uploaded again when the mesh's <see cref="Mesh.Version"/> changes. It also carries the per-frame
/// grouping state the instanced drawing uses.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private readonly WeakReference<Mesh> _owner;
    private RlMesh _native;

    private GpuMesh(Mesh owner)
    {
        _owner = new WeakReference<Mesh>(owner);
        Upload(owner);
    }

    public RlMesh Native => _native;
    public int Version { get; private set; }
    public bool IsLoaded { get; private set; }

    /// <summary>Local bounding sphere of the mesh data.</summary>
    public Vector3 LocalCenter { get; private set; }
    public float LocalRadius { get; private set; }

    // grouping of the visible renderers of one camera pass (index 0 lit, 1 emissive)
    internal int GroupStamp;
    internal int Count0;
    internal int Count1;
    internal int Offset0;
    internal int Offset1;
    internal int Fill0;
    internal int Fill1;

    /// <summary>True once the CPU mesh has been collected: the GPU copy can go.</summary>
    public bool IsOrphaned => !_owner.TryGetTarget(out _);

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first if it is new or changed.</summary>
    public static GpuMesh For(Mesh mesh, List<GpuMesh> registry)
    {
        if (mesh.GpuHandle is GpuMesh gpu)
        {
            if (gpu.Version != mesh.Version || !gpu.IsLoaded)
            {
                gpu.Unload();
                gpu.Upload(mesh);
            }
            return gpu;
        }
        gpu = new GpuMesh(mesh);
        mesh.GpuHandle = gpu;
        registry.Add(gpu);
        return gpu;
    }

    /// <summary>Frees the GPU copy and forgets it on the mesh, so a later renderer uploads it afresh.</summary>
    public void Release()
    {
        Unload();
        if (_owner.TryGetTarget(out var mesh) && mesh.GpuHandle == this) mesh.GpuHandle = null;
    }

    public void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        Raylib.UnloadMesh(_native);
        _native = default;
    }

    private void Upload(Mesh mesh)
    {
        Version = mesh.Version;
        LocalCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        LocalRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        var n = mesh.VertexCount;
        if (n == 0 || mesh.Indices.Length < 3) return;
        if (mesh.Normals.Length != n || mesh.Colors.Length != n)
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has {n} positions but {mesh.Normals.Length} normals and {mesh.Colors.Length} colours.");

        var rm = new RlMesh { VertexCount = n, TriangleCount = mesh.Indices.Length / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(rm.TriangleCount * 3 * sizeof(ushort)));
        fixed (Vector3* p = mesh.Positions) Buffer.MemoryCopy(p, rm.Vertices, n * 12, n * 12);
        fixed (Vector3* p = mesh.Normals) Buffer.MemoryCopy(p, rm.Normals, n * 12, n * 12);
        fixed (ushort* p = mesh.Indices) Buffer.MemoryCopy(p, rm.Indices, rm.TriangleCount * 6, rm.TriangleCount * 6);
        var colors = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            var c = colors[i];
            rm.Colors[i * 4] = ToByte(c.R);
            rm.Colors[i * 4 + 1] = ToByte(c.G);
            rm.Colors[i * 4 + 2] = ToByte(c.B);
            rm.Colors[i * 4 + 3] = ToByte(c.A);
        }
        Raylib.UploadMesh(ref rm, false);

        // the GPU has the vertex data now; the index pointer stays because drawing checks it to pick indexed drawing
        Raylib.MemFree(rm.Vertices);
        Raylib.MemFree(rm.Normals);
        Raylib.MemFree(rm.Colors);
        rm.Vertices = null;
        rm.Normals = null;
        rm.Colors = null;
        _native = rm;
        IsLoaded = true;
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
