using System.Numerics;
using Curbside.Scenes.Levels;
using Curbside.Scenes.World;

namespace Curbside.Autopilot;

/// <summary>
/// Plans drives as legs for the rear axle: along the lanes of the road network (through the junctions' turn
/// paths, marking each junction for the lights), in and out of parking lots through their driveways and aisles,
/// and into a bay nose first or, where the bay's arrow points out, by driving past it and reversing in.
/// </summary>
public sealed class PathMaker
{
    /// <summary>Speeds: on the road, in a lot's aisle, and turning into or out of a bay, m/s.</summary>
    public float RoadSpeed = 11f;
    public const float AisleSpeed = 3.2f;
    public const float BaySpeed = 1.3f;

    /// <summary>Radii the rear axle turns on: in the lot, and into a bay (the tightest the car turns is about 3.7 m).</summary>
    public const float LotRadius = 5.5f;
    public const float BayRadius = 4.6f;

    /// <summary>How far to the far side of the aisle the car keeps when it turns into a bay, metres.</summary>
    public const float AisleOffset = 0.9f;

    private readonly RoadNetwork _network;
    private readonly CarGeometry _car;

    public PathMaker(RoadNetwork network, CarGeometry car)
    {
        _network = network;
        _car = car;
    }

    public RoadNetwork Network => _network;

    /// <summary>Metres from the rear axle to the car's middle, along the car.</summary>
    public float AxleToMiddle => _car.CentreZ - _car.RearAxleZ;

    /// <summary>The lane the car drives along where it is (its direction within 60 degrees of the car's), or null off the road.</summary>
    public RoadLane? LaneUnder(Vector3 p, Vector3 forward, out float along, float within = 3f)
    {
        along = 0f;
        RoadLane? best = null;
        var bestD = within;
        foreach (var lane in _network.Lanes)
        {
            var q = Polyline.Nearest(lane.Points, p, out var a, out var d);
            if (d >= bestD) continue;
            lane.PointAt(a, out var dir);
            if (Vector3.Dot(dir, forward) < 0.5f) continue;
            bestD = d;
            best = lane;
            along = a;
        }
        return best;
    }

    /// <summary>The lane running the way <paramref name="forward"/> points nearest to <paramref name="p"/> (a line across the road names its lane so).</summary>
    public RoadLane LaneFacing(Vector3 p, Vector3 forward, out float along) =>
        LaneUnder(p, forward, out along, 8f) ?? throw new InvalidOperationException($"No lane runs the way of {forward} near {p}.");

    /// <summary>
    /// A road leg from <paramref name="fromAlong"/> on <paramref name="from"/> to <paramref name="toAlong"/> on
    /// <paramref name="to"/>, started at the car's rear axle; null when no drive leads there.
    /// </summary>
    public DrivePath? Road(RoadLane from, float fromAlong, RoadLane to, float toAlong, bool stop, string purpose, Vector3? startAt = null)
    {
        var lanes = LaneRoutes.Between(_network, from, fromAlong, to, toAlong);
        if (lanes == null) return null;
        var leg = new DrivePath(false, RoadSpeed, stop) { Purpose = purpose };
        if (startAt is { } s) leg.Add(s);
        AppendLanes(leg, lanes, fromAlong, toAlong);
        return leg;
    }

    /// <summary>Appends lanes with the turns between them, marking each junction.</summary>
    public static void AppendLanes(DrivePath leg, IReadOnlyList<RoadLane> lanes, float fromAlong, float toAlong)
    {
        for (var i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (i > 0)
            {
                var stopAt = leg.Length;
                var turn = LaneRoutes.TurnBetween(lanes[i - 1], lane) ?? throw new InvalidOperationException($"{lanes[i - 1]} does not lead into {lane}.");
                leg.AddRange(turn.Points);
                leg.Junctions.Add(new JunctionMark(stopAt, lanes[i - 1], leg.Length));
            }
            var a = i == 0 ? fromAlong : 0f;
            var b = i == lanes.Count - 1 ? toAlong : lane.Length;
            if (b > a) leg.AddRange(Polyline.Slice(lane.Points, a, b));
        }
    }

    // ---- parking ---------------------------------------------------------------------------------------------

