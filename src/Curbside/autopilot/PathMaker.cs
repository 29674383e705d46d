using System.Numerics;
using Curbside.Platform.Physics;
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
    public const float AisleSpeed = 4f;
    public const float BaySpeed = 1.5f;

    /// <summary>A metre driven in a lot costs as much time as this many on the road.</summary>
    public const float LotMetreCost = 3f;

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

    /// <summary>Ways of turning into a bay that are tried in turn: how far to the aisle's far side, and the radius.</summary>
    private static readonly (float Offset, float Radius)[] Turns = { (0.9f, 4.6f), (1.7f, 4.6f), (1.7f, 4.2f), (0.4f, 4.6f), (2.3f, 4.2f), (1.2f, 5.2f), (2.3f, 3.9f) };

    /// <summary>Clearance the whole car (its trigger volume) keeps from parked cars and scenery in a lot, metres.</summary>
    public const float LotClearance = 0.22f;

    private readonly Collider[] _overlaps = new Collider[8];

    /// <summary>
    /// The legs into a bay from the road: to a driveway onto the bay's aisle, through it and along the aisle, then
    /// into the bay. Nose first where the bay allows it, else (its arrow points out, or no clear way in nose first
    /// exists between its neighbours) past the bay and back in; for an angled bay from the side it leans to. Of the
    /// ways tried, the first along which the whole car stays clear of parked cars and scenery is taken.
    /// </summary>
    public List<DrivePath> IntoBay(RoadLane fromLane, float fromAlong, Vector3 startAt, ParkingLot lot, ParkingSlot slot, Vector3 bayCentre, Vector3 bayForward)
    {
        var aisle = lot.AisleOf(slot);
        var (a0, a1) = lot.Aisles[aisle];
        var mouth = Polyline.Nearest(new[] { a0, a1 }, bayCentre, out _, out _);
        var toBay = Vector3.Normalize(Flat(bayCentre - mouth));
        var inward = Vector3.Dot(bayForward, toBay) > 0f ? bayForward : -bayForward;
        var noseOut = Vector3.Dot(bayForward, toBay) < 0f;

        var options = new List<(Access Access, bool Reverse, Vector3 AisleDir)>();
        foreach (var d in lot.Driveways)
        {
            if (d.Aisle != aisle) continue;
            var along = Flat(mouth - d.AisleEnd);
            if (along.LengthSquared() < 1f) continue;
            var dir = Vector3.Normalize(along);
            var access = BestApproach(d, fromLane, fromAlong);
            if (access == null) continue;
            var metres = access.Value.Metres + along.Length() * LotMetreCost;
            foreach (var reverse in new[] { false, true })
            {
                if (!reverse && noseOut) continue;
                // nose first the car comes down the aisle the way the bay leans; backing in, against it
                var lean = Vector3.Dot(dir, inward);
                if (!reverse && lean < -0.1f) continue;
                if (reverse && lean > 0.1f) continue;
                // backing into a bay that asks to be entered nose first only where nose first finds no way
                options.Add((access.Value with { Metres = metres + (reverse && !noseOut ? 1000f : 0f) }, reverse, dir));
            }
        }
        options.Sort((x, y) => x.Access.Metres.CompareTo(y.Access.Metres));
        List<DrivePath>? best = null;
        Access bestAccess = default;
        var bestClear = float.NegativeInfinity;
        foreach (var (access, reverse, dir) in options)
        {
            foreach (var (offset, radius) in Turns)
            {
                var lotLegs = BayLegs(access, reverse, dir, mouth, toBay, inward, bayCentre, offset, radius, lot);
                if (lotLegs == null) continue;
                var clear = Clearance(lotLegs);
                if (clear > bestClear)
                {
                    bestClear = clear;
                    best = lotLegs;
                    bestAccess = access;
                }
                if (clear >= LotClearance) break;
            }
            if (bestClear >= LotClearance) break;
        }
        if (best == null) throw new InvalidOperationException($"No way of {lot.Name} leads into {slot.Name} the way it must be entered ({options.Count} ways tried).");
        LastClearance = bestClear;
        var legs = new List<DrivePath>();
        var road = Road(fromLane, fromAlong, bestAccess.Lane, MathF.Max(0f, bestAccess.Along - 9f), false, "to the lot", startAt);
        if (road != null) legs.Add(road);
        legs.AddRange(best);
        return legs;
    }

    /// <summary>The clearance of the way into or out of the last bay planned (the log, the tests).</summary>
    public float LastClearance { get; private set; }

    /// <summary>One way into the bay, from the lane by the driveway; null when it does not fit in the aisle.</summary>
    private List<DrivePath>? BayLegs(Access access, bool reverse, Vector3 aisleDir, Vector3 mouth, Vector3 toBay, Vector3 inward, Vector3 bayCentre,
        float offset, float radius, ParkingLot lot)
    {
        var (drive, lane, laneAlong, _) = access;
        var finalForward = reverse ? -inward : inward;
        var finalAxle = bayCentre - finalForward * AxleToMiddle;
        var corner = Meet(mouth - toBay * offset, aisleDir, finalAxle, inward);
        var (a0, a1) = lot.Aisles[drive.Aisle];
        var aisleLength = Vector3.Distance(a0, a1);
        var fromEnd = Vector3.Dot(corner - drive.AisleEnd, aisleDir);
        var entry = new List<Vector3> { lane.PointAt(MathF.Max(0f, laneAlong - 9f), out _), lane.PointAt(laneAlong, out _), drive.Gate, drive.AisleEnd };
        var legs = new List<DrivePath>();
        if (!reverse)
        {
            // room along the aisle for the turn, and for the line to settle before it where there is more
            var turnAngle = MathF.Acos(Math.Clamp(Vector3.Dot(aisleDir, inward), -1f, 1f));
            if (fromEnd < radius * MathF.Tan(turnAngle * 0.5f) + 1f) return null;
            var settle = Math.Clamp(fromEnd - 1.5f, 1f, 6f);
            var approach = new DrivePath(false, AisleSpeed, false) { Purpose = "into the lot" };
            entry.Add(corner - aisleDir * settle);
            Fillets.Append(approach, entry, LotRadius);
            var bay = new DrivePath(false, BaySpeed, true) { Purpose = "into the bay" };
            Fillets.Append(bay, new[] { corner - aisleDir * settle, corner, finalAxle }, radius);
            legs.Add(approach);
            legs.Add(bay);
        }
        else
        {
            var turnAngle = MathF.Acos(Math.Clamp(Vector3.Dot(-aisleDir, inward), -1f, 1f));
            var past = corner + aisleDir * (radius * MathF.Tan(turnAngle * 0.5f) + 2.5f);
            if (fromEnd + radius + 2.5f > aisleLength + 2f) return null;
            var approach = new DrivePath(false, AisleSpeed, true) { Purpose = "into the lot" };
            entry.Add(past);
            Fillets.Append(approach, entry, LotRadius);
            var back = new DrivePath(true, BaySpeed, true) { Purpose = "back into the bay" };
            Fillets.Append(back, new[] { past, corner, finalAxle }, radius);
            legs.Add(approach);
            legs.Add(back);
        }
        return legs;
    }

    /// <summary>
    /// The least clearance the car's trigger volume keeps along the legs from parked cars, buildings and solid props
    /// (tested in steps of a few tenths of a metre, up to <see cref="LotClearance"/>: more counts as clear).
    /// </summary>
    public float Clearance(IReadOnlyList<DrivePath> legs)
    {
        const int mask = (1 << Layers.AICars) | (1 << Layers.Buildings) | (1 << Layers.Props);
        var least = LotClearance;
        foreach (var leg in legs)
        {
            for (var s = 0f; s <= leg.Length; s += 0.3f)
            {
                var p = leg.PointAt(s, out var dir);
                var heading = leg.Reverse ? -dir : dir;
                var centre = p + heading * AxleToMiddle;
                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
                for (var m = least; m > -0.3f; m -= 0.08f)
                {
                    var half = new Vector3(_car.TriggerHalfWidth + m, 0.6f, _car.TriggerHalfLength + m);
                    var hits = Physics.OverlapBox(centre + new Vector3(0f, 0.9f, 0f), half, _overlaps, rotation, mask);
                    Array.Clear(_overlaps);
                    if (hits == 0)
                    {
                        least = MathF.Min(least, m);
                        break;
                    }
                    if (m - 0.08f <= -0.3f) least = -0.3f;
                }
            }
        }
        return least;
    }

    /// <summary>
    /// The legs out of a bay the car stands in to a lane, through the driveway of the bay's aisle that makes the
    /// drive to <paramref name="nextLane"/> shortest: nose first if it backed in, else backing out toward that
    /// driveway first, the way that keeps clear of the parked cars. Ends on the lane, running on.
    /// </summary>
    public List<DrivePath> OutOfBay(ParkingLot lot, ParkingSlot slot, Vector3 bayCentre, RoadLane nextLane, float nextAlong, out RoadLane lane, out float laneAlong) =>
        OutOfBay(lot, slot, bayCentre, new[] { (nextLane, nextAlong) }, out lane, out laneAlong);

    /// <summary>As above, toward whichever of <paramref name="next"/> makes the drive shortest.</summary>
    public List<DrivePath> OutOfBay(ParkingLot lot, ParkingSlot slot, Vector3 bayCentre, IReadOnlyList<(RoadLane Lane, float Along)> next, out RoadLane lane, out float laneAlong)
    {
        var aisle = lot.AisleOf(slot);
        var (a0, a1) = lot.Aisles[aisle];
        var mouth = Polyline.Nearest(new[] { a0, a1 }, bayCentre, out _, out _);
        var toBay = Vector3.Normalize(Flat(bayCentre - mouth));
        var facing = _car.Forward;
        var noseIn = Vector3.Dot(facing, toBay) > 0f;

        (LotDriveway Drive, RoadLane Lane, float Along, float Metres)? best = null;
        foreach (var d in lot.Driveways)
        {
            if (d.Aisle != aisle) continue;
            var near = _network.NearestLanePoint(d.Gate).Lane;
            foreach (var l in new[] { near.Segment.Forward, near.Segment.Backward })
            {
                Polyline.Nearest(l.Points, d.Gate, out var along, out _);
                var after = MathF.Min(l.Length, along + 9f);
                foreach (var (nextLane, nextAlong) in next)
                {
                    var route = LaneRoutes.Between(_network, l, after, nextLane, nextAlong);
                    if (route == null) continue;
                    var metres = LaneRoutes.Length(route, after, nextAlong) + Vector3.Distance(mouth, d.AisleEnd) * LotMetreCost + (l == near ? 0f : LotAccess.CrossingPenalty);
                    if (best == null || metres < best.Value.Metres) best = (d, l, along, metres);
                }
            }
        }
        if (best == null) throw new InvalidOperationException($"No driveway of {lot.Name} leads out from {slot.Name} to where the car goes next.");
        var (drive, exitLane, gateAlong, _) = best.Value;
        var exitDir = Vector3.Normalize(Flat(drive.AisleEnd - mouth));
        var rear = _car.RearAxle;
        lane = exitLane;
        laneAlong = MathF.Min(exitLane.Length, gateAlong + 9f);
        var turnOut = exitLane.PointAt(gateAlong, out _);
        var onward = exitLane.PointAt(laneAlong, out _);
        List<DrivePath>? chosen = null;
        var chosenClear = float.NegativeInfinity;
        foreach (var (offset, radius) in Turns)
        {
            var corner = Meet(mouth - toBay * offset, exitDir, rear, facing);
            var legs = new List<DrivePath>();
            var outWay = new DrivePath(false, AisleSpeed, false) { Purpose = "out of the lot" };
            if (noseIn)
            {
                var turnAngle = MathF.Acos(Math.Clamp(Vector3.Dot(-facing, -exitDir), -1f, 1f));
                var back = corner - exitDir * (radius * MathF.Tan(turnAngle * 0.5f) + 1.5f);
                var reverse = new DrivePath(true, BaySpeed, true) { Purpose = "back out of the bay" };
                Fillets.Append(reverse, new[] { rear, corner, back }, radius);
                legs.Add(reverse);
                Fillets.Append(outWay, new[] { back, drive.AisleEnd, drive.Gate, turnOut, onward }, LotRadius);
            }
            else Fillets.Append(outWay, new[] { rear, corner, drive.AisleEnd, drive.Gate, turnOut, onward }, LotRadius);
            legs.Add(outWay);
            var clear = Clearance(legs);
            if (clear > chosenClear)
            {
                chosenClear = clear;
                chosen = legs;
            }
            if (clear >= LotClearance) break;
        }
        LastClearance = chosenClear;
        return chosen!;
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
