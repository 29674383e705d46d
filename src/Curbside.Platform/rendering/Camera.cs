using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A view of the 3D world: perspective or orthographic, drawn to the window or into a render texture.
/// Per-layer culling distances hide small things far away (0 means the far plane).
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.5f;
    public float FarClip = 1200f;
    public bool Orthographic;
    public float OrthographicSize = 50f;
    public Color BackgroundColor = Color.FromHex(0x9FD4F0);
    public bool ClearWithSky = true;
    public float Depth;
    public RenderTexture? TargetTexture;
    public float[] LayerCullDistances = new float[32];
    public int CullingMask = -1;

    /// <summary>The live cameras of the running host, by depth.</summary>
    public static IReadOnlyList<Camera> All => Engine.Services.RenderRegistry.Cameras;

    /// <summary>The enabled camera tagged "MainCamera" that draws to the window, else the first such camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var cameras = All;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.TargetTexture != null) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public bool SeesLayer(int layer) => LayerMask.Contains(layer, CullingMask);

    /// <summary>Distance beyond which objects of this layer are not drawn.</summary>
    public float CullDistanceFor(int layer)
    {
        var d = layer >= 0 && layer < LayerCullDistances.Length ? LayerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    protected internal override void OnEnable() => Engine.Services.RenderRegistry.Add(this);

    protected internal override void OnDisable() => Engine.Services.RenderRegistry.Remove(this);
}