    /// <summary>
    /// The legs into a bay from the road: to the driveway that serves the bay's aisle best (for an angled bay, one
    /// that comes at it the way it leans), through it and along the aisle, then in nose first, or past the bay and
    /// back in when its arrow points out (<paramref name="bayForward"/> is the way the parked car must face).
    /// </summary>
    public List<DrivePath> IntoBay(RoadLane fromLane, float fromAlong, Vector3 startAt, ParkingLot lot, ParkingSlot slot, Vector3 bayCentre, Vector3 bayForward)
    {
        var aisle = lot.AisleOf(slot);
        var (a0, a1) = lot.Aisles[aisle];
        var mouth = Polyline.Nearest(new[] { a0, a1 }, bayCentre, out _, out _);
        var into = Flat(bayCentre - mouth);
        var depth = into.Length();
        into /= depth;
        var noseIn = Vector3.Dot(bayForward, into) > 0f;
        // the way the car moves into the bay, and so the way along the aisle it must come
        var moveIn = into;
        var lean = Vector3.Dot(Vector3.Normalize(Flat(a1 - a0)), bayForward);

        Access? best = null;
        foreach (var d in lot.Driveways)
        {
            if (d.Aisle != aisle) continue;
            var along = Flat(mouth - d.AisleEnd);
            if (along.LengthSquared() < 1f) continue;
            var dir = Vector3.Normalize(along);
            if (MathF.Abs(lean) > 0.3f)
            {
                // angled: nose first the car comes down the aisle the way the bay leans; reversing, against it
                var withLean = Vector3.Dot(dir, bayForward) > 0f;
                if (withLean != noseIn) continue;
            }
            var access = BestApproach(d, fromLane, fromAlong);
            if (access == null) continue;
            var total = access.Value.Metres + along.Length();
            if (best == null || total < best.Value.Metres) best = access.Value with { Metres = total };
        }
        if (best == null) throw new InvalidOperationException($"No driveway of {lot.Name} leads to {slot.Name} the way it must be entered.");
        var (drive, lane, laneAlong, _) = best.Value;
        var aisleDir = Vector3.Normalize(Flat(mouth - drive.AisleEnd));
        var far = -into;
        var finalAxle = bayCentre + bayForward * (-AxleToMiddle);
        // where the line along the aisle (kept to its far side) meets the bay's axis
        var corner = Meet(mouth + far * AisleOffset, aisleDir, finalAxle, bayForward);

        var legs = new List<DrivePath>();
        var road = Road(fromLane, fromAlong, lane, MathF.Max(0f, laneAlong - 9f), false, "to the lot", startAt);
        if (road != null) legs.Add(road);
        var turnIn = lane.PointAt(laneAlong, out var laneDir);
        var entry = new List<Vector3> { lane.PointAt(MathF.Max(0f, laneAlong - 9f), out _), turnIn, drive.Gate, drive.AisleEnd };
        var approach = new DrivePath(false, AisleSpeed, !noseIn) { Purpose = "into the lot" };
        if (noseIn)
        {
            entry.Add(corner - aisleDir * 6f);
            Fillets.Append(approach, entry, LotRadius);
            legs.Add(approach);
            var bay = new DrivePath(false, BaySpeed, true) { Purpose = "into the bay" };
            Fillets.Append(bay, new[] { corner - aisleDir * 6f, corner, finalAxle }, BayRadius);
            legs.Add(bay);
        }
        else
        {
            // past the bay, then back into it
            var turnAngle = MathF.Acos(Math.Clamp(Vector3.Dot(-aisleDir, -bayForward), -1f, 1f));
            var past = corner + aisleDir * (BayRadius * MathF.Tan(turnAngle * 0.5f) + 2.5f);
            entry.Add(past);
            Fillets.Append(approach, entry, LotRadius);
            legs.Add(approach);
            var back = new DrivePath(true, BaySpeed, true) { Purpose = "back into the bay" };
            Fillets.Append(back, new[] { past, corner, finalAxle }, BayRadius);
            legs.Add(back);
        }
        _ = laneDir;
        return legs;
    }

