using Curbside.Platform.Core;

namespace Curbside.Camera;

/// <summary>On its first frame gives the main camera its per-layer culling distances, replacing the table it had.</summary>
public class CameraRenderingScript : Component
{
    public static readonly (int Layer, float Distance)[] CullingTable =
        [(24, 200f), (25, 150f), (26, 100f), (27, 80f), (28, 50f), (29, 80f), (30, 50f), (31, 50f)];

    protected override void Start()
    {
        CameraLayerCulling.Apply(MainCameraLookup.Find(), CullingTable);
    }
}
