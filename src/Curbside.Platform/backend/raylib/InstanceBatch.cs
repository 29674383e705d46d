using System.Numerics;
using Raylib_cs;
using CoreColor = Curbside.Platform.Core.Color;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The dynamic renderers one camera sees (mesh renderers, and the parts of parts renderers), grouped by mesh (and lit or emissive) with a counting sort into
/// preallocated arrays. A group of two or more is drawn instanced, each instance's colour riding in the unused
/// bottom row of its matrix; a lone renderer is drawn on its own. A renderer far enough away for its simpler
/// mesh joins that mesh's group.
/// </summary>
internal sealed unsafe class InstanceBatch
{
    private Item[] _items = new Item[256];
    private GpuMesh[] _groups = new GpuMesh[64];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private int _groupCount;
    private int _stamp;

    public int Count { get; private set; }

    /// <summary>Vertices of the collected renderers.</summary>
    public long Vertices { get; private set; }

    /// <summary>Renderers in view left out in the last <see cref="Collect"/> as hidden behind occluders.</summary>
    public int Occluded { get; private set; }

    /// <summary>Gathers the visible, unbaked renderers for this view that <paramref name="occlusion"/> does not hide.</summary>
    public void Collect(Camera cam, CameraView view, List<GpuMesh> registry, OcclusionBuffer occlusion)
    {
        Occluded = 0;
        Count = 0;
        Vertices = 0;
        _groupCount = 0;
        _stamp++;
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || r.IsBaked) continue;
            var go = r.GameObject;
            var layer = go.Layer;
            if (!cam.SeesLayer(layer)) continue;
            var gpu = GpuMesh.For(mesh, registry);
            if (!gpu.IsLoaded) continue;
            var world = go.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(gpu.LocalCenter, world);
            var radius = gpu.LocalRadius * MaxAxisScale(world);
            if (!view.SphereVisible(center, radius, r.DrawDistance(cam))) continue;
            if (occlusion.IsHidden(center - new Vector3(radius), center + new Vector3(radius)))
            {
                Occluded++;
                continue;
            }
            if (r.LodMesh != null && r.LodDistance > 0f && Vector3.DistanceSquared(center, view.Position) > r.LodDistance * r.LodDistance)
            {
                var lod = GpuMesh.For(r.LodMesh, registry);
                if (lod.IsLoaded) gpu = lod;
            }
            Add(gpu, r.Emissive, world, r.Color);
        }

        // objects of many parts: one sphere for the whole, then every shown part into its mesh's group
        var multi = PartsRenderer.All;
        for (var i = 0; i < multi.Count; i++)
        {
            var r = multi[i];
            var go = r.GameObject;
            var layer = go.Layer;
            if (!cam.SeesLayer(layer)) continue;
            var world = go.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(r.BoundsCenter, world);
            var radius = r.BoundsRadius * MaxAxisScale(world);
            if (!view.SphereVisible(center, radius, cam.CullDistanceFor(layer))) continue;
            if (occlusion.IsHidden(center - new Vector3(radius), center + new Vector3(radius)))
            {
                Occluded++;
                continue;
            }
            var far = r.LodDistance > 0f && Vector3.DistanceSquared(center, view.Position) > r.LodDistance * r.LodDistance;
            var parts = r.Parts;
            for (var k = 0; k < parts.Length; k++)
            {
                ref var part = ref parts[k];
                var mesh = far && part.LodMesh != null ? part.LodMesh : part.Mesh;
                if (part.Hidden || mesh == null) continue;
                var gpu = GpuMesh.For(mesh, registry);
                if (!gpu.IsLoaded) continue;
                Add(gpu, false, part.Local * world, part.Color);
            }
        }

        var offset = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            var gpu = _groups[g];
            gpu.Offset0 = gpu.Fill0 = offset;
            offset += gpu.Count0;
            gpu.Offset1 = gpu.Fill1 = offset;
            offset += gpu.Count1;
        }
        if (_instances.Length < Count) Array.Resize(ref _instances, Math.Max(Count, _instances.Length * 2));
        for (var i = 0; i < Count; i++)
        {
            ref var item = ref _items[i];
            var slot = item.Emissive ? item.Mesh.Fill1++ : item.Mesh.Fill0++;
            _instances[slot] = Pack(item.World, item.Color);
        }
    }

    private void Add(GpuMesh gpu, bool emissive, in Matrix4x4 world, CoreColor color)
    {
        if (gpu.GroupStamp != _stamp)
        {
            gpu.GroupStamp = _stamp;
            gpu.Count0 = 0;
            gpu.Count1 = 0;
            if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
            _groups[_groupCount++] = gpu;
        }
        if (emissive) gpu.Count1++;
        else gpu.Count0++;
        Vertices += gpu.Native.VertexCount;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = new Item(gpu, emissive, world, color);
    }

    /// <summary>Draws the collected groups; returns the number of draw calls.</summary>
    public int Draw(LitShader shader)
    {
        var calls = 0;
        fixed (Matrix4x4* instances = _instances)
        {
            for (var g = 0; g < _groupCount; g++)
            {
                var gpu = _groups[g];
                calls += DrawGroup(shader, gpu, gpu.Offset0, gpu.Count0, false, instances);
                calls += DrawGroup(shader, gpu, gpu.Offset1, gpu.Count1, true, instances);
            }
        }
        // drop the references so unloaded meshes are not kept alive by the last frame
        Array.Clear(_items, 0, Count);
        return calls;
    }

    /// <summary>A world matrix in Raylib's layout with the colour in its bottom row.</summary>
    internal static Matrix4x4 Pack(Matrix4x4 world, CoreColor color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }

    /// <summary>The largest scale along the matrix's axes (for bounding spheres).</summary>
    internal static float MaxAxisScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static int DrawGroup(LitShader shader, GpuMesh gpu, int offset, int count, bool emissive, Matrix4x4* instances)
    {
        if (count == 0) return 0;
        if (count == 1)
        {
            var packed = instances[offset];
            var material = shader.Material;
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(
                GpuMesh.ToByte(packed.M41), GpuMesh.ToByte(packed.M42), GpuMesh.ToByte(packed.M43), GpuMesh.ToByte(packed.M44));
            packed.M41 = 0f;
            packed.M42 = 0f;
            packed.M43 = 0f;
            packed.M44 = 1f;
            shader.SetEmissive(emissive, instanced: false);
            Raylib.DrawMesh(gpu.Native, material, packed);
            return 1;
        }
        shader.SetEmissive(emissive, instanced: true);
        Raylib.DrawMeshInstanced(gpu.Native, shader.InstancedMaterial, instances + offset, count);
        return 1;
    }

    private readonly struct Item(GpuMesh mesh, bool emissive, Matrix4x4 world, CoreColor color)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly bool Emissive = emissive;
        public readonly Matrix4x4 World = world;
        public readonly CoreColor Color = color;
    }
}
