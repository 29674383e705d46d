using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Camera;

/// <summary>Writes a whole table of per-layer culling distances (0 = the far plane) to a camera.</summary>
public static class CameraLayerCulling
{
    public const int LayerCount = 32;

    /// <summary>Replaces the camera's table with one holding these (layer, distance) pairs and 0 elsewhere.</summary>
    public static void Apply(ViewCamera? camera, ReadOnlySpan<(int Layer, float Distance)> entries)
    {
        if (camera == null) return;
        var table = new float[LayerCount];
        foreach (var (layer, distance) in entries)
        {
            if (layer < 0 || layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(entries), $"Layer {layer} is not one of the 32 layers.");
            table[layer] = distance;
        }
        camera.LayerCullDistances = table;
    }
}
