using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Draws a mesh with the lit shader at its object's transform, tinted by <see cref="Color"/>. Renderers that
/// share a mesh are drawn instanced; static ones are baked into merged chunk meshes when their scene is built.
/// </summary>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> LiveRenderers = new();

    public Mesh? Mesh;
    public Color Color = Color.White;

    /// <summary>Unlit: drawn at its own colour whatever the sun does (lamps, markings that glow).</summary>
    public bool Emissive;

    /// <summary>A simpler mesh drawn instead of <see cref="Mesh"/> when the object is farther than <see cref="LodDistance"/> from the camera.</summary>
    public Mesh? LodMesh;

    /// <summary>Metres from the camera beyond which <see cref="LodMesh"/> is drawn (0: always the full mesh).</summary>
    public float LodDistance;

    /// <summary>Metres from the camera beyond which the renderer is not drawn at all (0: as far as its layer is drawn).</summary>
    public float MaxDistance;

    /// <summary>How far from <paramref name="camera"/> this renderer is drawn: its layer's distance, or less.</summary>
    public float DrawDistance(Camera camera)
    {
        var reach = camera.CullDistanceFor(GameObject.Layer);
        return MaxDistance > 0f && MaxDistance < reach ? MaxDistance : reach;
    }

    internal int RegistryIndex = -1;

    public static IReadOnlyList<MeshRenderer> All => LiveRenderers;

    /// <summary>Set when the static batcher has merged this renderer into a chunk mesh; it is then not drawn alone.</summary>
    public bool IsBaked { get; internal set; }

    protected internal override void OnEnable()
    {
        RegistryIndex = LiveRenderers.Count;
        LiveRenderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        // swap-remove keeps enabling and disabling O(1)
        var last = LiveRenderers.Count - 1;
        if (RegistryIndex >= 0 && RegistryIndex <= last)
        {
            var moved = LiveRenderers[last];
            LiveRenderers[RegistryIndex] = moved;
            moved.RegistryIndex = RegistryIndex;
            LiveRenderers.RemoveAt(last);
        }
        RegistryIndex = -1;
    }

    /// <summary>A copy is a new object: it has not been baked, whatever its template was.</summary>
    protected internal override void OnCloned(Component original)
    {
        IsBaked = false;
        RegistryIndex = -1;
    }

    internal static void ResetAll() => LiveRenderers.Clear();
}
