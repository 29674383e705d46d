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

    /// <summary>The lot's aisles as centre lines, each from one end to the other.</summary>
    public List<(Vector3 A, Vector3 B)> Aisles { get; } = new();

    /// <summary>Every way in from the road (the first is <see cref="Entrance"/>'s).</summary>
    public List<LotDriveway> Driveways { get; } = new();

    /// <summary>Adds an aisle and returns its index.</summary>
    public int AddAisle(Vector3 a, Vector3 b)
    {
        Aisles.Add((a with { Y = 0f }, b with { Y = 0f }));
        return Aisles.Count - 1;
    }

    public void AddDriveway(Vector3 gate, Vector3 aisleEnd, int aisle)
    {
        if (aisle < 0 || aisle >= Aisles.Count) throw new ArgumentOutOfRangeException(nameof(aisle), aisle, $"{Name} has no aisle {aisle}.");
        Driveways.Add(new LotDriveway(gate with { Y = 0f }, aisleEnd with { Y = 0f }, aisle));
    }

    /// <summary>The aisle a bay opens onto: the one whose line passes nearest its back end.</summary>
    public int AisleOf(ParkingSlot slot)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < Aisles.Count; i++)
        {
            Polyline.Nearest(new[] { Aisles[i].A, Aisles[i].B }, slot.Back, out _, out var d);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
