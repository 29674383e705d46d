using System.Numerics;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Levels;

/// <summary>
/// Turns the names of a level table into places of one world: road places into lane points, bays into the
/// world's parking slots. A name the world does not have is a clear error naming the level's place.
/// </summary>
public sealed class PlaceResolver
{
    private readonly RoadNetwork _network;
    private readonly Dictionary<int, List<List<ParkingSlot>>> _rows = new();

    public PlaceResolver(RoadNetwork network) => _network = network;

    public RoadNetwork Network => _network;

    /// <summary>The lane driven from the place's first junction to its second.</summary>
    public RoadLane Lane(RoadPlace place)
    {
        var from = _network.FindNode(place.From) ?? throw new ArgumentException($"{_network.Name} has no junction named '{place.From}' ({place}).");
        var to = _network.FindNode(place.To) ?? throw new ArgumentException($"{_network.Name} has no junction named '{place.To}' ({place}).");
        var segment = _network.FindSegment(from, to) ?? throw new ArgumentException($"{_network.Name} has no road from {place.From} to {place.To} ({place}).");
        return segment.LaneLeaving(from);
    }

    /// <summary>Metres along the place's lane, held inside the lane.</summary>
    public float Along(RoadPlace place)
    {
        var lane = Lane(place);
        var along = place.Metres >= 0f ? place.Metres : lane.Length + place.Metres;
        if (along < 0f || along > lane.Length)
        {
            throw new ArgumentException($"{place} lies beyond its lane, which is {lane.Length:0.#} m long.");
        }
        return along;
    }

    /// <summary>The point on the lane centre, with the direction of travel there.</summary>
    public Vector3 Point(RoadPlace place, out Vector3 direction) => Lane(place).PointAt(Along(place), out direction);

    /// <summary>Facing the lane's direction of travel at the place.</summary>
    public Quaternion Rotation(RoadPlace place)
    {
        Point(place, out var dir);
        return RoadNetwork.HeadingRotation(dir);
    }

    /// <summary>Middle of the whole road at the place (a line across the road is centred here).</summary>
    public Vector3 RoadCentre(RoadPlace place)
    {
        var p = Point(place, out var dir);
        return p - Polyline.RightOf(dir) * (_network.LaneWidth * 0.5f);
    }

    /// <summary>Beside the lane, <paramref name="beyondKerb"/> metres past the road's edge on the driver's right.</summary>
    public Vector3 Roadside(RoadPlace place, float beyondKerb)
    {
        var p = Point(place, out var dir);
        return p + Polyline.RightOf(dir) * (_network.LaneWidth * 0.5f + beyondKerb);
    }

    /// <summary>The rows of a lot, in the order the world laid them out, each from its first bay to its last.</summary>
    public IReadOnlyList<List<ParkingSlot>> Rows(int lot)
    {
        if (lot < 0 || lot >= _network.ParkingLots.Count)
        {
            throw new ArgumentException($"{_network.Name} has no parking lot {lot} (it has {_network.ParkingLots.Count}).");
        }
        if (_rows.TryGetValue(lot, out var rows)) return rows;
        rows = new List<List<ParkingSlot>>();
        ParkingSlot? last = null;
        foreach (var slot in _network.ParkingLots[lot].Slots)
        {
            // a row's bays stand side by side, one bay width apart and facing the same way
            var sameRow = last != null && Vector3.Distance(slot.Position, last.Position) < last.Width * 1.6f
                          && Quaternion.Dot(slot.Rotation, last.Rotation) is > 0.999f or < -0.999f;
            if (!sameRow) rows.Add(new List<ParkingSlot>());
            rows[^1].Add(slot);
            last = slot;
        }
        _rows[lot] = rows;
        return rows;
    }

    public ParkingSlot Slot(BayRef bay)
    {
        var rows = Rows(bay.Lot);
        if (bay.Row < 0 || bay.Row >= rows.Count) throw new ArgumentException($"Parking lot {bay.Lot} of {_network.Name} has no row {bay.Row} (it has {rows.Count}).");
        var row = rows[bay.Row];
        if (bay.Bay < 0 || bay.Bay >= row.Count) throw new ArgumentException($"Row {bay.Row} of parking lot {bay.Lot} of {_network.Name} has no bay {bay.Bay} (it has {row.Count}).");
        return row[bay.Bay];
    }
}
