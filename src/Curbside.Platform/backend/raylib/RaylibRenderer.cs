using System.Numerics;
using Curbside.Platform.Core;
using Raylib_cs;
using CoreColor = Curbside.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws every camera in depth order with the lit shader: cameras with a target texture into it (at most
/// <see cref="RenderTexture.RefreshHz"/> times a second), the others to the window. Each pass clears to the sky,
/// draws the baked static chunks, then the dynamic renderers: culled by the view volume, the camera's per-layer
/// distances and its culling mask, grouped by mesh, and drawn instanced where a mesh appears twice or more.
/// The world is opaque, so the 3D passes draw without blending; they hand their drawing to GL twice a pass
/// (see <see cref="Flush"/>). A frame allocates nothing once the meshes are uploaded.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int OrphanSweepFrames = 600;
    private const float SkyGradientRadians = 0.75f;

    private readonly LitShader _shader;
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuRenderTarget> _targets = new();
    private readonly InstanceBatch _batch = new();
    private readonly OcclusionBuffer _occlusion = new();
    private readonly SkyBackdrop _sky = new();
    private readonly StaticBatcher? _batcher;
    private readonly SceneManager? _scenes;
    private long _frame;
    private bool _disposed;

    private readonly ISceneTarget? _sceneTarget;

    internal RaylibRenderer(AntiAliasing antiAliasing = AntiAliasing.Off)
    {
        _shader = new LitShader();
        _staging = new ChunkStaging(this);
        _sceneTarget = antiAliasing switch
        {
            AntiAliasing.EdgeFilter => new EdgeFilter(),
            AntiAliasing.Multisample => MultisampleTarget.TryCreate(),
            _ => null,
        };
        if (Engine.IsRunning)
        {
            _batcher = new StaticBatcher(Engine.Scenes) { MeshReleased = ReleaseMesh };
            // after the bake (its finisher was added first): the chunks go to the GPU while the loading screen is up,
            // not in the world's first frame
            _scenes = Engine.Scenes;
            _scenes.AddBuildFinisher(UploadChunkSteps);
        }
    }

    /// <summary>Chunks uploaded between two steps of a load's last part.</summary>
    private const int ChunksPerUploadStep = 24;

    private IEnumerable<float> UploadChunkSteps(Scene scene)
    {
        if (_batcher == null || _disposed) yield break;
        var chunks = _batcher.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            if (chunks[i].Scene == scene) GpuMesh.For(chunks[i].Mesh, _meshes);
            if (i % ChunksPerUploadStep == ChunksPerUploadStep - 1) yield return (float)i / chunks.Count;
        }
        // room to stage every chunk at once (a view from above sees them all), made here rather than during play
        var indices = 0;
        for (var i = 0; i < chunks.Count; i++) indices += chunks[i].Mesh.Indices.Length;
        if (indices > _slots.Length) _slots = new ushort[indices];
        yield return 1f;
    }

    /// <summary>The baker of static scenery (null without a running host).</summary>
    public StaticBatcher? StaticBatcher => _batcher;

    /// <summary>Draw calls of the last frame (chunks, single meshes and instanced groups).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Dynamic renderers drawn in the last frame, over all passes.</summary>
    public int ObjectsDrawn { get; private set; }

    /// <summary>Vertices submitted in the last frame, over all passes (the vertex work of a software GL).</summary>
    public long VerticesDrawn { get; private set; }

    /// <summary>Static chunks in view in the last frame that were left out as hidden behind occluders, over all passes.</summary>
    public int ChunksOccluded { get; private set; }

    /// <summary>Dynamic renderers in view in the last frame left out as hidden behind occluders, over all passes.</summary>
    public int ObjectsOccluded { get; private set; }

    /// <summary>Camera passes drawn in the last frame.</summary>
    public int Passes { get; private set; }

    /// <summary>
    /// Running totals per camera (by name) since the last <see cref="ResetPassTotals"/>: passes, vertices, draw calls
    /// and the main-thread time of the pass (which holds a software GL's vertex work), for benchmarks.
    /// </summary>
    public IReadOnlyDictionary<string, RenderPassTotals> PassTotalsByCamera => _passTotals;

    public void ResetPassTotals() => _passTotals.Clear();

    private readonly Dictionary<string, RenderPassTotals> _passTotals = new();

    internal void RenderCameras(Vector2 screen, double now)
    {
        _frame++;
        DrawCalls = 0;
        ObjectsDrawn = 0;
        VerticesDrawn = 0;
        Passes = 0;
        ChunksOccluded = 0;
        ObjectsOccluded = 0;
        if (_frame % OrphanSweepFrames == 0) SweepOrphans();

        // cameras that draw into textures first, so the window's own views can go through the scene target in one run
        var cameras = Camera.All;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsActiveAndEnabled && cam.TargetTexture != null) RenderToTexture(cam, cam.TargetTexture, now);
        }
        var windowDrawn = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null) continue;
            if (!windowDrawn) _sceneTarget?.Begin((int)screen.X, (int)screen.Y);
            _multisampledPass = _sceneTarget is MultisampleTarget;
            DrawPass(cam, (int)screen.X, (int)screen.Y);
            _multisampledPass = false;
            windowDrawn = true;
        }
        if (windowDrawn) _sceneTarget?.Present();
        else Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizon));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _scenes?.RemoveBuildFinisher(UploadChunkSteps);
        _batcher?.Dispose();
        _sceneTarget?.Dispose();
        foreach (var m in _meshes) m.Release();
        _meshes.Clear();
        foreach (var t in _targets) t.Release();
        _targets.Clear();
        if (_streamBuffer != 0) Rlgl.UnloadVertexBuffer(_streamBuffer);
        _streamBuffer = 0;
        _shader.Dispose();
        _sky.Dispose();
        _stagingGang.Dispose();
    }

    private void RenderToTexture(Camera cam, RenderTexture texture, double now)
    {
        var target = GpuRenderTarget.For(texture, _targets);
        var period = texture.RefreshHz > 0f ? 1.0 / texture.RefreshHz : 0.0;
        if (target.HasContent && now - texture.LastRefresh < period) return;
        texture.LastRefresh = now;
        Raylib.BeginTextureMode(target.Target);
        DrawPass(cam, texture.Width, texture.Height);
        Raylib.EndTextureMode();
        target.HasContent = true;
    }

    private void DrawPass(Camera cam, int width, int height)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var verticesBefore = VerticesDrawn;
        var callsBefore = DrawCalls;
        DrawPassNow(cam, width, height);
        if (!_passTotals.TryGetValue(cam.Name, out var totals))
        {
            totals = new RenderPassTotals();
            _passTotals[cam.Name] = totals;
        }
        totals.Passes++;
        totals.Vertices += VerticesDrawn - verticesBefore;
        totals.DrawCalls += DrawCalls - callsBefore;
        totals.ChunkVertices += _passChunkVertices;
        totals.Milliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private long _passChunkVertices;
    /// <summary>
    /// Hands what has been drawn so far to GL. A software GL (llvmpipe) sorts the triangles into screen tiles on this
    /// thread and fills the pixels on its worker threads only when the drawing is handed over, so handing it over in
    /// parts lets the workers fill one part while this thread sorts the next; but each hand-over wakes every worker,
    /// which costs this thread time. A pass hands over halfway through its chunks' triangles and after them (on
    /// level 7 that beat handing over every 12 draws by 14-17% of the frame, and every 40 draws by 2%); the rest
    /// goes when the pass's target changes. A hardware GL takes it as a hint.
    /// </summary>
    private static void Flush() => GlFlusher.Run();

    private void DrawPassNow(Camera cam, int width, int height)
    {
        Passes++;
        _passChunkVertices = 0;
        var t = cam.Transform;
        var view = new CameraView(t.Position, t.Rotation, cam.FieldOfView, width / (float)Math.Max(height, 1),
            cam.Orthographic, cam.OrthographicSize, cam.NearClip, cam.FarClip);

        // below the sky's band the horizon colour shows; the band itself is drawn last, behind the world
        Raylib.ClearBackground(ToRl(cam.ClearWithSky ? RenderSettings.SkyHorizon : cam.BackgroundColor));

        Begin3D(view);
        SetViewUniforms(view);
        DrawOccluders(cam, view, width, height);
        DrawStaticChunks(cam, view, width, height);
        Flush();
        _batch.Collect(cam, view, _meshes, _occlusion);
        ObjectsOccluded += _batch.Occluded;
        ObjectsDrawn += _batch.Count;
        DrawCalls += _batch.Draw(_shader);
        VerticesDrawn += _batch.Vertices;
        if (cam.ClearWithSky) DrawSky(view, width, height);
        End3D();
    }

    /// <summary>The sky's gradient band, filled only where the world left the view empty (see <see cref="SkyBackdrop"/>).</summary>
    private void DrawSky(CameraView view, int width, int height)
    {
        if (view.Orthographic) return;
        var horizonY = view.HorizonScreenY * height;
        if (horizonY <= 0f) return;
        var top = SkyAt(view.TopEdgeElevation);
        var bottomY = MathF.Min(horizonY, height);
        var bottom = horizonY > height ? SkyAt(view.TopEdgeElevation - 2f * MathF.Atan(view.TanHalfY)) : RenderSettings.SkyHorizon;
        _sky.Draw(width, height, (int)MathF.Ceiling(bottomY), ToRl(top), ToRl(bottom));
    }

    private static CoreColor SkyAt(float elevation) =>
        CoreColor.Lerp(RenderSettings.SkyHorizon, RenderSettings.SkyTop, Math.Clamp(elevation / SkyGradientRadians, 0f, 1f));

    private static void Begin3D(CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.ViewMatrix));
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Rlgl.EnableDepthTest();
        // the world is opaque: no blending, so a software GL need not read back each pixel it writes
        Rlgl.DisableColorBlend();
        // the z flip of the view turns outward faces clockwise (see CameraView)
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(CullFaceBack);
    }

    private void SetViewUniforms(CameraView view)
    {
        var sun = DirectionalLight.Current;
        Vector3 lightDir = Vector3.UnitY, lightColor = Vector3.Zero;
        if (sun != null && sun.IsActiveAndEnabled)
        {
            lightDir = -sun.Transform.Forward;
            lightColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        var a = RenderSettings.Ambient;
        var f = RenderSettings.FogColor;
        _shader.SetView(view.Position, lightDir, lightColor, new Vector3(a.R, a.G, a.B), new Vector3(f.R, f.G, f.B), RenderSettings.FogDensity);
    }

    /// <summary>Draws the occluders this camera sees whole, within their layer's distance, into the occlusion picture.</summary>
    private void DrawOccluders(Camera cam, CameraView view, int width, int height)
    {
        _occlusion.Begin(view, width, height);
        if (_batcher == null || view.Orthographic) return;
        var occluders = _batcher.Occluders;
        for (var i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if (!o.Scene.IsRunning || !cam.SeesLayer(o.Layer)) continue;
            var reach = cam.CullDistanceFor(o.Layer);
            if (Vector3.Distance(o.Center, view.Position) + o.Radius > reach) continue;
            if (!view.SphereVisible(o.Center, o.Radius, reach)) continue;
            _occlusion.Add(o);
        }
    }

    private const float EmissiveKey = 1e9f; // past any squared distance within the far plane
    private float[] _chunkKeys = new float[64];
    private StaticChunk[] _chunksInView = new StaticChunk[64];
    private int[] _chunkStarts = new int[64];
    private int[] _chunkCounts = new int[64];
    private int[] _slotStarts = new int[64];
    private ushort[] _slots = new ushort[1 << 16];
    private ushort[] _staged = new ushort[1 << 16];
    private CameraView _stagingView;
    private readonly ChunkStaging _staging;

    /// <summary>Threads that stage chunks beside the drawing thread: a few, where the machine has cores to spare.</summary>
    private static readonly int StagingThreads = Math.Clamp(Environment.ProcessorCount / 4, 0, 3);

    private readonly WorkerGang _stagingGang = new(StagingThreads, "chunk staging");
    private readonly TriangleCuller _culler = new();
    private bool _multisampledPass;
    private uint _streamBuffer;
    private int _streamCapacity;
    private int _streamOffset;

    /// <summary>Raylib's slot of a mesh's index buffer among its buffers.</summary>
    private const int IndexBufferSlot = 6;

    /// <summary>
    /// The chunks this camera sees and no occluder hides, lit ones first and each kind nearest first (so the depth
    /// test turns away what lies behind before its pixels are written). Of each chunk only the triangles that may
    /// show are sent (see <see cref="TriangleCuller"/>): they are gathered for the whole pass, handed to GL in one
    /// upload to a stream of indices, and each chunk is then one indexed draw of its vertex array from there, under
    /// the world shader bound once (a chunk needs no per-draw matrices or material: it is in world space, its
    /// colours baked).
    /// </summary>
    private void DrawStaticChunks(Camera cam, CameraView view, int width, int height)
    {
        if (_batcher == null) return;
        var chunks = _batcher.Chunks;
        var n = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!c.Scene.IsRunning || !cam.SeesLayer(c.Layer)) continue;
            if (!view.SphereVisible(c.Center, c.Radius, cam.CullDistanceFor(c.Layer))) continue;
            if (_occlusion.IsHidden(c.Mesh.BoundsMin, c.Mesh.BoundsMax))
            {
                ChunksOccluded++;
                continue;
            }
            if (n == _chunksInView.Length)
            {
                Array.Resize(ref _chunksInView, n * 2);
                Array.Resize(ref _chunkKeys, n * 2);
                Array.Resize(ref _chunkStarts, n * 2);
                Array.Resize(ref _chunkCounts, n * 2);
                Array.Resize(ref _slotStarts, n * 2);
            }
            _chunkKeys[n] = (c.Emissive ? EmissiveKey : 0f) + Vector3.DistanceSquared(c.Center, view.Position);
            _chunksInView[n++] = c;
        }
        if (n == 0) return;
        Array.Sort(_chunkKeys, _chunksInView, 0, n);

        // each chunk's triangles that may show go into a slot of their own, the chunks shared out among threads
        // (the tests only read the view, the occlusion picture and the meshes), then side by side for the upload
        _culler.Begin(view, width, height, samplesAtPixelCentres: !_multisampledPass);
        _occlusion.PrepareQueries();
        var capacity = 0;
        for (var k = 0; k < n; k++)
        {
            _slotStarts[k] = capacity;
            capacity += _chunksInView[k].Mesh.Indices.Length;
        }
        if (capacity > _slots.Length) _slots = new ushort[Math.Max(capacity, _slots.Length * 2)];
        _stagingView = view;
        _stagingGang.Run(n, _staging);
        var kept = 0;
        for (var k = 0; k < n; k++) kept += _chunkCounts[k];
        if (kept > _staged.Length) _staged = new ushort[Math.Max(kept, _staged.Length * 2)];
        var staged = 0;
        for (var k = 0; k < n; k++)
        {
            _chunkStarts[k] = staged;
            Array.Copy(_slots, _slotStarts[k], _staged, staged, _chunkCounts[k]);
            staged += _chunkCounts[k];
        }
        if (staged > 0) DrawStaged(n, UploadStaged(staged), staged / 2);
        Array.Clear(_chunksInView, 0, n);
    }

    /// <summary>Stages chunk <paramref name="k"/> of the pass into its slot, on whichever thread the gang gives it to.</summary>
    private void StageChunk(int k)
    {
        var at = _slotStarts[k];
        _chunkCounts[k] = StageChunkParts(_chunksInView[k], _stagingView, at) - at;
    }

    private sealed class ChunkStaging(RaylibRenderer renderer) : IParallelWork
    {
        public void Execute(int item) => renderer.StageChunk(item);
    }

    /// <summary>Draws the staged chunks from the stream at <paramref name="offset"/>, handing over to GL once past <paramref name="flushAt"/> indices.</summary>
    private void DrawStaged(int chunkCount, int offset, int flushAt)
    {
        _shader.BeginWorldDraws();
        for (var k = 0; k < chunkCount; k++)
        {
            var count = _chunkCounts[k];
            if (count == 0) continue;
            var c = _chunksInView[k];
            var gpu = GpuMesh.For(c.Mesh, _meshes);
            if (!gpu.IsLoaded) continue;
            _shader.SetWorldEmissive(c.Emissive);
            Rlgl.EnableVertexArray(gpu.Native.VaoId);
            // the stream stands in for the chunk's own indices for this draw, which get their place back after it
            Rlgl.EnableVertexBufferElement(_streamBuffer);
            Rlgl.DrawVertexArrayElements(offset + _chunkStarts[k], count, null);
            Rlgl.EnableVertexBufferElement(gpu.Native.VboId[IndexBufferSlot]);
            if (_chunkStarts[k] < flushAt && _chunkStarts[k] + count >= flushAt) Flush();
            DrawCalls++;
            // the vertices the sent triangles use, in proportion
            var vertices = (long)gpu.Native.VertexCount * count / Math.Max(1, c.Mesh.Indices.Length);
            VerticesDrawn += vertices;
            _passChunkVertices += vertices;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Puts the first <paramref name="count"/> staged indices in the stream buffer after what earlier passes put
    /// there (from its start again once it is full) and returns where they begin.
    /// </summary>
    private int UploadStaged(int count)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableVertexArray();
        if (count > _streamCapacity)
        {
            if (_streamBuffer != 0) Rlgl.UnloadVertexBuffer(_streamBuffer);
            _streamCapacity = Math.Max(count, Math.Max(1 << 18, _streamCapacity * 2));
            _streamBuffer = Rlgl.LoadVertexBufferElement(null, _streamCapacity * sizeof(ushort), true);
            _streamOffset = 0;
        }
        if (_streamOffset + count > _streamCapacity) _streamOffset = 0;
        var offset = _streamOffset;
        fixed (ushort* data = _staged)
            Rlgl.UpdateVertexBufferElements(_streamBuffer, data, count * sizeof(ushort), offset * sizeof(ushort));
        _streamOffset += count;
        return offset;
    }

    /// <summary>
    /// Stages into the slots from <paramref name="at"/> on the triangles that may show of the cells of a chunk that are
    /// in view and not hidden, leaving out whole facings turned away from the camera first; returns the end of what it
    /// staged (never past the chunk's own index count).
    /// </summary>
    private int StageChunkParts(StaticChunk chunk, CameraView view, int at)
    {
        var layout = chunk.Layout;
        var cells = layout.Cells;
        var groups = layout.Groups;
        var positions = chunk.Mesh.Positions;
        var indices = chunk.Mesh.Indices;
        for (var i = 0; i < cells.Length; i++)
        {
            ref readonly var cell = ref cells[i];
            var center = cell.Center;
            var radius = cell.Radius;
            if (!view.SphereVisible(center, radius, float.PositiveInfinity)) continue;
            if (_occlusion.IsHidden(cell.Min, cell.Max)) continue;
            var reach = Vector3.Distance(center, view.Position) + radius;
            for (var g = cell.FirstGroup; g < cell.FirstGroup + cell.GroupCount; g++)
            {
                ref readonly var group = ref groups[g];
                if (view.Orthographic ? group.FacesAwayAlong(view.Forward) : group.FacesAwayFrom(view.Position, reach)) continue;
                at += _culler.Keep(positions, indices.AsSpan(group.FirstIndex, group.IndexCount), _slots.AsSpan(at));
            }
        }
        return at;
    }

    private void ReleaseMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh gpu) return;
        gpu.Unload();
        _meshes.Remove(gpu);
        mesh.GpuHandle = null;
    }

    private void SweepOrphans()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (!_meshes[i].IsOrphaned) continue;
            _meshes[i].Unload();
            _meshes.RemoveAt(i);
        }
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].IsOrphaned) continue;
            _targets[i].Unload();
            _targets.RemoveAt(i);
        }
    }

    internal static RlColor ToRl(CoreColor c) =>
        new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
}
