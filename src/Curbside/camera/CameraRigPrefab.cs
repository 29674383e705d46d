using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Rig;
using Curbside.Platform.Ui;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Camera;

/// <summary>
/// The driving camera of a gameplay scene: the rig root follows the player car (follow-camera rig); under it the
/// camera pivot (touch orbit) carries the main camera at its own origin, so a view is simply a pose of the pivot.
/// The pose markers of the views share the pivot's parent: "gTPS" third person, "gFPS" cockpit, "TopViewCamera",
/// "PPC" parking (passengers boarding, seen from the kerb side) and "RVC" reverse. The rear-view mirror "gMirror"
/// is a backward camera shown in a frame at the top of the screen, in the cockpit view only. The chase and reverse
/// views and the mirror fit the size of the car the rig follows. The rig root is the
/// "CamaraParent": it carries the camera modes, which switch between the markers, and the cockpit picture.
/// </summary>
public static class CameraRigPrefab
{
    /// <summary>The chase view until the rig knows its car (the views then fit the car's size, see <see cref="CarSizedViews"/>).</summary>
    public static readonly Pose ThirdPerson = CarSizedViews.ChaseFor(CarBounds.Default);
    /// <summary>Driver's eye over the bonnet, just before every model's windscreen (the bodies are solid).</summary>
    public static readonly Pose Cockpit = new(new Vector3(0f, 1.45f, 1.5f), new Vector3(5f, 0f, 0f));
    public static readonly Pose TopView = new(new Vector3(0f, 17f, -5.5f), new Vector3(68f, 0f, 0f));
    public static readonly Pose Parking = Look(new Vector3(6.2f, 3.4f, -3.4f), new Vector3(0.9f, 0.8f, 0.3f));
    public static readonly Pose Reverse = CarSizedViews.ReverseFor(CarBounds.Default);

    public const int MirrorTextureWidth = 384;
    public const int MirrorTextureHeight = 128;

    /// <summary>The small mirror picture is redrawn this often and sees this far: what is behind needs no more.</summary>
    public const float MirrorRefreshHz = 12f;
    public const float MirrorFarClip = 160f;

    /// <summary>
    /// The mirror drops small things early: the layers the driving camera culls (24 to 31, small scenery) go within
    /// 30 to 60 m, the rest at the far plane.
    /// </summary>
    public static readonly (int Layer, float Distance)[] MirrorCullingTable =
        [(24, 60f), (25, 45f), (26, 30f), (27, 30f), (28, 30f), (29, 30f), (30, 30f), (31, 30f)];

    /// <summary>A camera view: local position and local Euler angles on the rig.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 EulerAngles);

    /// <summary>The built rig and its parts.</summary>
    public sealed record Parts(GameObject Rig, FollowCameraRig Follow, GameObject Pivot, CameraTouchMovementControl Touch, ViewCamera MainCamera,
        GameObject TpsMarker, GameObject FpsMarker, GameObject TopViewMarker, GameObject ParkingMarker, GameObject ReverseMarker, GameObject Mirror,
        CamaraSettings Modes, Image CockpitPicture);

