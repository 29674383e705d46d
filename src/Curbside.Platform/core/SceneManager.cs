namespace Curbside.Platform.Core;

/// <summary>
/// Registered scene builders, the scene in view, objects kept across loads, and direct or background loads.
/// Loads requested during a frame are applied at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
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

    /// <summary>Raised when a scene's objects have all been built, before they wake (static batching hooks in here).</summary>
    public event Action<Scene>? SceneBuilt;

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
        _async = new AsyncSceneLoad(name!, scene, _builders[name!](scene).GetEnumerator());
        return _async;
    }

    /// <summary>Builds and activates a scene at once (used by the host for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        if (!HasScene(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        AbandonAsync();
        var scene = new Scene(name);
        var steps = _builders[name](scene).GetEnumerator();
        BuildAll(scene, steps);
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
            try
            {
                if (op.Steps.MoveNext()) op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 1f);
                else
                {
                    op.IsBuilt = true;
                    op.Progress = 0.9f;
                    op.Steps.Dispose();
                    SceneBuilt?.Invoke(op.Scene);
                }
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
