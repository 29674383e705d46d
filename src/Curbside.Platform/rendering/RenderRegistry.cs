namespace Curbside.Platform.Rendering;

/// <summary>
/// What the renderer draws, kept by the running host rather than in statics: the live mesh and parts renderers and cameras,
/// the sun, and the mood of the scene in view.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<PartsRenderer> _partsRenderers = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<PartsRenderer> PartsRenderers => _partsRenderers;

    /// <summary>Live cameras by depth, lowest first.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public DirectionalLight? Light { get; set; }

    public SceneMood Mood { get; } = new();

    public void Add(MeshRenderer renderer)
    {
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    /// <summary>Swap-remove keeps enabling and disabling O(1).</summary>
    public void Remove(MeshRenderer renderer)
    {
        var last = _renderers.Count - 1;
        var index = renderer.RegistryIndex;
        if (index >= 0 && index <= last)
        {
            var moved = _renderers[last];
            _renderers[index] = moved;
            moved.RegistryIndex = index;
            _renderers.RemoveAt(last);
        }
        renderer.RegistryIndex = -1;
    }

    public void Add(PartsRenderer renderer)
    {
        renderer.RegistryIndex = _partsRenderers.Count;
        _partsRenderers.Add(renderer);
    }

    public void Remove(PartsRenderer renderer)
    {
        var last = _partsRenderers.Count - 1;
        var index = renderer.RegistryIndex;
        if (index >= 0 && index <= last)
        {
            var moved = _partsRenderers[last];
            _partsRenderers[index] = moved;
            moved.RegistryIndex = index;
            _partsRenderers.RemoveAt(last);
        }
        renderer.RegistryIndex = -1;
    }

    public void Add(Camera camera)
    {
        _cameras.Add(camera);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    public void Remove(Camera camera) => _cameras.Remove(camera);
}
