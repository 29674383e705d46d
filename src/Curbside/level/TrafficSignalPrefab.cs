using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// Builds one traffic-light assembly for one approach of a junction: a pole on the right of the approach with a
/// lamp head beside the road and a second one on a mast arm above the lane, the red, yellow and green lamps
/// (glowing discs over dark lenses, shown and hidden by the controller), the cross line across the lane at the
/// stop line (a glowing red bar with a solid collider that only the AI rays look for) and the signal zone before
/// it (a trigger volume tagged "SignalTrigger").
/// </summary>
public static class TrafficSignalPrefab
{
    public const float ZoneLength = 12f;
    public const float CrossLineHeight = 1.6f;
    public const float CrossLineDepth = 0.3f;

    private const float HeadSideY = 3.0f;
    private const float HeadOverY = 4.75f;
    private const float ArmY = 5.45f;
    private const float LensSpacing = 0.36f;

    private static readonly Color Housing = Color.FromHex(0x23272B);
    private static readonly Color Pole = Color.FromHex(0x4A5056);
    private static readonly Color Lens = Color.FromHex(0x101214);
    private static readonly Color Backplate = Color.FromHex(0x0B0C0D);
    public static readonly Color RedLamp = new(1f, 0.16f, 0.1f);
    public static readonly Color YellowLamp = new(1f, 0.72f, 0.05f);
    public static readonly Color GreenLamp = new(0.1f, 1f, 0.42f);
    public static readonly Color CrossLineColor = new(1f, 0.12f, 0.08f);

    private static readonly Dictionary<int, Mesh> HousingMeshes = new();
    private static readonly Dictionary<(int Arm, int Slot), Mesh> LampMeshes = new();
    private static readonly Dictionary<int, Mesh> BarMeshes = new();

    /// <summary>Metres from the camera the lamps are drawn to: as far as the street furniture their poles are.</summary>
    public const float LampDistance = 150f;

    /// <summary>
    /// One assembly. <paramref name="stopPosition"/> is the middle of the stop line on the lane centre and
    /// <paramref name="rotation"/> faces the direction of travel; <paramref name="polePosition"/> is beside the road.
    /// </summary>
    public static TrafficSignalController Build(string name, Transform? parent, Vector3 stopPosition, Quaternion rotation, float laneWidth,
        Vector3 polePosition, Signals kind, int mypos, float phaseSeconds, TrafficLayerSet layers)
    {
        if (mypos != 0 && mypos != 1) throw new ArgumentOutOfRangeException(nameof(mypos), mypos, "A signal starts red (0) or green (1).");
        if (!(laneWidth > 0f)) throw new ArgumentOutOfRangeException(nameof(laneWidth), laneWidth, "A lane needs a width.");

        KeepCrossLinesOutOfTheWay(layers.Signals);
        var root = new GameObject(name) { Layer = layers.Signals };
        root.Transform.SetParent(parent, false);
        root.Transform.SetPositionAndRotation(stopPosition, rotation);

        // the pole stands level beside the road, its lamps facing the arriving cars
        var poleLocal = root.Transform.InverseTransformPoint(polePosition) with { Y = 0f };
        var armReach = MathF.Max(0.5f, MathF.Round(poleLocal.X * 4f) / 4f);
        // static scenery is baked with everything below it, so the lamps are the pole's siblings
        var pole = new GameObject("Pole") { Layer = layers.Props, IsStatic = true };
        pole.Transform.SetParent(root.Transform, false);
        pole.Transform.LocalPosition = poleLocal with { X = armReach };
        // what the pole looks like is street furniture, dropped with distance like lamp posts; what it is stays a prop
        var housing = new GameObject("Housing") { Layer = layers.PoleLooks, IsStatic = true };
        housing.Transform.SetParent(pole.Transform, false);
        housing.AddComponent<MeshRenderer>().Mesh = HousingMesh(armReach);
        var poleCollider = pole.AddComponent<BoxCollider>();
        poleCollider.Size = new Vector3(0.3f, 5.6f, 0.3f);
        poleCollider.Center = new Vector3(0f, 2.8f, 0f);

        var isFlashing = kind == Signals.Yellow;
        var red = Lamp("RedLight", root.Transform, pole.Transform.LocalPosition, armReach, 0, RedLamp, layers.Signals);
        var yellow = Lamp("YellowLight", root.Transform, pole.Transform.LocalPosition, armReach, 1, YellowLamp, layers.Signals);
        var green = Lamp("GreenLight", root.Transform, pole.Transform.LocalPosition, armReach, 2, GreenLamp, layers.Signals);
        red.SetActive(false);
        green.SetActive(false);
        yellow.SetActive(isFlashing);

        var cross = new GameObject("CrossLine") { Layer = layers.Signals };
        cross.Transform.SetParent(root.Transform, false);
        cross.Transform.LocalPosition = new Vector3(0f, 0f, CrossLineDepth * 0.5f);
        var line = cross.AddComponent<Crossline>();
        line.mbREd = true;
        var bar = cross.AddComponent<MeshRenderer>();
        bar.Mesh = BarMesh(laneWidth);
        bar.Color = CrossLineColor;
        bar.Emissive = true;
        var crossCollider = cross.AddComponent<BoxCollider>();
        crossCollider.Size = new Vector3(laneWidth, CrossLineHeight, CrossLineDepth);
        crossCollider.Center = new Vector3(0f, CrossLineHeight * 0.5f, 0f);
        cross.SetActive(false);

        var zone = new GameObject("SignalZone") { Tag = "SignalTrigger", Layer = layers.Triggers };
        zone.Transform.SetParent(root.Transform, false);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.IsTrigger = true;
        zoneCollider.Size = new Vector3(laneWidth, 3f, ZoneLength);
        zoneCollider.Center = new Vector3(0f, 1.5f, -ZoneLength * 0.5f);

        var controller = root.AddComponent<TrafficSignalController>();
        controller.Mypos = mypos;
        controller.eSignalTypeState = new SignalType { eSignalType = kind };
        controller.miLightTimer = phaseSeconds;
        controller._goRedLight = red;
        controller._goYellowLight = yellow;
        controller._goGreenLight = green;
        controller._goCrossLIne = cross;
        return controller;
    }