    /// <summary>
    /// The legs out of a bay the car stands in to a lane, through the driveway of the bay's aisle that makes the
    /// drive to <paramref name="next"/> (a lane and metres along it) shortest; the car leaves nose first if it
    /// backed in, else backs out toward that driveway first. Ends on the lane, running on.
    /// </summary>
    public List<DrivePath> OutOfBay(ParkingLot lot, ParkingSlot slot, Vector3 bayCentre, RoadLane nextLane, float nextAlong, out RoadLane lane, out float laneAlong)
    {
        var aisle = lot.AisleOf(slot);
        var (a0, a1) = lot.Aisles[aisle];
        var mouth = Polyline.Nearest(new[] { a0, a1 }, bayCentre, out _, out _);
        var into = Vector3.Normalize(Flat(bayCentre - mouth));
        var facing = _car.Forward;
        var noseIn = Vector3.Dot(facing, into) > 0f;

        (LotDriveway Drive, RoadLane Lane, float Along, float Metres)? best = null;
        foreach (var d in lot.Driveways)
        {
            if (d.Aisle != aisle) continue;
            var seg = _network.NearestLanePoint(d.Gate).Lane.Segment;
            foreach (var l in new[] { seg.Forward, seg.Backward })
            {
                Polyline.Nearest(l.Points, d.Gate, out var along, out _);
                var after = MathF.Min(l.Length, along + 9f);
                var route = LaneRoutes.Between(_network, l, after, nextLane, nextAlong);
                if (route == null) continue;
                var metres = LaneRoutes.Length(route, after, nextAlong) + Vector3.Distance(mouth, d.AisleEnd)
                             + (l == _network.NearestLanePoint(d.Gate).Lane ? 0f : LotAccess.CrossingPenalty);
                if (best == null || metres < best.Value.Metres) best = (d, l, along, metres);
            }
        }
        if (best == null) throw new InvalidOperationException($"No driveway of {lot.Name} leads from {slot.Name} to {nextLane}.");
        var (drive, exitLane, gateAlong, _) = best.Value;
        var exitDir = Vector3.Normalize(Flat(drive.AisleEnd - mouth));
        var rear = _car.RearAxle;
        var legs = new List<DrivePath>();
        var corner = Meet(mouth - into * AisleOffset * 0.5f, exitDir, rear, facing);
        var turnOut = exitLane.PointAt(gateAlong, out _);
        lane = exitLane;
        laneAlong = MathF.Min(exitLane.Length, gateAlong + 9f);
        var onward = exitLane.PointAt(laneAlong, out _);
        var outWay = new DrivePath(false, AisleSpeed, false) { Purpose = "out of the lot" };
        if (noseIn)
        {
            var turnAngle = MathF.Acos(Math.Clamp(Vector3.Dot(-facing, -exitDir), -1f, 1f));
            var back = corner - exitDir * (BayRadius * MathF.Tan(turnAngle * 0.5f) + 1.5f);
            var reverse = new DrivePath(true, BaySpeed, true) { Purpose = "back out of the bay" };
            Fillets.Append(reverse, new[] { rear, corner, back }, BayRadius);
            legs.Add(reverse);
            Fillets.Append(outWay, new[] { back, drive.AisleEnd, drive.Gate, turnOut, onward }, LotRadius);
        }
        else
        {
            Fillets.Append(outWay, new[] { rear, corner, drive.AisleEnd, drive.Gate, turnOut, onward }, LotRadius);
        }
        legs.Add(outWay);
        return legs;
    }

    private readonly record struct Access(LotDriveway Drive, RoadLane Lane, float Along, float Metres);

    /// <summary>The lane (this side or across the road) to turn into a driveway from, for the shortest drive from here.</summary>
    private Access? BestApproach(LotDriveway d, RoadLane fromLane, float fromAlong)
    {
        var near = _network.NearestLanePoint(d.Gate);
        var seg = near.Lane.Segment;
        Access? best = null;
        foreach (var lane in new[] { seg.Forward, seg.Backward })
        {
            Polyline.Nearest(lane.Points, d.Gate, out var along, out _);
            var lead = MathF.Max(0f, along - 9f);
            var route = LaneRoutes.Between(_network, fromLane, fromAlong, lane, lead);
            if (route == null) continue;
            var metres = LaneRoutes.Length(route, fromAlong, lead) + (lane == near.Lane ? 0f : LotAccess.CrossingPenalty) + Vector3.Distance(d.Gate, d.AisleEnd);
            if (best == null || metres < best.Value.Metres) best = new Access(d, lane, along, metres);
        }
        return best;
    }

    /// <summary>Where the line through <paramref name="p"/> along <paramref name="u"/> meets the line through <paramref name="q"/> along <paramref name="v"/>.</summary>
    public static Vector3 Meet(Vector3 p, Vector3 u, Vector3 q, Vector3 v)
    {
        var cross = u.X * v.Z - u.Z * v.X;
        if (MathF.Abs(cross) < 1e-4f) return q;
        var w = q - p;
        var t = (w.X * v.Z - w.Z * v.X) / cross;
        return Flat(p + u * t);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
