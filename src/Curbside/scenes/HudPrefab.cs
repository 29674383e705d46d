using System.Numerics;
using Curbside.Camera;
using Curbside.Frontend;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;

namespace Curbside.Scenes;

/// <summary>
/// The in-level interface of a gameplay scene, on the 1920×1080 reference canvas in the menu's style: at the top
/// left the pause button, the timer, the signal and the mission line (a tap on it shows the mission again); at
/// the top right, under the advert's corner, the map with the camera and control buttons beside it; in the
/// middle at the top the tailing gauge when a level follows a car; the driving controls at the bottom; and the
/// popups over everything. The HUD controller gets every piece it works with.
/// </summary>
public static class HudPrefab
{
    public const int HudOrder = 5;
    public const int PopupOrder = 20;
    public const float GaugeWidth = 640f;

    /// <summary>The built interface, with what the level side wires to it.</summary>
    public sealed record Parts(UI_handlerScript Handler, GameObject HudButtons, HudControlsPrefab.Parts Controls, MapHandler MapHandler, MiniMap Map,
        TutorialScript Tutorial, FPS_count Fps, GameObject GaugeBar, GameObject Needle)
    {
        /// <summary>The needle's travel either way from the middle: half the bar.</summary>
        public float TotalMoveArea => GaugeWidth / 2f;

        /// <summary>Shows the gauge for a tailing level and points <paramref name="gauge"/> at its needle.</summary>
        public void ShowGauge(AI_Followrscript gauge)
        {
            gauge.Needle = Needle;
            gauge._goNeedleBar = GaugeBar;
            gauge.TotalMoveArea = TotalMoveArea;
            GaugeBar.SetActive(true);
        }
    }

