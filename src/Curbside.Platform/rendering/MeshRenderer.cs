using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Draws a mesh with the lit shader at its object's transform, tinted by <see cref="Color"/>. Renderers that
/// share a mesh are drawn instanced; static ones are baked into merged chunk meshes when their scene is built.
/// </summary>
public sealed class MeshRenderer : Component
{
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

    /// <summary>The live renderers of the running host.</summary>
    public static IReadOnlyList<MeshRenderer> All => Engine.Services.RenderRegistry.Renderers;

    /// <summary>Set when the static batcher has merged this renderer into a chunk mesh; it is then not drawn alone.</summary>
    public bool IsBaked { get; internal set; }

    protected internal override void OnEnable() => Engine.Services.RenderRegistry.Add(this);

    protected internal override void OnDisable() => Engine.Services.RenderRegistry.Remove(this);

    /// <summary>A copy is a new object: it has not been baked, whatever its template was.</summary>
    protected internal override void OnCloned(Component original)
    {
        IsBaked = false;
        RegistryIndex = -1;
    }
}
