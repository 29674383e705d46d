/*
 * Builds the menu backdrop from code, in independent steps that each create their own scene
 * objects. Ground, Buildings and Greenery collect coloured boxes and unit shapes in a MeshBuilder,
 * with positions in metres, and hand it to AddStatic, which makes unparented static objects. Stage
 * builds the part that moves, under a root scaled to centimetres, and hands out the turntable that
 * Car needs as its parent, so Stage must run before Car. Environment writes the shared
 * RenderSettings and creates the sun and the camera. Nothing is random, so every build gives the
 * same scene.
 */
using System.Numerics;
using Curbside.Frontend;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes;

/// <summary>
/// The menu's 3D backdrop: a paved plaza at the edge of town in late-afternoon light, a showroom wall, trees and
/// street lamps, and the turntable with the five cars. The stage is laid out in centimetres (its root is scaled
/// by 0.01), so the showroom animators' slide-in from x = 1500 comes in from 15 m to the side.
/// </summary>
public static class ShowroomBuilder
{
    /// <summary>
    /// World metres per stage unit. Anything modelled in metres under the stage is scaled by 1 /
    /// StageScale = 100 to cancel it, as the platform and the cars are.
    /// </summary>
    public const float StageScale = 0.01f;
    /// <summary>
    /// Height of the turntable's upper disc in metres: its centre at 0.25 plus half its 0.1
    /// thickness. Car stands the models on this value, so a change to that disc in Stage has to be
    /// matched here.
    /// </summary>
    public const float PlatformTop = 0.3f;

    private static readonly Color Grass = Color.FromHex(0x8CC66A);
    private static readonly Color Paving = Color.FromHex(0xB4A995);
    private static readonly Color PavingDark = Color.FromHex(0x9C907C);
    private static readonly Color Asphalt = Color.FromHex(0x3A3E47);
    private static readonly Color Kerb = Color.FromHex(0xBFC3CA);

