using System.Numerics;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The driving controls, on a canvas of their own (the camera views put it over or under the cockpit picture):
/// the steering wheel or the two arrow buttons at the bottom left, the brake and the accelerator at the bottom
/// right with the Drive/Reverse slider above them, all at the screen's edges where the thumbs rest, and away
/// from the middle of the screen, where a drag turns the cockpit camera.
/// </summary>
public static class HudControlsPrefab
{
    public const int SortingOrder = -1;
    public const float WheelSize = 380f;

    public sealed record Parts(GameObject Root, OnScreenDriving Driving, RectTransform Wheel, RectTransform Arrows,
        RectTransform Accelerator, RectTransform Brake, RectTransform GearSlider);

    public static Parts Build(UI_handlerScript hud)
    {
        var root = UiPrefabs.Canvas("CarControls", SortingOrder);
        var t = root.Transform;
        var driving = root.AddComponent<OnScreenDriving>();

        // the wheel, or the arrows in its place
        var wheelGroup = UiPrefabs.Node(t, "WheelGroup", new Vector2(0f, 1f), new Vector2(WheelSize, WheelSize), new Vector2(56, -36));
        var wheelImage = UiPrefabs.Picture(wheelGroup.Transform, "SteeringWheel", HudIcons.SteeringWheel(), HudCards.Centre, new Vector2(WheelSize, WheelSize), Vector2.Zero);
        wheelImage.RaycastTarget = true;
        driving.Wheel = wheelImage.GameObject.AddComponent<SteeringWheel>();
        driving.WheelGroup = wheelGroup.GameObject;

        var arrows = UiPrefabs.Node(t, "ArrowsGroup", new Vector2(0f, 1f), new Vector2(470, 220), new Vector2(40, -46));
        driving.SteerLeft = HoldPlate(arrows.Transform, "Left", UiStyle.Settings, HudIcons.Arrow(Color.White, right: false), new Vector2(0f, 0.5f), new Vector2(215, 215), Vector2.Zero);
        driving.SteerRight = HoldPlate(arrows.Transform, "Right", UiStyle.Settings, HudIcons.Arrow(Color.White, right: true), new Vector2(1f, 0.5f), new Vector2(215, 215), Vector2.Zero);
        driving.ArrowsGroup = arrows.GameObject;

        driving.Accelerator = Pedal(t, "Accelerator", UiStyle.Play, "GAS", new Vector2(180, 270), new Vector2(-48, -36), 4);
        driving.Brake = Pedal(t, "Brake", UiStyle.Home, "BRAKE", new Vector2(220, 190), new Vector2(-254, -36), 3);

        var slider = GearSliderNode(t, hud);
        hud.go_CarControls = root;
        return new Parts(root, driving, wheelGroup, arrows, driving.Accelerator.GetComponent<RectTransform>()!,
            driving.Brake.GetComponent<RectTransform>()!, slider);
    }

    /// <summary>A pedal: a chunky plate (lip, face, grooves) that acts while held, its name on it.</summary>
    private static HoldButton Pedal(Transform parent, string name, ButtonPalette palette, string label, Vector2 size, Vector2 offset, int grooves)
    {
        var rt = UiPrefabs.Node(parent, name, new Vector2(1f, 1f), size, offset);
        var go = rt.GameObject;
        var lip = go.AddComponent<Image>();
        lip.Color = palette.Lip;
        lip.CornerRadius = 26f;
        var face = UiPrefabs.FullNode(go.Transform, "Face");
        face.SizeDelta = new Vector2(0, -14);
        face.AnchoredPosition = new Vector2(0, -7);
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Color = palette.Face;
        faceImage.CornerRadius = 26f;
        faceImage.RaycastTarget = false;
        // square grooves: the pedals are drawn every frame, and square corners cost nothing to draw
        var grooveArea = size.Y - 14f - 70f;
        for (var i = 0; i < grooves; i++)
        {
            var y = 26f + grooveArea * (i + 0.5f) / grooves;
            UiPrefabs.Panel(face.Transform, "Groove", new Vector2(0.5f, 0f), new Vector2(size.X - 56f, 12f), new Vector2(0, y), palette.Lip.WithAlpha(0.55f));
        }
        UiPrefabs.Label(face.Transform, "Label", label, 34f, Color.White, new Vector2(0.5f, 1f), new Vector2(size.X, 50), new Vector2(0, -12));
        // a button for its pressed look; the pedal itself acts while held
        go.AddComponent<Button>();
        return go.AddComponent<HoldButton>();
    }

