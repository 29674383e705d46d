using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Camera;

/// <summary>
/// The minimap's picture: a top-down orthographic camera high above the player car, turning with it (heading up),
/// drawing into a texture at a low rate; the HUD's round map shows the texture.
/// </summary>
public static class MinimapPrefab
{
    public const int TextureSize = 256;
    public const float Height = 120f;
    public const float ViewHalfSize = 45f;
    public const float FollowRate = 6f;

    /// <summary>How often the map picture is redrawn (it turns with the car, so not much less).</summary>
    public const float RefreshHz = 12f;

    public sealed record Parts(GameObject CameraObject, minimapcamara Follow, ViewCamera Camera, RenderTexture Texture);

    /// <param name="hiddenLayers">layers left off the map (small props, trigger volumes)</param>
    public static Parts Build(int hiddenLayers = 0)
    {
        var camObject = new GameObject("MinimapCamera");
        camObject.Transform.Position = new Vector3(0f, Height, 0f);
        camObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camObject.AddComponent<ViewCamera>();
        cam.Orthographic = true;
        cam.OrthographicSize = ViewHalfSize;
        cam.NearClip = 1f;
        cam.FarClip = Height + 40f;
        cam.Depth = -3f;
        cam.CullingMask = ~hiddenLayers;
        cam.BackgroundColor = Color.FromHex(0x5E7F5A);
        cam.ClearWithSky = false;
        var texture = new RenderTexture(TextureSize, TextureSize) { RefreshHz = RefreshHz };
        cam.TargetTexture = texture;
        var follow = camObject.AddComponent<minimapcamara>();
        follow.mfCamraHeight = Height;
        follow._mfSpeed = FollowRate;

        return new Parts(camObject, follow, cam, texture);
    }
}
