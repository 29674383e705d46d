using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// The world of the gameplay scene built last: its road network, layout, parking-slot objects and spawn
/// markers. Traffic, levels, cameras and the autopilot find the roads here. Set when the world is built,
/// cleared when its root object goes with its scene.
/// </summary>
public sealed class WorldContext
{
    private readonly Dictionary<string, GameObject> _spawnObjects = new(StringComparer.Ordinal);
    private readonly List<GameObject> _slotObjects = new();

    internal WorldContext(GeneratedWorld layout, GameObject root)
    {
        Layout = layout;
        Root = root;
    }

    public static WorldContext? Current { get; private set; }

    public string Name => Layout.Name;
    public RoadNetwork Network => Layout.Network;
    public GeneratedWorld Layout { get; }

    /// <summary>The root object "World" of the scenery.</summary>
    public GameObject Root { get; }

    /// <summary>The slot objects "ParkingSlot_N" (inactive until a level shows them), by slot index.</summary>
    public IReadOnlyList<GameObject> ParkingSlotObjects => _slotObjects;

    public IReadOnlyDictionary<string, GameObject> SpawnObjects => _spawnObjects;

    public float HalfExtent => Layout.HalfExtent;

    public IReadOnlyDictionary<string, Vector3> Landmarks => Layout.Landmarks;

    public GameObject? ParkingSlotObject(int index) => index >= 0 && index < _slotObjects.Count ? _slotObjects[index] : null;

    /// <summary>The marker object of a spawn point ("Spawn_00", "Lot0_Entry"...), or null.</summary>
    public GameObject? SpawnObject(string name) => _spawnObjects.TryGetValue(name, out var go) ? go : null;

    internal void AddSlotObject(GameObject go) => _slotObjects.Add(go);

    internal void AddSpawnObject(string name, GameObject go) => _spawnObjects[name] = go;

    internal static void SetCurrent(WorldContext context) => Current = context;

    internal static void ClearIf(WorldContext context)
    {
        if (Current == context) Current = null;
    }

    /// <summary>Forgets the current world (tests, tools).</summary>
    public static void Clear() => Current = null;
}
