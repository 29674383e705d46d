using System.Numerics;
using System.Runtime.ExceptionServices;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Bakes static scenery as the last steps of building its scene: every enabled <see cref="MeshRenderer"/> on an
/// active object that is static (or under a static ancestor) is merged, in world space and with its colour, into
/// chunk meshes per grid cell (by the centre of its bounds), layer and emissive flag, each under 65,536 vertices.
/// The renderers are then marked <see cref="MeshRenderer.IsBaked"/> and are not drawn on their own. The bake runs
/// in small steps, so a loading screen keeps moving through it. The boxes of <see cref="OccluderBoxes"/> on static
/// objects are baked into world space beside them. Chunks and occluders go when their scene is unloaded.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    public const float DefaultCellSize = 64f;

    /// <summary>
    /// Faces with a longer edge (world units) are cut into smaller ones as they are baked: the lit shader works the fog
    /// out per vertex, and across a face a few hundred metres long that would drift from the true curve.
    /// </summary>
    public const float MaxFaceEdge = 100f;

    /// <summary>Renderers merged, or meshes finished, between two steps of the bake.</summary>
    public const int ItemsPerStep = 24;

    /// <summary>Vertices copied between two steps of the bake, so a step of a few large meshes stays short too.</summary>
    public const int VerticesPerStep = 50_000;

    private readonly SceneManager _scenes;
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<StaticOccluder> _occluders = new();
    private readonly List<MeshRenderer> _found = new();
    private readonly List<(MeshRenderer Renderer, (int X, int Z, int Layer, bool Emissive) Key)> _toMerge = new();
    /// <summary>Per renderer to merge, its mesh if that was in world space when the bake looked, else null.</summary>
    private readonly List<Mesh?> _inPlace = new();
    /// <summary>Chunks planned and not yet put together, in the order they are added.</summary>
    private readonly List<((int X, int Z, int Layer, bool Emissive) Key, ChunkPlan Plan)> _toFinish = new();

    public StaticBatcher(SceneManager scenes, float cellSize = DefaultCellSize)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        _scenes = scenes;
        CellSize = cellSize;
        scenes.AddBuildFinisher(BakeSteps);
        scenes.SceneActivated += OnSceneActivated;
    }

    public float CellSize { get; }

    /// <summary>Chunks of the scenes built and not yet unloaded.</summary>
    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Occluder boxes of the scenes built and not yet unloaded, in world space.</summary>
    public IReadOnlyList<StaticOccluder> Occluders => _occluders;

    /// <summary>Called with each chunk mesh that is dropped, so its GPU copy can be freed.</summary>
    public Action<Mesh>? MeshReleased { get; set; }

    /// <summary>The grid cell holding a world position (x and z, floored).</summary>
    public static (int X, int Z) CellOf(Vector3 position, float cellSize) =>
        ((int)MathF.Floor(position.X / cellSize), (int)MathF.Floor(position.Z / cellSize));

    /// <summary>Merges the static renderers of <paramref name="scene"/> into chunks at once and returns how many it added.</summary>
    public int Bake(Scene scene)
    {
        var before = _chunks.Count;
        foreach (var _ in Steps(scene, waitAtOnce: true))
        {
        }
        return _chunks.Count - before;
    }

    /// <summary>
    /// The bake in steps of <see cref="ItemsPerStep"/> renderers or meshes, each yielding its progress. The chunks are
    /// put together and laid out on worker threads while the steps go on (and the loading screen is drawn); the last
    /// step waits for them. With no slice budget (a fixed clock) it waits for them at once, so the load takes as many
    /// frames on every machine; with one it waits a little at a time and lets the frame go on.
    /// </summary>
    public IEnumerable<float> BakeSteps(Scene scene) => Steps(scene, _scenes.SliceBudgetMs <= 0);

    private IEnumerable<float> Steps(Scene scene, bool waitAtOnce)
    {
        var finishing = new List<Task<List<(Mesh Mesh, ChunkLayout Layout)>>>();
        var keys = new List<(int X, int Z, int Layer, bool Emissive)>();
        try
        {
            foreach (var p in PlanAndMerge(scene, finishing, keys)) yield return p;
            // the chunks are added in the order they were planned, whichever thread finished first
            if (waitAtOnce) WaitAll(finishing);
            for (var i = 0; i < finishing.Count; i++)
            {
                while (!Finished(finishing[i], WaitSliceMs)) yield return 1f;
                foreach (var (mesh, layout) in Result(finishing[i]))
                {
                    var key = keys[i];
                    _chunks.Add(new StaticChunk(scene, mesh, layout, key.X, key.Z, key.Layer, key.Emissive));
                }
            }
            finishing.Clear();
            foreach (var r in _found) r.IsBaked = true;
            _found.Clear();
            yield return 1f;
        }
        finally
        {
            // a load given up on leaves no work running behind it
            if (finishing.Count > 0) WaitAll(finishing, rethrow: false);
        }
    }

    /// <summary>Milliseconds the last step waits at a time for the chunks still being put together.</summary>
    private const int WaitSliceMs = 1;

    /// <summary>Whether the task has ended (done or failed), waiting up to <paramref name="ms"/> for it.</summary>
    private static bool Finished(Task task, int ms)
    {
        try
        {
            return task.Wait(ms);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    private static List<(Mesh Mesh, ChunkLayout Layout)> Result(Task<List<(Mesh Mesh, ChunkLayout Layout)>> task)
    {
        if (task.IsFaulted) ExceptionDispatchInfo.Capture(task.Exception!.InnerExceptions[0]).Throw();
        return task.Result;
    }

    private static void WaitAll(List<Task<List<(Mesh Mesh, ChunkLayout Layout)>>> tasks, bool rethrow = true)
    {
        foreach (var t in tasks)
        {
            Finished(t, Timeout.Infinite);
            if (rethrow && t.IsFaulted) ExceptionDispatchInfo.Capture(t.Exception!.InnerExceptions[0]).Throw();
        }
    }

    /// <summary>The bake's steps on this thread: finds and plans the chunks, merges what must be merged, and hands each planned chunk to a worker.</summary>
    private IEnumerable<float> PlanAndMerge(Scene scene, List<Task<List<(Mesh Mesh, ChunkLayout Layout)>>> finishing,
        List<(int X, int Z, int Layer, bool Emissive)> keys)
    {
        _found.Clear();
        _toFinish.Clear();
        _toMerge.Clear();
        foreach (var root in scene.RootObjects) Visit(root, false);
        foreach (var root in scene.RootObjects) CollectOccluders(root, false, _occluders);
        // what each chunk will hold: a chunk of meshes already in world space (generated scenery) is put together from
        // their arrays as they are; any other is merged in a builder
        var cells = new Dictionary<(int X, int Z, int Layer, bool Emissive), ChunkPlan>();
        _inPlace.Clear();
        var looked = 0;
        for (var i = 0; i < _toMerge.Count; i++)
        {
            var (r, key) = _toMerge[i];
            if (!cells.TryGetValue(key, out var plan)) cells.Add(key, plan = new ChunkPlan());
            var mesh = r.Mesh!;
            plan.Vertices += mesh.VertexCount;
            var inPlace = InPlace(r, mesh);
            _inPlace.Add(inPlace ? mesh : null);
            plan.InPlace &= inPlace;
            // looking for long faces reads every triangle
            looked += mesh.VertexCount;
            if (looked >= VerticesPerStep * 4)
            {
                looked = 0;
                yield return 0f;
            }
        }
        var total = _toMerge.Count + 1;
        var copied = 0;
        for (var i = 0; i < _toMerge.Count; i++)
        {
            var (r, key) = _toMerge[i];
            var plan = cells[key];
            // a renderer switched off or gone between two steps is left out
            if (!r.IsDestroyed && r.Enabled && r.Mesh is { VertexCount: > 0 } mesh)
            {
                // one moved, tinted or given another mesh meanwhile is merged after all
                if (plan.InPlace && (_inPlace[i] != mesh || r.Color != Color.White || !r.GameObject.Transform.LocalToWorldMatrix.IsIdentity))
                    plan.MergeFromHere(ChunkName(scene, key));
                if (plan.InPlace) plan.Meshes.Add(mesh);
                else
                {
                    plan.Builder ??= plan.MergeFromHere(ChunkName(scene, key));
                    plan.Builder.AppendSubdividing(mesh, r.GameObject.Transform.LocalToWorldMatrix, r.Color, MaxFaceEdge);
                    copied += mesh.VertexCount;
                }
                _found.Add(r);
            }
            if (i % ItemsPerStep == ItemsPerStep - 1 || copied >= VerticesPerStep)
            {
                copied = 0;
                yield return 0.8f * i / total;
            }
        }
        _toMerge.Clear();
        _inPlace.Clear();
        // the chunks of a step are put together and laid out side by side, then added in the order of their cells
        var done = 0;
        copied = 0;
        foreach (var pair in cells)
        {
            var plan = pair.Value;
            if (plan.InPlace && plan.Meshes.Count > 0 || plan.Builder != null) _toFinish.Add((pair.Key, plan));
            copied += plan.InPlace && plan.Meshes.Count == 1 ? plan.Meshes[0].VertexCount : plan.InPlace ? plan.Vertices : plan.Builder?.VertexCount ?? 0;
            if (++done % ItemsPerStep == 0 || copied >= VerticesPerStep)
            {
                copied = 0;
                StartFinishing(scene, finishing, keys);
                yield return 0.8f + 0.2f * done / cells.Count;
            }
        }
        StartFinishing(scene, finishing, keys);
    }

    /// <summary>Whether a renderer's mesh is already in world space, untinted, with no face the bake would cut.</summary>
    private static bool InPlace(MeshRenderer r, Mesh mesh) =>
        r.Color == Color.White && mesh.VertexCount <= MeshBuilder.MaxVertices && r.GameObject.Transform.LocalToWorldMatrix.IsIdentity &&
        !MeshBuilder.HasEdgeLongerThan(mesh, MaxFaceEdge);

    private static string ChunkName(Scene scene, (int X, int Z, int Layer, bool Emissive) key) =>
        $"static {scene.Name} {key.X},{key.Z} layer {key.Layer}{(key.Emissive ? " emissive" : "")}";

    /// <summary>Hands the chunks of <see cref="_toFinish"/> to worker threads to be put together and laid out.</summary>
    private void StartFinishing(Scene scene, List<Task<List<(Mesh Mesh, ChunkLayout Layout)>>> finishing,
        List<(int X, int Z, int Layer, bool Emissive)> keys)
    {
        foreach (var (key, plan) in _toFinish)
        {
            finishing.Add(Task.Run(() => Finish(scene, key, plan)));
            keys.Add(key);
        }
        _toFinish.Clear();
    }

    /// <summary>The meshes of one planned chunk, each with its triangles in the chunk layout's order and the layout.</summary>
    private static List<(Mesh Mesh, ChunkLayout Layout)> Finish(Scene scene, (int X, int Z, int Layer, bool Emissive) key, ChunkPlan plan)
    {
        var result = new List<(Mesh, ChunkLayout)>();
        if (plan.InPlace && plan.Meshes.Count == 1)
        {
            // the only mesh of its chunk: its arrays are the chunk's
            result.Add(LaidOut(ChunkName(scene, key) + "#0", plan.Meshes[0]));
        }
        else if (plan.InPlace)
        {
            foreach (var mesh in MeshBuilder.Concatenate(ChunkName(scene, key), plan.Meshes)) result.Add(LaidOut(mesh.Name, mesh));
        }
        else
        {
            foreach (var mesh in plan.Builder!.Build()) result.Add(LaidOut(mesh.Name, mesh));
        }
        return result;
    }

    /// <summary>A mesh of <paramref name="built"/>'s vertices (its arrays shared), its triangles in the chunk layout's order.</summary>
    private static (Mesh Mesh, ChunkLayout Layout) LaidOut(string name, Mesh built)
    {
        var (layout, indices) = ChunkLayout.Build(built.Positions, built.Indices);
        return (new Mesh(name, built.Positions, built.Normals, built.Colors, indices), layout);
    }

    public void Dispose()
    {
        _scenes.RemoveBuildFinisher(BakeSteps);
        _scenes.SceneActivated -= OnSceneActivated;
        foreach (var c in _chunks) MeshReleased?.Invoke(c.Mesh);
        _chunks.Clear();
        _occluders.Clear();
    }

    private void Visit(GameObject go, bool underStatic)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var isStatic = underStatic || go.IsStatic;
        if (isStatic)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not MeshRenderer r || !r.Enabled || r.IsDestroyed || r.IsBaked) continue;
                var mesh = r.Mesh;
                if (mesh == null || mesh.VertexCount == 0) continue;
                var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, go.Transform.LocalToWorldMatrix);
                var (cx, cz) = CellOf(center, CellSize);
                _toMerge.Add((r, (cx, cz, go.Layer, r.Emissive)));
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, isStatic);
    }

    /// <summary>Bakes the boxes of the static <see cref="OccluderBoxes"/> under <paramref name="go"/> into world space.</summary>
    private static void CollectOccluders(GameObject go, bool underStatic, List<StaticOccluder> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var isStatic = underStatic || go.IsStatic;
        if (isStatic)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not OccluderBoxes boxes || !boxes.Enabled || boxes.IsDestroyed) continue;
                var world = go.Transform.LocalToWorldMatrix;
                foreach (var box in boxes.Boxes) into.Add(new StaticOccluder(go.Scene, go.Layer, world, box));
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectOccluders(t.GetChild(i).GameObject, isStatic, into);
    }

    private void OnSceneActivated(Scene active)
    {
        for (var i = _chunks.Count - 1; i >= 0; i--)
        {
            var c = _chunks[i];
            if (c.Scene == active || c.Scene.IsRunning) continue;
            MeshReleased?.Invoke(c.Mesh);
            _chunks.RemoveAt(i);
        }
        for (var i = _occluders.Count - 1; i >= 0; i--)
        {
            var o = _occluders[i];
            if (o.Scene != active && !o.Scene.IsRunning) _occluders.RemoveAt(i);
        }
    }

    /// <summary>One chunk of the bake: what falls in it, and the meshes it is put together from or the builder it is merged in.</summary>
    private sealed class ChunkPlan
    {
        public int Vertices;
        public bool InPlace = true;
        public readonly List<Mesh> Meshes = new();
        public MeshBuilder? Builder;

        /// <summary>Turns to merging in a builder (a mesh has moved or been tinted meanwhile), with the meshes so far.</summary>
        public MeshBuilder MergeFromHere(string name)
        {
            InPlace = false;
            Builder = new MeshBuilder(name);
            foreach (var mesh in Meshes) Builder.AppendSubdividing(mesh, Matrix4x4.Identity, Color.White, MaxFaceEdge);
            Meshes.Clear();
            return Builder;
        }
    }
}
