using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A parking lot: its area, its marked slots, and the road node and point a car enters it from.</summary>
public sealed class ParkingLot
{
    internal ParkingLot(int index, string name, Vector3 center, Vector2 size, RoadNode entryNode, Vector3 entrance)
    {
        Index = index;
        Name = name;
        Center = center;
        Size = size;
        EntryNode = entryNode;
        Entrance = entrance;
    }

    public int Index { get; }
    public string Name { get; }
    public Vector3 Center { get; }

    /// <summary>Extent along x and z.</summary>
    public Vector2 Size { get; }

    /// <summary>The nearest network node to the entrance: routes to the lot end here.</summary>
    public RoadNode EntryNode { get; }

    /// <summary>The middle of the driveway where the lot meets the road.</summary>
    public Vector3 Entrance { get; }

    public List<ParkingSlot> Slots { get; } = new();
}
