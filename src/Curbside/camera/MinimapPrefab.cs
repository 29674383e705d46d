using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Camera;

/// <summary>
/// The minimap's picture: a top-down orthographic camera high above the player car, turning with it (heading up),
/// drawing into a texture at a low rate. Until the HUD's map panel takes the texture over, a small round frame in
/// the top-left corner shows it.
/// </summary>
public static class MinimapPrefab
{
    public const int TextureSize = 256;
    public const float Height = 120f;
    public const float ViewHalfSize = 45f;
    public const float FollowRate = 6f;

    /// <summary>How often the map picture is redrawn (it turns with the car, so not much less).</summary>
    public const float RefreshHz = 12f;

    public sealed record Parts(GameObject CameraObject, minimapcamara Follow, ViewCamera Camera, RenderTexture Texture, GameObject Panel);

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

        var panel = new GameObject("MinimapCanvas");
        panel.AddComponent<Canvas>().SortingOrder = 3;
        panel.AddComponent<RectTransform>().Stretch();

        var frame = new GameObject("MinimapFrame");
        frame.Transform.SetParent(panel.Transform, false);
        frame.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(300f, 300f), new Vector2(28f, 28f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = new Sprite("minimap-frame").Circle(0.5f, 0.5f, 0.5f, Color.FromHex(0x1B1D21)).Ring(0.5f, 0.5f, 0.5f, 0.035f, Color.FromHex(0xF2F2F2));
        frameImage.RaycastTarget = false;

        var view = new GameObject("MinimapView");
        view.Transform.SetParent(frame.Transform, false);
        view.AddComponent<RectTransform>().Stretch(14f);
        var raw = view.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.Circular = true;
        raw.RaycastTarget = false;

        // the car itself sits in the middle, pointing up
        var blip = new GameObject("Player");
        blip.Transform.SetParent(frame.Transform, false);
        blip.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(34f, 40f), Vector2.Zero);
        var blipImage = blip.AddComponent<Image>();
        blipImage.Sprite = new Sprite("minimap-player").Triangle(new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f), Color.FromHex(0xFFD23F));
        blipImage.RaycastTarget = false;
        blip.Transform.LocalPosition = new Vector3(0f, 0f, 0f);

        return new Parts(camObject, follow, cam, texture, panel);
    }
}