    /// <param name="mapPicture">the minimap camera's picture, shown in the map's frame</param>
    public static Parts Build(RenderTexture? mapPicture)
    {
        var hudCanvas = UiPrefabs.Canvas("HudCanvas", HudOrder);
        var hud = hudCanvas.AddComponent<UI_handlerScript>();
        var keys = hudCanvas.AddComponent<HudKeyBindings>();

        var popups = UiPrefabs.Canvas("PopupCanvas", PopupOrder).Transform;
        HudPopupsPrefab.Build(popups, hud);
        HudOfferPrefab.Build(popups, hud);

        var buttons = UiPrefabs.FullNode(hudCanvas.Transform, "HudButtons");
        hud.go_HUDbuttons = buttons.GameObject;
        var map = HudMapPrefab.Build(hudCanvas.Transform, mapPicture);

        var pause = UiPrefabs.RoundButton(buttons.Transform, "Pause", HudIcons.Plate("hud.plate.pause", UiStyle.Share), HudIcons.Pause(Color.White), 0.46f,
            Vector2.Zero, 124f, new Vector2(26, 22), () => hud.OnButtonclick("Pause"));
        var timer = TimerPanel(buttons.Transform, hud);
        Signals(buttons.Transform, hud);
        MissionLine(buttons.Transform, hud);
        var camera = SideButton(buttons.Transform, "Camera", "CAMERA", UiStyle.More, HudIcons.Camera(Color.White, UiStyle.More.Face), 130f,
            () => CamaraSettings.Instance?.ChangeCameraAngle());
        var (gauge, needle) = Gauge(buttons.Transform);
        var fps = FpsReadout(hudCanvas.Transform);
        keys.FpsReadout = fps.GameObject;

        var controls = HudControlsPrefab.Build(hud);
        var change = SideButton(buttons.Transform, "ChangeControl", "CONTROLS", UiStyle.Sound, HudIcons.ChangeControl(Color.White), 290f,
            controls.Driving.ChangeControl);

        // under the popups: the instruction popup, shown again from the tutorial, comes over it
        var tutorialCanvas = UiPrefabs.Canvas("TutorialCanvas", PopupOrder - 1).Transform;
        var tutorial = HudTutorialPrefab.Build(tutorialCanvas, hud, new HudTutorialPrefab.Targets(
            new[]
            {
                new[] { controls.Wheel, controls.Arrows },
                new[] { controls.Accelerator },
                new[] { controls.Brake },
                new[] { controls.GearSlider },
                new[] { Rect(change) },
                new[] { Rect(camera) },
                new[] { timer },
                new[] { Rect(pause) },
            },
            new[]
            {
                new Vector2(0f, 1f), new Vector2(0.6f, 0.8f), new Vector2(0f, 1f), new Vector2(1f, 0f),
                new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, -1f), new Vector2(-0.6f, -0.8f),
            }));
        return new Parts(hud, buttons.GameObject, controls, map.Handler, map.Map, tutorial, fps, gauge, needle);
    }

    private static RectTransform? Rect(Button b) => b.GetComponent<RectTransform>();

    /// <summary>The level's time: a clock and minutes and seconds on a dark pill.</summary>
    private static RectTransform TimerPanel(Transform parent, UI_handlerScript hud)
    {
        var panel = UiPrefabs.Panel(parent, "TimerPanel", Vector2.Zero, new Vector2(292, 104), new Vector2(166, 32), UiStyle.BadgeBack, 52f);
        UiPrefabs.Picture(panel.Transform, "Clock", HudIcons.Clock(UiStyle.TitleYellow), new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(20, 0));
        hud.GameplayTimer = UiPrefabs.Label(panel.Transform, "Timer", "00:00", 62f, Color.White, new Vector2(0f, 0.5f), new Vector2(190, 104), new Vector2(96, 2),
            true, TextAnchor.MiddleLeft);
        return panel.GetComponent<RectTransform>()!;
    }

    /// <summary>The traffic light of the junction ahead: red or green, hidden away from lights.</summary>
    private static void Signals(Transform parent, UI_handlerScript hud)
    {
        hud.RedSignal = UiPrefabs.Picture(parent, "RedSignal", HudIcons.TrafficLight(green: false), Vector2.Zero, new Vector2(70, 140), new Vector2(474, 14)).GameObject;
        hud.Greensignal = UiPrefabs.Picture(parent, "GreenSignal", HudIcons.TrafficLight(green: true), Vector2.Zero, new Vector2(70, 140), new Vector2(474, 14)).GameObject;
        hud.RedSignal.SetActive(false);
        hud.Greensignal.SetActive(false);
    }

    /// <summary>The mission in a line under the timer; pressed, it opens the instruction popup again.</summary>
    private static void MissionLine(Transform parent, UI_handlerScript hud)
    {
        // room for four lines: a level of two objectives has a long mission
        var line = UiPrefabs.Panel(parent, "Instruction", Vector2.Zero, new Vector2(560, 140), new Vector2(26, 162), UiStyle.HintBack, 26f);
        line.RaycastTarget = true;
        UiPrefabs.Panel(line.Transform, "Band", new Vector2(0f, 0.5f), new Vector2(10, 104), new Vector2(14, 0), UiStyle.TitleYellow, 5f);
        var text = UiPrefabs.Label(line.Transform, "Mission", "", 24f, Color.White, new Vector2(0f, 0.5f), new Vector2(506, 128), new Vector2(38, 0),
            true, TextAnchor.MiddleLeft);
        text.WordWrap = true;
        text.GameObject.AddComponent<TextMirror>().Source = hud.Gametask;
        line.GameObject.AddComponent<Button>().AddListener(() => hud.OnButtonclick("Instruction"));
        line.GameObject.AddComponent<ButtonClickAnimation>();
    }

    /// <summary>A round button left of the map, with its caption under it.</summary>
    private static Button SideButton(Transform parent, string name, string caption, ButtonPalette palette, Sprite icon, float y, Action onClick)
    {
        var button = UiPrefabs.RoundButton(parent, name, HudIcons.Plate("hud.plate." + name, palette), icon, 0.52f,
            new Vector2(1f, 0f), 118f, new Vector2(-392, y), onClick);
        var label = HudCards.Caption(parent, name + "Caption", caption, new Vector2(1f, 0f), new Vector2(-351, y + 120), Color.White, 200f);
        label.ShadowColor = UiStyle.TextShadow;
        return button;
    }

    /// <summary>
    /// The tailing gauge under the mirror: red at both ends (too close, too far), green in the middle where the
    /// needle sits at the ideal distance. Hidden until a tailing level shows it.
    /// </summary>
    private static (GameObject Bar, GameObject Needle) Gauge(Transform parent)
    {
        var bar = UiPrefabs.Node(parent, "GaugeBar", new Vector2(0.5f, 0f), new Vector2(GaugeWidth + 40, 118), new Vector2(0, 212));
        UiPrefabs.Panel(bar.Transform, "Back", HudCards.Centre, new Vector2(GaugeWidth + 40, 118), Vector2.Zero, UiStyle.HintBack, 30f);
        UiPrefabs.Label(bar.Transform, "Close", "TOO CLOSE", 24f, Color.FromHex(0xFFB3AD), new Vector2(0f, 0f), new Vector2(240, 40), new Vector2(22, 6),
            true, TextAnchor.MiddleLeft);
        UiPrefabs.Label(bar.Transform, "Far", "TOO FAR", 24f, Color.FromHex(0xFFB3AD), new Vector2(1f, 0f), new Vector2(240, 40), new Vector2(-22, 6),
            true, TextAnchor.MiddleRight);
        UiPrefabs.Label(bar.Transform, "Follow", "FOLLOW", 24f, Color.FromHex(0xB8F5C9), new Vector2(0.5f, 0f), new Vector2(240, 40), new Vector2(0, 6));
        var track = UiPrefabs.Node(bar.Transform, "Track", new Vector2(0.5f, 1f), new Vector2(GaugeWidth, 34), new Vector2(0, -22));
        // five bands from end to end
        var bands = new[] { Color.FromHex(0xE8433A), Color.FromHex(0xFFC93C), Color.FromHex(0x3EDB6E), Color.FromHex(0xFFC93C), Color.FromHex(0xE8433A) };
        var widths = new[] { 0.12f, 0.2f, 0.36f, 0.2f, 0.12f };
        var x = 0f;
        for (var i = 0; i < bands.Length; i++)
        {
            var w = widths[i] * GaugeWidth;
            UiPrefabs.Panel(track.Transform, "Band" + i, new Vector2(0f, 0.5f), new Vector2(w, 34), new Vector2(x, 0), bands[i]);
            x += w;
        }
        var needle = UiPrefabs.Panel(track.Transform, "Needle", HudCards.Centre, new Vector2(14, 58), Vector2.Zero, Color.White, 7f);
        UiPrefabs.Panel(needle.Transform, "Core", HudCards.Centre, new Vector2(6, 50), Vector2.Zero, UiStyle.Ink, 3f);
        bar.GameObject.SetActive(false);
        return (bar.GameObject, needle.GameObject);
    }

    /// <summary>The frame-rate readout, hidden until F3.</summary>
    private static FPS_count FpsReadout(Transform parent)
    {
        var back = UiPrefabs.Panel(parent, "FpsReadout", new Vector2(0.5f, 1f), new Vector2(200, 48), new Vector2(0, -8), UiStyle.HintBack, 24f);
        var text = UiPrefabs.Label(back.Transform, "Text", "", 28f, Color.White, HudCards.Centre, new Vector2(200, 48), Vector2.Zero);
        var fps = back.GameObject.AddComponent<FPS_count>();
        fps.mText_fpsDisplay = text;
        back.GameObject.SetActive(false);
        return fps;
    }
}
