using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Draws many parts of one object (the limbs of a figure, say) with the lit shader, each a mesh at its own place in
/// the object's space. The object is culled once by its bounding sphere; its parts then join the instanced groups of
/// their meshes, so a crowd made of a few shared meshes costs a few draw calls and no transform per part. Whoever
/// moves the parts writes <see cref="Parts"/>; the renderer reads it when it draws.
/// </summary>
public sealed class PartsRenderer : Component
{
    public RenderPart[] Parts = [];

    /// <summary>A sphere in the object's space holding every part however they are placed.</summary>
    public Vector3 BoundsCenter;

    public float BoundsRadius = 1f;

    /// <summary>Metres from the camera beyond which the parts' simpler meshes are drawn (0: never).</summary>
    public float LodDistance;

    internal int RegistryIndex = -1;

    /// <summary>The live parts renderers of the running host.</summary>
    public static IReadOnlyList<PartsRenderer> All => Engine.Services.RenderRegistry.PartsRenderers;

    protected internal override void OnEnable() => Engine.Services.RenderRegistry.Add(this);

    protected internal override void OnDisable() => Engine.Services.RenderRegistry.Remove(this);

    protected internal override void OnCloned(Component original) => RegistryIndex = -1;
}