    private static HoldButton HoldPlate(Transform parent, string name, ButtonPalette palette, Sprite icon, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rt = UiPrefabs.Node(parent, name, anchor, size, offset);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = HudIcons.Plate("hud.plate." + name, palette);
        UiPrefabs.Picture(rt.Transform, "Icon", icon, HudCards.Centre, size * 0.56f, new Vector2(0, -4));
        rt.GameObject.AddComponent<Button>();
        return rt.GameObject.AddComponent<HoldButton>();
    }

    /// <summary>The gear slider: a dark track with Drive at the top, Reverse at the bottom and a knob on the gear in use.</summary>
    private static RectTransform GearSliderNode(Transform parent, UI_handlerScript hud)
    {
        const float width = 124f;
        const float height = 268f;
        var track = UiPrefabs.Panel(parent, "GearSlider", new Vector2(1f, 1f), new Vector2(width, height), new Vector2(-76, -338), UiStyle.BadgeBack, width / 2f);
        var slider = track.GameObject.AddComponent<GearSlider>();
        UiPrefabs.Panel(track.Transform, "Groove", HudCards.Centre, new Vector2(14, height - 120), Vector2.Zero, new Color(1f, 1f, 1f, 0.18f), 7f);

        hud.SActivedrive = GearFace("gear.drive.on", UiStyle.Play.Face, true);
        hud.SdisDrive = GearFace("gear.drive.off", UiStyle.Play.Face, false);
        hud.SActivereverse = GearFace("gear.reverse.on", UiStyle.Share.Face, true);
        hud.SdisReverse = GearFace("gear.reverse.off", UiStyle.Share.Face, false);

        var knob = UiPrefabs.Panel(track.Transform, "Knob", new Vector2(0.5f, 0f), new Vector2(width - 18, width - 18), new Vector2(0, 9), Color.FromHex(0xF5F7FC), (width - 18) / 2f);
        slider.Knob = knob.GetComponent<RectTransform>();
        slider.DriveKnobY = 9f;
        slider.ReverseKnobY = height - width + 9f;

        hud._goDrive = GearEnd(track.Transform, "Drive", "D", new Vector2(0.5f, 0f), hud.SActivedrive, slider, hud);
        hud._goReverce = GearEnd(track.Transform, "Reverse", "R", new Vector2(0.5f, 1f), hud.SdisReverse, slider, hud);
        slider.DriveButton = hud._goDrive;
        slider.ReverseButton = hud._goReverce;
        return track.GetComponent<RectTransform>()!;
    }

    /// <summary>One end of the slider: its letter on a disc, lit while its gear is chosen; pressing it selects the gear.</summary>
    private static GameObject GearEnd(Transform track, string name, string letter, Vector2 anchor, Sprite? look, GearSlider slider, UI_handlerScript hud)
    {
        var end = UiPrefabs.Node(track, name, anchor, new Vector2(124, 134), Vector2.Zero);
        var img = end.GameObject.AddComponent<Image>();
        img.Sprite = look;
        UiPrefabs.Label(end.Transform, "Letter", letter, 58f, Color.White, HudCards.Centre, new Vector2(124, 124), new Vector2(0, 2));
        end.GameObject.AddComponent<Button>().AddListener(() => hud.OnButtonclick(name));
        end.GameObject.AddComponent<GearSlideHandle>().Slider = slider;
        return end.GameObject;
    }

    /// <summary>The disc under a gear's letter: lit in its colour while the gear is chosen, nothing while not.</summary>
    private static Sprite GearFace(string name, Color lit, bool on) =>
        on ? new Sprite(name).Circle(0.5f, 0.5f, 0.36f, lit) : new Sprite(name);
}
