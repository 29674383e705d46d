using System.Numerics;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Levels;

/// <summary>
/// How to drive into a parking lot to reach a bay: which of its driveways onto the bay's aisle, from which lane
/// and where along it, chosen for the shortest drive from a point on the road (a turn across the oncoming lane
/// counts a little extra).
/// </summary>
public readonly record struct LotAccess(LotDriveway Driveway, RoadLane Lane, float Along, float Metres)
{
    /// <summary>Extra metres a turn across the oncoming lane counts, so the nearer side wins a near tie.</summary>
    public const float CrossingPenalty = 40f;

    public static LotAccess Best(RoadNetwork network, ParkingLot lot, int aisle, RoadLane fromLane, float fromAlong)
    {
        LotAccess? best = null;
        foreach (var d in lot.Driveways)
        {
            if (d.Aisle != aisle) continue;
            var near = network.NearestLanePoint(d.Gate);
            var seg = near.Lane.Segment;
            foreach (var lane in new[] { seg.Forward, seg.Backward })
            {
                Polyline.Nearest(lane.Points, d.Gate, out var along, out _);
                // turn in a little before the gate's middle, so the car is square to the driveway
                along = MathF.Max(0f, along - 1f);
                var route = LaneRoutes.Between(network, fromLane, fromAlong, lane, along);
                if (route == null) continue;
                var metres = LaneRoutes.Length(route, fromAlong, along) + (lane == near.Lane ? 0f : CrossingPenalty)
                             + Vector3.Distance(d.AisleEnd, d.Gate);
                if (best == null || metres < best.Value.Metres) best = new LotAccess(d, lane, along, metres);
            }
        }
        return best ?? throw new InvalidOperationException($"{lot.Name} has no driveway onto aisle {aisle} that can be reached by road.");
    }

    /// <summary>Where a bay's back end meets the middle of its aisle.</summary>
    public static Vector3 AisleMouth(ParkingLot lot, ParkingSlot slot)
    {
        var (a, b) = lot.Aisles[lot.AisleOf(slot)];
        return Polyline.Nearest(new[] { a, b }, slot.Position, out _, out _);
    }
}