    /// <summary>Builds the rig following <paramref name="target"/> (the player car, or none yet).</summary>
    /// <param name="hiddenLayers">layers the driving cameras never draw (trigger volumes, say)</param>
    public static Parts Build(Transform? target, int hiddenLayers = 0)
    {
        var rig = new GameObject("CameraRig") { Tag = "CamaraParent" };
        var follow = rig.AddComponent<FollowCameraRig>();
        follow.PositionSmoothTime = 0.06f;
        follow.RotationSmoothTime = 0.22f;
        follow.Target = target;
        if (target != null) rig.Transform.SetPositionAndRotation(target.Position, YawOnly(target.Rotation));

        // the rig makes a "Pivot" when it has none: this one is it
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(rig.Transform, false);
        Apply(pivot.Transform, ThirdPerson);
        // the rig starts in the third-person view, where the touch orbit is off; it still registers when created
        var touch = pivot.AddComponent<CameraTouchMovementControl>();
        touch.Enabled = false;

        var camObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.SetParent(pivot.Transform, false);
        var cam = camObject.AddComponent<ViewCamera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 700f;
        cam.CullingMask = ~hiddenLayers;
        camObject.AddComponent<CameraRenderingScript>();
        camObject.AddComponent<CameraShake>();
        camObject.AddComponent<CameraWallAvoidance>();

        var tps = Marker(rig, "gTPS", "gTPS", ThirdPerson);
        var fps = Marker(rig, "gFPS", "gFPS", Cockpit);
        var top = Marker(rig, "TopViewCamera", "TopViewCamera", TopView);
        var park = Marker(rig, "PPC", "PPC", Parking);
        var rev = Marker(rig, "RVC", "RVC", Reverse);
        var mirror = BuildMirror(rig, hiddenLayers);
        // the camera modes find the markers and the mirror by tag when they are created, so all are shown here;
        // the first switch to the third-person view hides the mirror, which belongs to the cockpit
        var picture = CockpitPicturePrefab.Build(rig.Transform);
        var sized = rig.AddComponent<CarSizedViews>();
        sized.ChaseMarker = tps;
        sized.ReverseMarker = rev;
        sized.Pivot = pivot.Transform;
        sized.MirrorCamera = mirror.Transform.Find("MirrorCamera");
        var modes = rig.AddComponent<CamaraSettings>();
        modes.gPivot = pivot;
        modes.gParentCAm = rig;
        modes.CockpitView = picture;
        return new Parts(rig, follow, pivot, touch, cam, tps, fps, top, park, rev, mirror, modes, picture);
    }

    /// <summary>Sets a transform's local pose to a view, as the camera modes do with the pivot.</summary>
    public static void Apply(Transform t, Pose pose)
    {
        t.LocalPosition = pose.Position;
        t.LocalEulerAngles = pose.EulerAngles;
    }

    private static GameObject Marker(GameObject rig, string name, string tag, Pose pose)
    {
        var marker = new GameObject(name) { Tag = tag };
        marker.Transform.SetParent(rig.Transform, false);
        Apply(marker.Transform, pose);
        return marker;
    }

    /// <summary>A backward camera above the roof drawing into a texture, framed at the top middle of the screen.</summary>
    private static GameObject BuildMirror(GameObject rig, int hiddenLayers)
    {
        var mirror = new GameObject("RearViewMirror") { Tag = "gMirror" };
        mirror.Transform.SetParent(rig.Transform, false);

        var camObject = new GameObject("MirrorCamera");
        camObject.Transform.SetParent(mirror.Transform, false);
        // it rides just behind the car's tail once the rig has a car (see CarSizedViews), so it looks past the body
        Apply(camObject.Transform, new Pose(CarSizedViews.MirrorMountFor(CarBounds.Default), new Vector3(3f, 180f, 0f)));
        var cam = camObject.AddComponent<ViewCamera>();
        cam.FieldOfView = 38f;
        cam.NearClip = 0.3f;
        cam.FarClip = MirrorFarClip;
        cam.Depth = -2f;
        cam.CullingMask = ~hiddenLayers;
        CameraLayerCulling.Apply(cam, MirrorCullingTable);
        cam.TargetTexture = new RenderTexture(MirrorTextureWidth, MirrorTextureHeight) { RefreshHz = MirrorRefreshHz };

        var canvasObject = new GameObject("MirrorCanvas");
        canvasObject.Transform.SetParent(mirror.Transform, false);
        canvasObject.AddComponent<Canvas>().SortingOrder = 4;
        canvasObject.AddComponent<RectTransform>().Stretch();

        var frame = new GameObject("MirrorFrame");
        frame.Transform.SetParent(canvasObject.Transform, false);
        frame.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(520f, 184f), new Vector2(0f, 18f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = Color.FromHex(0x1B1D21);
        frameImage.CornerRadius = 40f;
        frameImage.RaycastTarget = false;

        var view = new GameObject("MirrorView");
        view.Transform.SetParent(frame.Transform, false);
        view.AddComponent<RectTransform>().Stretch(12f);
        var raw = view.AddComponent<RawImage>();
        raw.Texture = cam.TargetTexture;
        // a mirror shows what is behind with left and right swapped, as the driver sees it
        raw.FlipX = true;
        raw.RaycastTarget = false;
        return mirror;
    }

    private static Pose Look(Vector3 from, Vector3 at)
    {
        var rotation = Mathf.LookRotation(at - from, Vector3.UnitY);
        return new Pose(from, Mathf.ToEuler(rotation));
    }

    private static Quaternion YawOnly(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }
}
