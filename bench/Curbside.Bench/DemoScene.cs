/*
 * Builds the demo town in stages, as the sequence returned by Build is enumerated. Camera, sun and
 * ground come first, then the buildings, then the lamps, movers and minimap camera, and last the
 * interface. Box, Column and Element create the objects, while CarIcon draws a sprite from shapes.
 * The minimap's render texture links the two halves: a camera writes it and the interface shows
 * it. DemoOrbiter and DemoHud keep the scene moving afterwards.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;

namespace Curbside.Bench;

using Camera = Curbside.Platform.Rendering.Camera;

/// <summary>
/// A small town to look at through the window backend: a ground plane and roads, a few hundred static boxes that
/// get baked, 30 moving cubes drawn instanced, lamps, a sun, a top-down minimap camera and an interface.
/// A red column stands at +x (to the camera's right) and a blue one at -x.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>
    /// An iterator, so nothing is created until the caller enumerates it, and each stage runs only
    /// when the next value is asked for. The values rise through 0.2, 0.6 and 0.8 to 1 as the work
    /// advances. Stopping early leaves a partly built scene.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.FogDensity = 0.0045f;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FarClip = 600f;
        cam.Transform.Position = new Vector3(0f, 16f, -46f);
        cam.Transform.LookAt(new Vector3(0f, 2f, 10f));

        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);

        var world = new GameObject("World") { IsStatic = true };
        // One unit thick and centred at -0.5, so the ground's upper face lies at y = 0.
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(800f, 1f, 800f), Color.FromHex(0x8CC269));
        // The layers are stacked so that no two upper faces share a height where they cross: this
        // road's top is at 0.04, the east-west road's at 0.05, and the lane marks span 0.05 to
        // 0.07. Equal heights would flicker.
        Box(world, "Road N-S", new Vector3(0f, 0.02f, 0f), new Vector3(12f, 0.04f, 800f), Color.FromHex(0x5B6270));
        Box(world, "Road E-W", new Vector3(0f, 0.03f, 40f), new Vector3(800f, 0.04f, 12f), Color.FromHex(0x5B6270));
        for (var z = -300f; z < 300f; z += 8f) Box(world, "Lane mark", new Vector3(0f, 0.06f, z), new Vector3(0.35f, 0.02f, 3.5f), Color.FromHex(0xF4F1E0));
        yield return 0.2f;

        // The seed is fixed, so the town is the same in each run. The draws are taken in the order
        // height, width, depth, colour; adding or moving one changes all the buildings that
        // follow.
        var random = new Random(11);
        Color[] palette = [Color.FromHex(0xF2C57C), Color.FromHex(0xE98A6B), Color.FromHex(0x9FC5E8), Color.FromHex(0xDDE3EA), Color.FromHex(0xB7D99A), Color.FromHex(0xF6E2B3)];
        var city = new GameObject("City") { IsStatic = true };
        var placed = 0;
        // The grid has 19 by 21 cells. The checks below drop column 0 and row 2, leaving 18 by 20,
        // or 360 sites, so the cap of 320 does take effect: columns 8 and 9 stay empty. Both loops
        // test the cap, so the outer one ends as well.
        for (var gx = -9; gx <= 9 && placed < 320; gx++)
        {
            for (var gz = -6; gz <= 14 && placed < 320; gz++)
            {
                // Moves each column 4 units away from the centre line: gx = 1 gives 22 and gx = -1
                // gives -22, while gx = 0 stays at 0 and is skipped.
                var x = gx * 18f + 4f * MathF.Sign(gx);
                var z = gz * 18f;
                // Keeps the roads clear. Row 2, at z = 36, is 4 from the road's centre and is
                // skipped; row 3, at z = 54, is exactly 14 away and is kept. Skipping happens
                // before any random draw, so it uses none up.
                if (MathF.Abs(x) < 14f || MathF.Abs(z - 40f) < 14f) continue;
                var h = 4f + random.NextSingle() * 18f;
                var size = new Vector3(8f + random.NextSingle() * 6f, h, 8f + random.NextSingle() * 6f);
                // Half the height as y puts the base on the ground.
                var building = Box(city, "Building", new Vector3(x, h * 0.5f, z), size, palette[random.Next(palette.Length)]);
                // The roof is a child of the scaled building, so its numbers are fractions of that
                // building. It is 0.08 high and centred at 0.54, so its underside sits at 0.5, the
                // building's top. On a building 10 units high it is 0.8 thick.
                Box(building, "Roof", new Vector3(0f, 0.5f + 0.04f, 0f), new Vector3(1.02f, 0.08f, 1.02f), Color.FromHex(0x7A6A5E));
                placed++;
            }
        }
        yield return 0.6f;

        // Ten positions on two sides give 20 lamps, each 7.5 from the centre line and so 1.5
        // beyond the road's edge at 6.
        for (var z = -60f; z <= 120f; z += 20f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var pole = Box(world, "Lamp post", new Vector3(side * 7.5f, 2.5f, z), new Vector3(0.25f, 5f, 0.25f), Color.FromHex(0x3C4048));
                var lamp = new GameObject("Lamp") { IsStatic = true };
                lamp.Transform.SetParent(pole.Transform, false);
                // These values are multiplied by the pole's scale of 0.25, 5, 0.25. The lamp's
                // centre is therefore 2.75 above the pole's centre, just over its top at 2.5, and
                // its scale comes to 0.75, 0.6, 0.75; the uneven local scale cancels the pole's
                // thin shape.
                lamp.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
                lamp.Transform.LocalScale = new Vector3(3f, 0.12f, 3f);
                var r = lamp.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.UnitSphere;
                r.Color = Color.FromHex(0xFFF2B0);
                r.Emissive = true;
            }
        }

        // handedness markers: red at +x (right of the camera), blue at -x
        Column("Marker +x", new Vector3(10f, 6f, -10f), Color.FromHex(0xE53935));
        Column("Marker -x", new Vector3(-10f, 6f, -10f), Color.FromHex(0x1E63E5));

        for (var i = 0; i < 30; i++)
        {
            var cube = new GameObject("Mover");
            var r = cube.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.UnitCube;
            r.Color = palette[i % palette.Length].Scaled(0.9f);
            cube.Transform.LocalScale = new Vector3(2.2f, 1.6f, 4f);
            var orbit = cube.AddComponent<DemoOrbiter>();
            orbit.Center = new Vector3(0f, 0.8f, 40f);
            // Radii cycle through 14, 19 and 24, and speeds through five steps from 0.25 to 0.41.
            // The pairing repeats after 15 cubes, so cubes i and i + 15 share a circle and a
            // speed; their phases differ by 13.5 radians, about 0.93 past two full turns, which
            // keeps them apart.
            orbit.Radius = 14f + (i % 3) * 5f;
            orbit.Speed = 0.25f + (i % 5) * 0.04f;
            orbit.Phase = i * 0.9f;
        }

        // Created before both its users: the camera below renders into it, and BuildInterface
        // shows it in the minimap view.
        var minimapTexture = new RenderTexture(256, 256) { RefreshHz = 20f };
        var mapCam = new GameObject("Minimap Camera");
        var map = mapCam.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 70f;
        map.TargetTexture = minimapTexture;
        map.ClearWithSky = false;
        map.BackgroundColor = Color.FromHex(0x8CC269);
        map.NearClip = 1f;
        map.FarClip = 400f;
        map.Depth = -1f;
        mapCam.Transform.Position = new Vector3(0f, 150f, 30f);
        // Pitched 90 degrees to look straight down. From a height of 150 the ground falls well
        // within the clip range of 1 to 400.
        mapCam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        yield return 0.8f;

        BuildInterface(minimapTexture);
        yield return 1f;
    }

    /// <summary>
    /// Lays out the canvas from elements pinned to its corners. Offsets run inward from the anchor,
    /// so those on the right edge have a negative x. Spacing is worked out by hand: the icon at -40
    /// and the ring at -230 are 190 apart and 170 wide, leaving a gap of 20. Resizing one means
    /// moving its neighbour.
    /// </summary>
    private static void BuildInterface(RenderTexture minimap)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();

        var panel = Element(canvasObject, "Panel", new Vector2(0f, 0f), new Vector2(640f, 230f), new Vector2(40f, 40f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(0.08f, 0.1f, 0.14f, 0.72f);
        panelImage.CornerRadius = 28f;

        var title = Element(panel, "Title", new Vector2(0f, 0f), new Vector2(580f, 60f), new Vector2(30f, 24f));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Curbside engine demo";
        titleText.FontSize = 44f;
        titleText.Bold = true;
        titleText.Alignment = TextAnchor.UpperLeft;
        titleText.ShadowColor = new Color(0f, 0f, 0f, 0.6f);

        var body = Element(panel, "Body", new Vector2(0f, 0f), new Vector2(580f, 120f), new Vector2(30f, 90f));
        var bodyText = body.AddComponent<Text>();
        bodyText.Value = "Static scenery baked · 30 instanced movers\nRed column: +x (right) – blue: −x (left)\nÀÉÎÕÜ ß ñ € … “quotes”";
        bodyText.FontSize = 26f;
        bodyText.Alignment = TextAnchor.UpperLeft;
        bodyText.Color = Color.FromHex(0xE8EEF5);

        var icon = Element(canvasObject, "Icon", new Vector2(1f, 0f), new Vector2(170f, 170f), new Vector2(-40f, 40f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = CarIcon();

        var ring = Element(canvasObject, "Ring", new Vector2(1f, 0f), new Vector2(170f, 170f), new Vector2(-230f, 40f));
        var track = ring.AddComponent<Image>();
        track.Sprite = new Sprite("ring track").Ring(0.5f, 0.5f, 0.48f, 0.12f, new Color(1f, 1f, 1f, 0.25f));
        // Same size and ring measurements as the track and centred on it, so the coloured arc
        // covers the faint one exactly.
        var fill = Element(ring, "Fill", new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = new Sprite("ring").Ring(0.5f, 0.5f, 0.48f, 0.12f, Color.FromHex(0x46D39A)).Circle(0.5f, 0.5f, 0.28f, Color.FromHex(0xFFD166));
        fillImage.FillMethod = FillMethod.Radial360;
        // Only a starting value, as DemoHud overwrites it on each update.
        fillImage.FillAmount = 0.7f;

        var mapFrame = Element(canvasObject, "Minimap", new Vector2(1f, 1f), new Vector2(320f, 320f), new Vector2(-40f, -40f));
        var mapBorder = mapFrame.AddComponent<Image>();
        mapBorder.Sprite = new Sprite("map border").Circle(0.5f, 0.5f, 0.5f, new Color(0.08f, 0.1f, 0.14f, 0.8f));
        // Centred in a frame of 320, a view of 296 leaves a rim of 12 all round.
        var mapView = Element(mapFrame, "Minimap View", new Vector2(0.5f, 0.5f), new Vector2(296f, 296f), Vector2.Zero);
        var raw = mapView.AddComponent<RawImage>();
        raw.Texture = minimap;
        raw.Circular = true;

        var button = Element(canvasObject, "Disabled Button", new Vector2(0f, 1f), new Vector2(300f, 90f), new Vector2(40f, -40f));
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = Color.FromHex(0xFF8A3D);
        // Half the button's height of 90, which makes the ends fully round.
        buttonImage.CornerRadius = 45f;
        button.AddComponent<Button>().Interactable = false;
        var label = Element(button, "Label", new Vector2(0.5f, 0.5f), new Vector2(300f, 90f), Vector2.Zero);
        var labelText = label.AddComponent<Text>();
        labelText.Value = "DISABLED";
        labelText.FontSize = 34f;
        labelText.Bold = true;

        var live = Element(canvasObject, "Live Button", new Vector2(0f, 1f), new Vector2(300f, 90f), new Vector2(370f, -40f));
        var liveImage = live.AddComponent<Image>();
        liveImage.Color = Color.FromHex(0xFF8A3D);
        liveImage.CornerRadius = 45f;
        live.AddComponent<Button>();
        var liveLabel = Element(live, "Label", new Vector2(0.5f, 0.5f), new Vector2(300f, 90f), Vector2.Zero);
        var liveText = liveLabel.AddComponent<Text>();
        liveText.Value = "PLAY";
        liveText.FontSize = 34f;
        liveText.Bold = true;

        // Handing over the fill image is what sets the ring moving, because DemoHud does nothing
        // while Ring is null.
        canvasObject.AddComponent<DemoHud>().Ring = fillImage;
    }

    /// <summary>
    /// Coordinates are fractions of the icon's square, with y growing downwards: the windows start
    /// at 0.34 and the wheels are centred at 0.66. The shapes are listed from back to front,
    /// starting with the backing disc, so their order matters. The windows span 0.35 to 0.48 and
    /// 0.52 to 0.65, leaving a pillar of 0.04 in the middle.
    /// </summary>
    private static Sprite CarIcon()
    {
        var body = Color.FromHex(0xFF8A3D);
        var glass = Color.FromHex(0xBFE6FF);
        var dark = Color.FromHex(0x263238);
        return new Sprite("car")
            .Circle(0.5f, 0.5f, 0.5f, new Color(0.08f, 0.1f, 0.14f, 0.72f))
            .RoundedRect(0.3f, 0.3f, 0.4f, 0.2f, 0.35f, body)
            .RoundedRect(0.14f, 0.44f, 0.72f, 0.2f, 0.3f, body)
            .Rect(0.35f, 0.34f, 0.13f, 0.1f, glass)
            .Rect(0.52f, 0.34f, 0.13f, 0.1f, glass)
            .Circle(0.3f, 0.66f, 0.085f, dark)
            .Circle(0.7f, 0.66f, 0.085f, dark)
            .Ring(0.3f, 0.66f, 0.085f, 0.03f, Color.FromHex(0x90A4AE))
            .Ring(0.7f, 0.66f, 0.085f, 0.03f, Color.FromHex(0x90A4AE))
            .Triangle(new Vector2(0.8f, 0.46f), new Vector2(0.86f, 0.5f), new Vector2(0.8f, 0.54f), Color.FromHex(0xFFF2B0))
            .Line(0.2f, 0.82f, 0.8f, 0.82f, 0.025f, Color.White);
    }

    /// <summary>
    /// Creates an interface object under its parent and places it. The caller gets it back to add
    /// the visible component or to use it as a parent in turn.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Place(anchor, size, offset);
        return go;
    }

    /// <summary>
    /// Position and size are local to the parent. World and City are unscaled, so their children
    /// are given in world units, but size becomes the box's own scale and is inherited by whatever
    /// is attached to it, as with the roofs and lamps.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.UnitCube;
        r.Color = color;
        return go;
    }

    /// <summary>
    /// Unlike Box it takes no parent, so the position is in world space and the column stands
    /// outside the static World and City groups.
    /// </summary>
    private static void Column(string name, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(3f, 12f, 3f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.UnitCylinder;
        r.Color = color;
    }
}