    /// <summary>Nothing collides with the signals' layer: a cross line is there for the AI rays alone.</summary>
    public static void KeepCrossLinesOutOfTheWay(int signalsLayer)
    {
        for (var layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(signalsLayer, layer);
    }

    private static GameObject Lamp(string name, Transform root, Vector3 poleLocal, float armReach, int slot, Color color, int layer)
    {
        var lamp = new GameObject(name) { Layer = layer };
        lamp.Transform.SetParent(root, false);
        lamp.Transform.LocalPosition = poleLocal;
        var r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = LampMesh(armReach, slot);
        r.Color = color;
        r.Emissive = true;
        // a lamp beyond its pole's distance would float
        r.MaxDistance = LampDistance;
        return lamp;
    }

    /// <summary>Lens centres of slot 0 (top, red) to 2 (bottom, green) on both heads, in the pole's space.</summary>
    private static void LensCentres(float armReach, int slot, out Vector3 side, out Vector3 over)
    {
        var dy = (1 - slot) * LensSpacing;
        side = new Vector3(0f, HeadSideY + dy, -0.36f);
        over = new Vector3(-armReach, HeadOverY + dy, -0.16f);
    }

    private static Mesh HousingMesh(float armReach)
    {
        var key = (int)MathF.Round(armReach * 4f);
        if (HousingMeshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder($"signal-housing-{key}");
        b.Box(new Vector3(0f, 2.8f, 0f), new Vector3(0.16f, 5.6f, 0.16f), Pole);
        b.Box(new Vector3(0f, 0.06f, 0f), new Vector3(0.34f, 0.12f, 0.34f), Pole);
        b.Box(new Vector3(-armReach * 0.5f, ArmY, 0f), new Vector3(armReach + 0.2f, 0.12f, 0.12f), Pole);
        b.Box(new Vector3(-armReach, (ArmY + HeadOverY + 0.6f) * 0.5f, 0f), new Vector3(0.06f, ArmY - HeadOverY - 0.6f, 0.06f), Pole);
        Head(b, new Vector3(0f, HeadSideY, -0.2f));
        Head(b, new Vector3(-armReach, HeadOverY, 0f));
        var result = b.BuildSingle();
        HousingMeshes[key] = result;
        return result;
    }

    /// <summary>A lamp head facing -z: back plate, box, three dark lenses with visors.</summary>
    private static void Head(MeshBuilder b, Vector3 centre)
    {
        b.Box(centre + new Vector3(0f, 0f, 0.12f), new Vector3(0.62f, 1.42f, 0.04f), Backplate);
        b.Box(centre, new Vector3(0.42f, 1.18f, 0.26f), Housing);
        for (var slot = 0; slot < 3; slot++)
        {
            var c = centre + new Vector3(0f, (1 - slot) * LensSpacing, -0.14f);
            Disc(b, c, 0.27f, 0.02f, Lens);
            b.Box(c + new Vector3(0f, 0.15f, -0.08f), new Vector3(0.3f, 0.025f, 0.17f), Housing);
        }
    }

    private static Mesh LampMesh(float armReach, int slot)
    {
        var key = ((int)MathF.Round(armReach * 4f), slot);
        if (LampMeshes.TryGetValue(key, out var mesh)) return mesh;
        LensCentres(armReach, slot, out var side, out var over);
        var b = new MeshBuilder($"signal-lamp-{key.Item1}-{slot}");
        Disc(b, side - new Vector3(0f, 0f, 0.01f), 0.25f, 0.03f, Color.White);
        Disc(b, over - new Vector3(0f, 0f, 0.01f), 0.25f, 0.03f, Color.White);
        var result = b.BuildSingle();
        LampMeshes[key] = result;
        return result;
    }

    private static Mesh BarMesh(float laneWidth)
    {
        var key = (int)MathF.Round(laneWidth * 10f);
        if (BarMeshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder($"signal-cross-line-{key}");
        b.Box(new Vector3(0f, 0.025f, 0f), new Vector3(laneWidth - 0.5f, 0.05f, CrossLineDepth), Color.White);
        var result = b.BuildSingle();
        BarMeshes[key] = result;
        return result;
    }

    /// <summary>A disc facing -z, its axis along z.</summary>
    private static void Disc(MeshBuilder b, Vector3 centre, float diameter, float thickness, Color color) =>
        b.Append(MeshFactory.UnitCylinder,
            Matrix4x4.CreateScale(diameter, thickness, diameter) * Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(centre),
            color);
}
