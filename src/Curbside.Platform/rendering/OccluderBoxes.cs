using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Solid boxes of a static object's scenery (the bodies of buildings, say) that hide whatever lies wholly behind
/// them: the renderer leaves out the static chunks, the parts of chunks and the moving objects they hide. Each box
/// must lie inside geometry this object's scene draws on the object's layer, closed on every side a camera can see
/// (the underside may stay open: the box's downward face is never used). Read when the scene is baked.
/// </summary>
public sealed class OccluderBoxes : Component
{
    public OccluderBox[] Boxes = [];

    /// <summary>A copy gets its own array.</summary>
    protected internal override void OnCloned(Component original) => Boxes = (OccluderBox[])Boxes.Clone();
}
