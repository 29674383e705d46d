namespace Curbside.Platform.Core;

/// <summary>A loaded (or loading) scene: its name and its root objects, in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>True once the scene has been activated; objects created in it are then awake at once.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"Scene({Name})";
}
