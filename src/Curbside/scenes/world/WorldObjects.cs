using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// Turns a generated world into scene objects: the chunk meshes (static), one static box collider per solid
/// piece of scenery, the parking-slot objects with their "Front" and "Back" markers, spawn markers, the sun and
/// the render settings, and the decorative pedestrians; then publishes the world as <see cref="WorldContext.Current"/>.
/// </summary>
public static class WorldObjects
{
    private static Mesh? _slotOutline;

    /// <summary>Vertices of generated scenery turned into meshes between two slices.</summary>
    private const int SceneryVerticesPerSlice = 120_000;

    /// <summary>Size of the trigger boxes of a slot's "Front" and "Back" markers.</summary>
    public static readonly Vector3 SlotMarkerSize = new(0.8f, 1.2f, 0.8f);

    /// <summary>Builds the objects in slices, yielding 0..1; the last slice publishes <see cref="WorldContext.Current"/>.</summary>
    public static IEnumerable<float> Create(GeneratedWorld world)
    {
        var root = new GameObject("World");
        var ctx = new WorldContext(world, root);
        root.AddComponent<WorldContextOwner>().Context = ctx;
        world.Mood.Apply(root.Transform);

        var scenery = new GameObject("Scenery") { IsStatic = true };
        scenery.Transform.SetParent(root.Transform, false);
        foreach (var p in world.Geometry.CreateObjectsInSteps(scenery.Transform, SceneryVerticesPerSlice)) yield return 0.3f * p;
        var occluders = new GameObject("Occluders") { IsStatic = true, Layer = Layers.Buildings };
        occluders.Transform.SetParent(root.Transform, false);
        var boxes = new OccluderBox[world.Occluders.Count];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = new OccluderBox(world.Occluders[i].Center, world.Occluders[i].Size, world.Occluders[i].Rotation);
        occluders.AddComponent<OccluderBoxes>().Boxes = boxes;

        var colliders = new GameObject("Colliders") { IsStatic = true };
        colliders.Transform.SetParent(root.Transform, false);
        for (var i = 0; i < world.Obstacles.Count; i++)
        {
            var o = world.Obstacles[i];
            var go = new GameObject(o.Name) { IsStatic = true, Layer = o.Layer };
            go.Transform.SetParent(colliders.Transform, false);
            go.Transform.LocalPosition = o.Center;
            go.Transform.LocalRotation = o.Rotation;
            go.AddComponent<BoxCollider>().Size = o.Size;
            if (i % 400 == 399) yield return 0.3f + 0.4f * i / world.Obstacles.Count;
        }
        yield return 0.7f;

        var lots = new GameObject("ParkingLots");
        lots.Transform.SetParent(root.Transform, false);
        foreach (var lot in world.Network.ParkingLots)
        {
            var lotGo = new GameObject(lot.Name);
            lotGo.Transform.SetParent(lots.Transform, false);
            lotGo.Transform.LocalPosition = lot.Center;
            foreach (var slot in lot.Slots) ctx.AddSlotObject(CreateSlot(slot, lotGo.Transform));
        }
        var spawns = new GameObject("SpawnPoints");
        spawns.Transform.SetParent(root.Transform, false);
        foreach (var sp in world.Network.SpawnPoints)
        {
            var go = new GameObject(sp.Name);
            go.Transform.SetParent(spawns.Transform, false);
            go.Transform.LocalPosition = sp.Position;
            go.Transform.LocalRotation = sp.Rotation;
            ctx.AddSpawnObject(sp.Name, go);
        }
        yield return 0.85f;
        var people = new GameObject("People");
        people.Transform.SetParent(root.Transform, false);
        foreach (var p in world.Pedestrians) PedestrianPrefab.Build(people.Transform, p.Pose, p.Position, p.Heading, p.Look, p.Variation, p.StrollTo);
        WorldContext.SetCurrent(ctx);
        yield return 1f;
    }

    /// <summary>
    /// A slot object "ParkingSlot_N", inactive, at the slot's centre and facing into it, with trigger markers
    /// "Front" and "Back" at its ends and a glowing outline "Highlight" that shows while the slot is a target.
    /// </summary>
    public static GameObject CreateSlot(ParkingSlot slot, Transform parent)
    {
        var go = new GameObject(slot.Name) { Layer = Layers.Triggers };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = slot.Position;
        go.Transform.Rotation = slot.Rotation;
        go.SetActive(false);
        Marker(go, "Front", new Vector3(0, 0.6f, slot.Length * 0.5f - 1.2f));
        Marker(go, "Back", new Vector3(0, 0.6f, -(slot.Length * 0.5f - 1.2f)));
        // drawn on the road layer: the driving cameras leave the trigger layer out
        var hl = new GameObject("Highlight") { Layer = Layers.Road };
        hl.Transform.SetParent(go.Transform, false);
        var r = hl.AddComponent<MeshRenderer>();
        r.Mesh = _slotOutline ??= BuildOutline(slot.Width, slot.Length);
        r.Color = Color.FromHex(0xFFD23A);
        r.Emissive = true;
        return go;
    }

    private static void Marker(GameObject slot, string name, Vector3 local)
    {
        var m = new GameObject(name) { Layer = Layers.Triggers };
        m.Transform.SetParent(slot.Transform, false);
        m.Transform.LocalPosition = local;
        var c = m.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = SlotMarkerSize;
    }

    private static Mesh BuildOutline(float width, float length)
    {
        var b = new MeshBuilder("slot outline");
        const float t = 0.22f, y = 0.035f;
        float hw = width * 0.5f - 0.2f, hl = length * 0.5f - 0.2f;
        Shapes.FlatRect(b, new Vector3(-hw, y, 0), t, hl * 2f, 0f, Color.White);
        Shapes.FlatRect(b, new Vector3(hw, y, 0), t, hl * 2f, 0f, Color.White);
        Shapes.FlatRect(b, new Vector3(0, y, hl), hw * 2f - t, t, 0f, Color.White);
        Shapes.FlatRect(b, new Vector3(0, y, -hl), hw * 2f - t, t, 0f, Color.White);
        // an arrow pointing to the front
        Shapes.Tri(b, new Vector3(-0.6f, y, 0.2f), new Vector3(0.6f, y, 0.2f), new Vector3(0, y, 1.2f), Vector3.UnitY, Color.White);
        Shapes.FlatRect(b, new Vector3(0, y, -0.5f), 0.45f, 1.4f, 0f, Color.White);
        return b.BuildSingle();
    }
}
