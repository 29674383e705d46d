using System.Diagnostics;

namespace Curbside.Platform.Core;

/// <summary>
/// Registered scene builders, the scene in view, objects kept across loads, and direct or background loads.
/// Loads requested during a frame are applied at the start of the next frame. A scene is built by its builder's
/// slices and then by the finishing steps the engine adds (static batching, uploads to the GPU); a background
/// load runs one slice per frame, or as many as fit in <see cref="SliceBudgetMs"/>.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Of the load's progress, the part the scene's own builder fills; the finishing steps fill the rest.</summary>
    private const float BuilderShare = 0.85f;

    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<Func<Scene, IEnumerable<float>>> _finishers = new();
    private readonly Lifecycle _lifecycle;
    private string? _pendingDirect;
    private AsyncSceneLoad? _async;
    private Scene? _building;

    internal SceneManager(Lifecycle lifecycle)
    {
        _lifecycle = lifecycle;
        ActiveScene = new Scene("Untitled") { IsRunning = true };
        PersistentScene = new Scene("DontDestroyOnLoad") { IsRunning = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been activated and its objects woken.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Raised when a scene's objects have all been built and finished, before they wake.</summary>
    public event Action<Scene>? SceneBuilt;

    /// <summary>
    /// Milliseconds of building a background load may use per frame: slices are run while the next one, taken to
    /// last as long as the one before it, still ends within the budget (a frame runs one slice at least, so a long
    /// slice still runs over it). 0 runs one slice per frame, which keeps the number of frames a load takes the same
    /// on every machine (a fixed clock's tests and benchmarks).
    /// </summary>
    public double SliceBudgetMs { get; set; }

    /// <summary>The clock slices are timed by (a stopwatch's ticks); tests replace it.</summary>
    internal Func<long> Timestamp { get; set; } = Stopwatch.GetTimestamp;

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Adds steps that run, sliced like the builder's own, once a scene's builder is done and before it wakes:
    /// each step yields its own progress from 0 to 1.
    /// </summary>
    public void AddBuildFinisher(Func<Scene, IEnumerable<float>> finisher) => _finishers.Add(finisher);

    public void RemoveBuildFinisher(Func<Scene, IEnumerable<float>> finisher) => _finishers.Remove(finisher);

    /// <summary>The finishing steps in the order they run (a benchmark times each).</summary>
    internal IReadOnlyList<Func<Scene, IEnumerable<float>>> BuildFinishers => _finishers;

    public IEnumerable<string> SceneNames => _builders.Keys;

    internal Scene CreationTarget => _building ?? ActiveScene;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public bool HasScene(string? name) => name != null && _builders.ContainsKey(name);

    /// <summary>Replaces the scenes in view by <paramref name="name"/> at the start of the next frame.</summary>
    public bool LoadScene(string? name)
    {
        if (!HasScene(name))
        {
            Log.Error($"No scene named '{name ?? "(none)"}' exists; known scenes: {string.Join(", ", _builders.Keys)}.");
            return false;
        }
        _pendingDirect = name;
        return true;
    }

    /// <summary>Starts building <paramref name="name"/> in slices, one per frame; null if no such scene exists.</summary>
    public AsyncSceneLoad? LoadSceneAsync(string? name)
    {
        if (!HasScene(name))
        {
            Log.Error($"No scene named '{name ?? "(none)"}' exists; known scenes: {string.Join(", ", _builders.Keys)}.");
            return null;
        }
        AbandonAsync();
        var scene = new Scene(name!);
        _async = new AsyncSceneLoad(name!, scene, AllSteps(scene, _builders[name!](scene)));
        return _async;
    }

    /// <summary>Builds and activates a scene at once (used by the host for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        if (!HasScene(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        AbandonAsync();
        var scene = new Scene(name);
        BuildAll(scene, AllSteps(scene, _builders[name](scene)));
        Activate(scene);
    }

    internal void ApplyPending()
    {
        if (_pendingDirect != null)
        {
            var name = _pendingDirect;
            _pendingDirect = null;
            LoadSceneNow(name);
            return;
        }
        if (_async == null) return;
        var op = _async;
        if (!op.IsBuilt)
        {
            _building = op.Scene;
            var started = Timestamp();
            try
            {
                do
                {
                    var sliceStarted = Timestamp();
                    var more = op.Steps.MoveNext();
                    op.LastSliceMs = Milliseconds(Timestamp() - sliceStarted);
                    if (more)
                    {
                        op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
                        continue;
                    }
                    op.IsBuilt = true;
                    op.Progress = 0.9f;
                    op.Steps.Dispose();
                    SceneBuilt?.Invoke(op.Scene);
                    break;
                }
                // the next slice is taken to last as long as the one before it: one that would end past the budget
                // waits for the next frame (each frame runs one at least)
                while (SliceBudgetMs > 0 && Milliseconds(Timestamp() - started) + op.LastSliceMs <= SliceBudgetMs);
            }
            finally
            {
                _building = null;
            }
            return;
        }
        if (op.AllowSceneActivation)
        {
            _async = null;
            Activate(op.Scene);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        var wasActive = root.ActiveInHierarchy;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
        root.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var hit = FindTag(root, tag);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootObjects) CollectTag(root, tag, list);
        }
        return list.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        foreach (var scene in LiveScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.ActiveInHierarchy && root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Destroys every object of every scene (used when the host shuts down).</summary>
    internal void UnloadAll()
    {
        AbandonAsync();
        Unload(ActiveScene);
        Unload(PersistentScene);
    }

    private IEnumerable<Scene> LiveScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>The builder's slices, then every finisher's, as one progress from 0 to 1.</summary>
    private IEnumerator<float> AllSteps(Scene scene, IEnumerable<float> build)
    {
        var finishers = _finishers.ToArray();
        var share = finishers.Length == 0 ? 1f : BuilderShare;
        foreach (var p in build) yield return share * Math.Clamp(p, 0f, 1f);
        for (var i = 0; i < finishers.Length; i++)
        {
            foreach (var p in finishers[i](scene))
            {
                yield return share + (1f - share) * (i + Math.Clamp(p, 0f, 1f)) / finishers.Length;
            }
        }
    }

    private void BuildAll(Scene scene, IEnumerator<float> steps)
    {
        _building = scene;
        try
        {
            while (steps.MoveNext()) { }
            steps.Dispose();
        }
        finally
        {
            _building = null;
        }
        SceneBuilt?.Invoke(scene);
    }

    private void Activate(Scene scene)
    {
        Unload(ActiveScene);
        ActiveScene = scene;
        scene.IsRunning = true;
        var roots = scene.RootObjects.ToArray();
        // every object of the scene is active before the first Awake, so creation-time lookups find them all
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.Scene == scene) root.MarkActiveInHierarchy();
        }
        foreach (var root in roots)
        {
            if (!root.IsDestroyed && root.Scene == scene) root.WakeHierarchy();
        }
        Log.Info($"Scene '{scene.Name}' is on screen.");
        SceneActivated?.Invoke(scene);
    }

    private static void Unload(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots) GameObject.Destroy(root);
        scene.IsRunning = false;
    }

    private void AbandonAsync()
    {
        if (_async == null) return;
        var op = _async;
        _async = null;
        op.Steps.Dispose();
        Unload(op.Scene);
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        foreach (var child in go.Transform.Children)
        {
            var hit = FindTag(child.GameObject, tag);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) into.Add(go);
        foreach (var child in go.Transform.Children) CollectTag(child.GameObject, tag, into);
    }
}
