using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>One piece of a <see cref="PartsRenderer"/>: a mesh (and a simpler one for far away) placed in the object's space, tinted.</summary>
public struct RenderPart
{
    public Mesh? Mesh;

    /// <summary>Drawn instead of <see cref="Mesh"/> beyond the renderer's <see cref="PartsRenderer.LodDistance"/> (none: the mesh).</summary>
    public Mesh? LodMesh;

    /// <summary>Where the part is, in the space of the renderer's object.</summary>
    public Matrix4x4 Local;

    public Color Color;
    public bool Hidden;
}