    /// <summary>The sky, the sun and the camera (returned), framed on the turntable from the menu's angle.</summary>
    public static GameObject Environment()
    {
        RenderSettings.SkyTop = Color.FromHex(0x3F86DB);
        RenderSettings.SkyHorizon = Color.FromHex(0xF7DDB8);
        RenderSettings.FogColor = Color.FromHex(0xF1DDC2);
        RenderSettings.FogDensity = 0.0065f;
        RenderSettings.Ambient = new Color(0.46f, 0.46f, 0.54f);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.92f, 0.8f);
        light.Intensity = 0.85f;
        // The sun object stays at the origin, so the target point doubles as the light's
        // direction: downward, toward +x and away from the camera, which lights the sides of
        // things that face the viewer.
        sun.Transform.LookAt(new Vector3(0.5f, -0.75f, -0.55f));

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Platform.Rendering.Camera>();
        cam.FieldOfView = 42f;
        // The same 42 degrees goes to the Camera and to ShowroomCamera; change both together, or
        // the two components hold different angles.
        camera.AddComponent<ShowroomCamera>().BaseFieldOfView = 42f;
        cam.NearClip = 0.3f;
        // Far enough for the hills, whose centres lie up to 260 m behind the origin.
        cam.FarClip = 600f;
        // the camera looks along -z, so its right is world -x: aiming left of the turntable puts the car at the
        // right of the screen, clear of the menu's buttons
        camera.Transform.LocalPosition = new Vector3(0f, 2.2f, 11.6f);
        camera.Transform.LookAt(new Vector3(3.1f, 1.9f, 0f));
        return camera;
    }

    public static void Ground()
    {
        var b = new MeshBuilder("plaza");
        // The top of the grass is y = 0 (centre -0.1, half thickness 0.1), the level the other
        // heights are measured from.
        b.Box(new Vector3(0, -0.1f, -100f), new Vector3(700f, 0.2f, 700f), Grass);
        // Three stacked discs whose tops lie at 0.05, 0.07 and 0.09 m. The 2 cm steps keep the
        // surfaces from flickering against each other, and the smaller light disc leaves a dark
        // ring 1.3 m wide.
        b.Append(MeshFactory.UnitCylinder, Scale(34f, 0.1f, 34f, 0, 0.0f, 0), Paving);
        b.Append(MeshFactory.UnitCylinder, Scale(25f, 0.1f, 25f, 0, 0.02f, 0), PavingDark);
        b.Append(MeshFactory.UnitCylinder, Scale(22.4f, 0.1f, 22.4f, 0, 0.04f, 0), Paving);
        // paving joints radiating from the middle
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24f;
            // Matrices apply left to right: the slab is shaped, moved 8.3 m out, then swung about
            // the centre by its angle, 15 degrees per step. Rotating before the move would stack
            // all 24 slabs in one place. Their tops reach 0.105, just above the paving at 0.09.
            var m = Matrix4x4.CreateScale(0.06f, 0.02f, 5.2f) * Matrix4x4.CreateTranslation(0, 0.095f, 8.3f) * Matrix4x4.CreateRotationY(a);
            b.Append(MeshFactory.UnitCube, m, PavingDark);
        }

        // the street behind the plaza, with kerbs and lane markings
        b.Box(new Vector3(0, 0.02f, -24f), new Vector3(700f, 0.04f, 12f), Asphalt);
        b.Box(new Vector3(0, 0.08f, -17.7f), new Vector3(700f, 0.16f, 0.6f), Kerb);
        b.Box(new Vector3(0, 0.08f, -30.3f), new Vector3(700f, 0.16f, 0.6f), Kerb);
        b.Box(new Vector3(0, 0.07f, -37f), new Vector3(700f, 0.14f, 13f), Paving);
        // Dashes 3 m long every 6 m, so gaps equal dashes. Their undersides rest on the asphalt's
        // top at 0.04 and they rise 1 cm above it.
        for (var x = -120f; x <= 120f; x += 6f) b.Box(new Vector3(x, 0.045f, -24f), new Vector3(3f, 0.01f, 0.22f), Color.FromHex(0xF4F1E6));
        // a side street running toward the camera on the left
        b.Box(new Vector3(-26f, 0.021f, 0f), new Vector3(10f, 0.04f, 36f), Asphalt);
        b.Box(new Vector3(-20.7f, 0.08f, 2f), new Vector3(0.6f, 0.16f, 31f), Kerb);
        for (var z = -14f; z <= 16f; z += 6f) b.Box(new Vector3(-26f, 0.046f, z), new Vector3(0.22f, 0.01f, 3f), Color.FromHex(0xF4F1E6));
        AddStatic("Scenery.Ground", b);
    }

    public static void Buildings()
    {
        var b = new MeshBuilder("town");
        var colors = new uint[] { 0xF2B880, 0xE8846B, 0x9CC5E8, 0xF4E3B1, 0xB7D99C, 0xD9A6C9, 0xF7F2E8, 0x8FB0D9, 0xEFC27A, 0xC6D3DF };
        var x = -78f;
        var i = 0;
        // Places houses from left to right in x until the row passes 80; the last one may reach
        // beyond. The remainders vary the sizes in a fixed pattern: house 1 is 9 + 2 = 11 m wide
        // and 6 + 4 + 5 = 15 m high, the extra 5 going to every fourth house.
        while (x < 80f)
        {
            var width = 9f + (i * 37 % 7);
            var height = 6f + (i * 53 % 7) + (i % 4 == 1 ? 5f : 0f);
            var depth = 12f;
            var color = Color.FromHex(colors[i % colors.Length]);
            // The facade's z. Larger z is nearer the camera, so the body extends back from here,
            // while glass and canopy are added with a positive offset to stand out from the wall.
            var front = -44f - (i % 3) * 1.5f;
            var cx = x + width / 2f;
            b.Box(new Vector3(cx, height / 2f, front - depth / 2f), new Vector3(width, height, depth), color);
            b.Box(new Vector3(cx, height + 0.3f, front - depth / 2f), new Vector3(width + 0.4f, 0.6f, depth + 0.4f), color.Scaled(0.82f));
            b.Box(new Vector3(cx, 1.6f, front + 0.06f), new Vector3(width - 1.2f, 2.6f, 0.12f), Color.FromHex(0x3B5670));
            b.Box(new Vector3(cx, 3.2f, front + 0.6f), new Vector3(width - 0.8f, 0.15f, 1.3f), color.Scaled(0.7f));
            var cols = (int)(width / 2.4f);
            // A row is added only while its base line stays 1.2 m below the roof: a 6 m house gets
            // one row (4.6 < 4.8), a 15 m house four (13.6 < 13.8).
            for (var row = 0; 4.6f + row * 3f < height - 1.2f; row++)
            {
                for (var c = 0; c < cols; c++)
                {
                    // Centres each window in an equal share of the facade. At 11 m wide there are
                    // 4 columns of 2.75 m, the first centred 4.125 m left of the middle.
                    var wx = cx - width / 2f + (c + 0.5f) * width / cols;
                    b.Box(new Vector3(wx, 5.4f + row * 3f, front + 0.05f), new Vector3(1.2f, 1.5f, 0.1f), Color.FromHex(0x35506B));
                }
            }
            x += width + 0.6f;
            i++;
        }
        // hills on the horizon
        for (var h = 0; h < 7; h++)
        {
            var hx = -220f + h * 75f;
            // Centres sit 6 m below the ground, so only the upper part of each flattened sphere
            // shows. At 140 m wide and 75 m apart the hills overlap into one ridge, with alternate
            // ones 30 m further back.
            var m = Matrix4x4.CreateScale(140f, 46f + h % 3 * 14f, 60f) * Matrix4x4.CreateTranslation(hx, -6f, -230f - h % 2 * 30f);
            b.Append(MeshFactory.UnitSphere, m, Color.FromHex(h % 2 == 0 ? 0x9DBE8Au : 0x8DB07Du));
        }
        AddStatic("Scenery.Town", b);
    }

    public static void Greenery()
    {
        var b = new MeshBuilder("trees");
        var lamps = new MeshBuilder("lamps");
        var trunk = Color.FromHex(0x7A5234);
        var leaves = new[] { Color.FromHex(0x4E9E45), Color.FromHex(0x62B14E), Color.FromHex(0x3E8A3F) };
        var spots = new List<Vector3>();
        for (var k = 0; k < 14; k++)
        {
            // Runs from about 14 to 167 degrees. With the sine negated below, the trees form a
            // half ellipse behind the turntable and leave the camera's side open.
            var a = MathF.PI * (0.08f + k * 0.065f);
            spots.Add(new Vector3(MathF.Cos(a) * 19f, 0, -MathF.Sin(a) * 14.5f));
        }
        for (var x = -60f; x <= 60f; x += 10f) spots.Add(new Vector3(x + 3f, 0, -33.5f));
        // The index runs on through both groups, arc then street. Height and leaf colour repeat
        // every three trees and the shape every two, so the full pattern repeats every six.
        for (var k = 0; k < spots.Count; k++)
        {
            var p = spots[k];
            var h = 3.6f + k % 3 * 0.7f;
            b.Append(MeshFactory.UnitCylinder, Scale(0.32f, h * 0.45f, 0.32f, p.X, h * 0.225f, p.Z), trunk);
            if (k % 2 == 0)
            {
                b.Append(MeshFactory.UnitCone, Scale(2.6f, h * 0.75f, 2.6f, p.X, h * 0.78f, p.Z), leaves[k % 3]);
                b.Append(MeshFactory.UnitCone, Scale(2.0f, h * 0.55f, 2.0f, p.X, h * 1.1f, p.Z), leaves[(k + 1) % 3]);
            }
            else
            {
                b.Append(MeshFactory.UnitSphere, Scale(2.7f, 2.5f, 2.7f, p.X, h * 0.85f, p.Z), leaves[k % 3]);
            }
        }

        // street lamps along the plaza's edge
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.PI * (0.15f + k * 0.14f);
            var p = new Vector3(MathF.Cos(a) * 16.2f, 0, -MathF.Sin(a) * 12.5f);
            b.Append(MeshFactory.UnitCylinder, Scale(0.14f, 4.6f, 0.14f, p.X, 2.3f, p.Z), Color.FromHex(0x2B2F38));
            b.Box(new Vector3(p.X, 4.62f, p.Z), new Vector3(0.55f, 0.12f, 0.55f), Color.FromHex(0x2B2F38));
            // Lamp heads go into the separate builder because Emissive is set per renderer; in the
            // trees' mesh they could not glow alone.
            lamps.Box(new Vector3(p.X, 4.45f, p.Z), new Vector3(0.42f, 0.22f, 0.42f), Color.FromHex(0xFFE9B0));
        }

        // the showroom wall behind the turntable: a low white wall with a brand band, glass and a light strip
        const float wallZ = -13.5f;
        b.Box(new Vector3(1f, 1.8f, wallZ), new Vector3(22f, 3.6f, 0.6f), Color.FromHex(0xF4F5F8));
        b.Box(new Vector3(1f, 3.7f, wallZ), new Vector3(22.6f, 0.25f, 1.0f), Color.FromHex(0x2B3557));
        // The wall's front face is 0.3 m ahead of wallZ, so an offset of 0.34 with a depth of 0.08
        // sets the band flush against it. The colours come from UiStyle, so a change to the title
        // colours also shows here.
        b.Box(new Vector3(1f, 3.0f, wallZ + 0.34f), new Vector3(22f, 0.5f, 0.08f), UiStyle.TitleYellow);
        b.Box(new Vector3(1f, 2.6f, wallZ + 0.34f), new Vector3(22f, 0.16f, 0.08f), UiStyle.TitleOrange);
        for (var k = 0; k < 5; k++)
        {
            b.Box(new Vector3(-8f + k * 4.5f, 1.05f, wallZ + 0.36f), new Vector3(3.6f, 1.7f, 0.06f), Color.FromHex(0x5C7A99));
        }
        lamps.Box(new Vector3(1f, 3.55f, wallZ + 0.55f), new Vector3(22f, 0.08f, 0.08f), Color.FromHex(0x8FF3FF));

        // flags on tall poles at both ends of the wall
        var flagColors = new[] { Color.FromHex(0xFF6159), Color.FromHex(0x3DA8F7), Color.FromHex(0xFFD23F) };
        for (var k = 0; k < 3; k++)
        {
            // The poles stand at x = -13.5, -15.1 and -16.7, beyond the wall's end at -10, each
            // 0.8 m nearer the camera than the last. Each flag is centred half its width from its
            // pole, so its edge meets it.
            var fx = -13.5f - k * 1.6f;
            b.Append(MeshFactory.UnitCylinder, Scale(0.1f, 8f, 0.1f, fx, 4f, wallZ + 0.4f + k * 0.8f), Color.FromHex(0xD8DCE3));
            b.Box(new Vector3(fx - 0.7f, 7.2f, wallZ + 0.4f + k * 0.8f), new Vector3(1.4f, 0.9f, 0.04f), flagColors[k]);
        }
        // planters and bollards around the turntable
        for (var k = 0; k < 8; k++)
        {
            var a = MathF.PI * (0.1f + k * 0.115f);
            var p = new Vector3(MathF.Cos(a) * 7.2f, 0, -MathF.Sin(a) * 6.2f);
            b.Append(MeshFactory.UnitCylinder, Scale(0.22f, 0.8f, 0.22f, p.X, 0.4f, p.Z), Color.FromHex(0x3A3F4B));
            lamps.Box(new Vector3(p.X, 0.83f, p.Z), new Vector3(0.18f, 0.06f, 0.18f), Color.FromHex(0x8FF3FF));
        }
        AddStatic("Scenery.Greenery", b);
        AddStatic("Scenery.Lights", lamps, emissive: true);
    }

    /// <summary>The stage root (centimetres) and the turntable that the showroom animators move.</summary>
    public static GameObject Stage(out GameObject turntable)
    {
        var stage = new GameObject("ShowroomStage");
        stage.Transform.LocalScale = new Vector3(StageScale);
        // turned round so the stage's +x, where the cars slide in from, is the right of the screen
        stage.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        turntable = new GameObject("Turntable");
        turntable.Transform.SetParent(stage.Transform, false);

        var b = new MeshBuilder("turntable");
        var glow = new MeshBuilder("turntable.glow");
        b.Append(MeshFactory.UnitCylinder, Scale(6.9f, 0.2f, 6.9f, 0, 0.1f, 0), Color.FromHex(0x2B2F3A));
        b.Append(MeshFactory.UnitCylinder, Scale(6.5f, 0.1f, 6.5f, 0, 0.25f, 0), Color.FromHex(0x4A5164));
        b.Append(MeshFactory.UnitCylinder, Scale(5.6f, 0.01f, 5.6f, 0, PlatformTop + 0.001f, 0), Color.FromHex(0x3C4253));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            // The marks top out at 0.308 m, 2 mm above the inlaid disc, so they stay visible where
            // the two overlap.
            var m = Matrix4x4.CreateScale(0.05f, 0.012f, 0.4f) * Matrix4x4.CreateTranslation(0, PlatformTop + 0.002f, 2.95f) * Matrix4x4.CreateRotationY(a);
            glow.Append(MeshFactory.UnitCube, m, Color.FromHex(0x8FF3FF));
        }
        // Slightly wider than the 6.9 m base, so a glowing rim 5 cm deep shows all round.
        glow.Append(MeshFactory.UnitCylinder, Scale(7.0f, 0.04f, 7.0f, 0, 0.19f, 0), Color.FromHex(0x3FE0FF));
        var platform = new GameObject("Platform");
        platform.Transform.SetParent(turntable.Transform, false);
        // Cancels the stage's scale, so the meshes above keep their metre sizes; without it the
        // platform would be 7 cm across.
        platform.Transform.LocalScale = new Vector3(1f / StageScale);
        AddMeshes(platform, b, emissive: false);
        AddMeshes(platform, glow, emissive: true);
        return stage;
    }

    /// <summary>Car <paramref name="index"/> standing on the turntable.</summary>
    public static GameObject Car(GameObject turntable, int index)
    {
        var car = CarModelFactory.Build(index, turntable.Transform);
        car.Transform.LocalScale = new Vector3(1f / StageScale);
        // The position is in the turntable's centimetre units, so 0.3 m becomes 30, while the
        // scale of 100 brings the model back to full size.
        car.Transform.LocalPosition = new Vector3(0, PlatformTop / StageScale, 0);
        car.Transform.LocalEulerAngles = new Vector3(0, 35f, 0);
        return car;
    }

    /// <summary>
    /// Sizes a unit shape about its own origin, then moves it. In the reverse order the position
    /// would be scaled too: a lamp pole's y of 2.3 would become 2.3 * 4.6 = 10.58.
    /// </summary>
    private static Matrix4x4 Scale(float sx, float sy, float sz, float x, float y, float z) =>
        Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// A builder can yield several meshes, and each gets its own object. A single mesh keeps the
    /// plain name, while more are numbered from 0, as in "Scenery.Town.0", so a lookup by the plain
    /// name works only in the first case.
    /// </summary>
    private static void AddStatic(string name, MeshBuilder builder, bool emissive = false)
    {
        var meshes = builder.Build();
        for (var i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(meshes.Count == 1 ? name : $"{name}.{i}") { IsStatic = true };
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Emissive = emissive;
        }
    }

    /// <summary>
    /// Unlike AddStatic, it parents the objects and leaves them non-static, because they have to
    /// follow the moving turntable. Passing false keeps their local transform, so they take on the
    /// parent's scale.
    /// </summary>
    private static void AddMeshes(GameObject parent, MeshBuilder builder, bool emissive)
    {
        foreach (var mesh in builder.Build())
        {
            var go = new GameObject(mesh.Name);
            go.Transform.SetParent(parent.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Emissive = emissive;
        }
    }
}
