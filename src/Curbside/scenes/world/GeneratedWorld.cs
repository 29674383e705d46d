using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>Everything a world generator lays out, before any scene object exists.</summary>
public sealed class GeneratedWorld
{
    public GeneratedWorld(string name, RoadNetwork network, WorldPalette palette, LightingMood mood, float halfExtent, float chunkSize)
    {
        Name = name;
        Network = network;
        Palette = palette;
        Mood = mood;
        HalfExtent = halfExtent;
        Geometry = new ChunkedGeometry(name, chunkSize);
    }

    public string Name { get; }
    public RoadNetwork Network { get; }
    public WorldPalette Palette { get; }
    public LightingMood Mood { get; }

    /// <summary>The drivable world spans -HalfExtent..HalfExtent on x and z; walls stand at its edge.</summary>
    public float HalfExtent { get; }

    public ChunkedGeometry Geometry { get; }
    public List<ObstacleBox> Obstacles { get; } = new();

    /// <summary>Solid bodies of buildings, drawn as closed blocks, that hide what stands behind them (see <see cref="AddOccluder"/>).</summary>
    public List<ObstacleBox> Occluders { get; } = new();

    /// <summary>Small things a person should not stand in (bushes, bins, hydrants, fences, hedges), as ground rectangles.</summary>
    public List<Footprint> Keepouts { get; } = new();

    /// <summary>Every bench: the foot of its seat and the way it faces.</summary>
    public List<(Vector3 Foot, float Heading)> Benches { get; } = new();

    /// <summary>The decorative pedestrians, planned with the rest of the layout.</summary>
    public List<PedestrianSpot> Pedestrians { get; } = new();

    /// <summary>Named landmarks (the fountain, the park pond...) that levels and cameras can aim at.</summary>
    public Dictionary<string, Vector3> Landmarks { get; } = new();

    public void AddObstacle(string name, Vector3 bottomCenter, Vector3 size, float heading, int layer) =>
        Obstacles.Add(new ObstacleBox(name, bottomCenter + new Vector3(0, size.Y * 0.5f, 0), size, heading, layer));

    /// <summary>
    /// A block drawn with <see cref="Shapes.Block"/> with these very measures (its sides and top closed) on the
    /// buildings' layer: the renderer leaves out the scenery it hides.
    /// </summary>
    public void AddOccluder(string name, Vector3 bottomCenter, Vector3 size, float heading) =>
        Occluders.Add(new ObstacleBox(name, bottomCenter + new Vector3(0, size.Y * 0.5f, 0), size, heading, Layers.Buildings));
}
