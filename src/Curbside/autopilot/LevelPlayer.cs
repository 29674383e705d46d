using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Scenes.Levels;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Autopilot;

/// <summary>
/// Plays one level as a player would, through the car's pedals and steering only. It reads the level's targets
/// from what the level placed (which slots, zones and checkpoints are still shown, the car to follow) and the
/// plan's table, picks the next target, plans the drive there and lets the <see cref="Driver"/> drive it: it parks
/// in the bays, stops and waits in the passenger zones, crosses the checkpoints in order, runs from the start line
/// to the end line, or follows the car it must follow at the gauge's distance. It drives only while the level is
/// in play and leaves everything else (the counts, the timers, the outcome) to the game.
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>Seconds without progress after which the drive is planned afresh from where the car is.</summary>
    public const float StuckSeconds = 20f;

    private readonly LevelContent _content;
    private readonly LevelPlan _plan;
    private readonly CarGeometry _car;
    private readonly PathMaker _maker;
    private readonly TrafficWatch _traffic;
    private readonly SignalWatch _signals;
    private readonly Driver _driver;
    private readonly RoadNetwork _network;
    private readonly PassengerSequence? _passengers;
    private GameObject? _goal;
    private int _goalIndex = -1;
    private ParkingSlot? _parkedIn;
    private Vector3 _parkedCentre;
    private float _progressAt;
    private float _lastAlong;
    private int _lastLeg;
    private float _arrivedAt = -1f;
    private readonly HashSet<GameObject> _unreachable = new();

    public LevelPlayer(LevelContent content, GameObject playerCar, RoadNetwork network)
    {
        _content = content;
        _plan = LevelCatalog.Plan(content.LevelNumber);
        _network = network;
        _car = new CarGeometry(playerCar);
        _maker = new PathMaker(network, _car) { RoadSpeed = network.Name.StartsWith("Village", StringComparison.Ordinal) ? 12f : 11f };
        _traffic = new TrafficWatch();
        _signals = new SignalWatch(network);
        _driver = new Driver(_car, _traffic, _signals);
        if (content.PassengerGroups.Length > 0) _passengers = content.PassengerGroups[0].Transform.Parent?.GameObject.GetComponent<PassengerSequence>();
        if (content.TailCar != null)
        {
            _driver.FollowCar = _traffic.Find(content.TailCar);
            _driver.FollowDistance = content.TailDistance * 0.85f;
        }
        _progressAt = GameTime.Time;
    }

    public Driver Driver => _driver;
    public CarGeometry Car => _car;
    public LevelPlan Plan => _plan;

    /// <summary>What it is doing (the log, the demo).</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>How many times it planned a drive afresh because it was stuck or thrown off its line.</summary>
    public int Replans { get; private set; }

    public void Step(VirtualPad pad)
    {
        _signals.Update();
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay)
        {
            pad.Neutral();
            _driver.Hold(pad);
            return;
        }
        var goal = NextGoal(out var index);
        if (goal == null)
        {
            Doing = "done";
            _driver.Hold(pad);
            return;
        }
        if (goal != _goal || index != _goalIndex)
        {
            _goal = goal;
            _goalIndex = index;
            PlanFor(goal, index);
        }
        else if (NeedsReplan())
        {
            Replans++;
            PlanFor(goal, index);
        }
        _driver.Step(pad);
        if (_driver.Finished && _arrivedAt < 0f) _arrivedAt = GameTime.Time;
        if (!_driver.Finished) _arrivedAt = -1f;
        // a bay reached but not counted within a few seconds: not inside it well enough; back out and in again
        if (_driver.Finished && _plan.Kind == eLEVEL_TYPE.Parking && _arrivedAt >= 0f && GameTime.Time - _arrivedAt > 4f)
        {
            Doing = "parking again";
            PlanFor(goal, index, retry: true);
        }
    }

    /// <summary>The target to drive to next and its place in the level's list, or null when nothing is left.</summary>
    private GameObject? NextGoal(out int index)
    {
        index = -1;
        switch (_plan.Kind)
        {
            case eLEVEL_TYPE.Parking:
            {
                GameObject? best = null;
                var bestD = float.MaxValue;
                for (var i = 0; i < _content.Slots.Length; i++)
                {
                    var s = _content.Slots[i];
                    if (!s.ActiveInHierarchy || _unreachable.Contains(s)) continue;
                    // stay with the bay being parked in; otherwise the nearest
                    if (s == _goal) return Pick(s, i, out index);
                    var d = Vector3.Distance(s.Transform.Position, _car.Position);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = s;
                        index = i;
                    }
                }
                return best;
            }
            case eLEVEL_TYPE.Target_Based:
            {
                if (_passengers == null) return null;
                var cur = _passengers.Current;
                if (cur >= _passengers.PickupZones.Length) return null;
                var pickup = _passengers.PickupZones[cur];
                var drop = _passengers.DropZones[cur];
                if (pickup != null && pickup.ActiveInHierarchy) return Pick(pickup, cur * 2, out index);
                if (drop != null && drop.ActiveInHierarchy) return Pick(drop, cur * 2 + 1, out index);
                // the passenger is getting in: wait where the car is
                return _goal;
            }
            case eLEVEL_TYPE.CheckPoint:
                for (var i = 0; i < _content.Checkpoints.Length; i++)
                {
                    if (_content.Checkpoints[i].ActiveSelf) return Pick(_content.Checkpoints[i], i, out index);
                }
                return null;
            case eLEVEL_TYPE.Time_Based:
            case eLEVEL_TYPE.Tailing:
                return _content.EndLine != null ? Pick(_content.EndLine, 0, out index) : null;
            default:
                return null;
        }
    }

    private static GameObject Pick(GameObject go, int i, out int index)
    {
        index = i;
        return go;
    }

    private bool NeedsReplan()
    {
        var now = GameTime.Time;
        if (_driver.Leg != _lastLeg || _driver.Along > _lastAlong + 0.5f || _driver.Finished || !_car.CanControl
            || _driver.Reason is "car ahead" or "give way" or "red light" or "gear")
        {
            _progressAt = now;
            _lastLeg = _driver.Leg;
            _lastAlong = _driver.Along;
        }
        var current = _driver.Current;
        var thrownOff = current != null && current.MaxSpeed > 5f && _driver.OffPath > 5f;
        return thrownOff || now - _progressAt > StuckSeconds;
    }

    private void PlanFor(GameObject goal, int index, bool retry = false)
    {
        _progressAt = GameTime.Time;
        _lastAlong = 0f;
        _lastLeg = 0;
        _arrivedAt = -1f;
        var legs = new List<DrivePath>();
        switch (_plan.Kind)
        {
            case eLEVEL_TYPE.Parking:
                Doing = "parking in " + goal.Name;
                try
                {
                    PlanPark(goal, legs, retry);
                }
                catch (InvalidOperationException e)
                {
                    // a bay with no way in that keeps clear: another of the level's bays, if it has one
                    Log.Warning($"Autopilot: {e.Message}");
                    _unreachable.Add(goal);
                    _goal = null;
                    legs.Clear();
                }
                break;
            case eLEVEL_TYPE.Target_Based:
                Doing = (index % 2 == 0 ? "picking up at " : "dropping at ") + goal.Name;
                PlanStopIn(goal, legs);
                break;
            case eLEVEL_TYPE.CheckPoint:
                Doing = "through " + goal.Name;
                PlanThrough(index, legs);
                break;
            default:
                Doing = _content.TailCar != null ? "following" : "running";
                PlanRun(legs);
                break;
        }
        _driver.Drive(legs);
    }

    // ---- parking ---------------------------------------------------------------------------------------------

    private void PlanPark(GameObject slotObject, List<DrivePath> legs, bool retry)
    {
        var slot = SlotOf(slotObject);
        var lot = _network.ParkingLots[slot.LotIndex];
        var centre = Flat(slotObject.Transform.Position);
        var forward = Vector3.Normalize(Flat(slotObject.Transform.Forward));
        if (retry)
        {
            // not counted: both markers must come in afresh; straight back out along the bay and in again
            var axis = _car.Forward;
            var away = _car.RearAxle - axis * 5.5f * (Vector3.Dot(axis, forward) > 0f ? 1f : -1f);
            var final = centre - forward * _maker.AxleToMiddle;
            var backOut = new DrivePath(Vector3.Dot(axis, forward) > 0f, PathMaker.BaySpeed, true) { Purpose = "out again" };
            Fillets.Line(backOut, _car.RearAxle, away);
            var back = new DrivePath(Vector3.Dot(axis, forward) <= 0f, PathMaker.BaySpeed, true) { Purpose = "in again" };
            Fillets.Line(back, away, final);
            legs.Add(backOut);
            legs.Add(back);
            return;
        }
        RoadLane lane;
        float along;
        if (_parkedIn != null)
        {
            // toward the way into the next bay's lot nearest to here
            var gate = lot.Driveways[0].Gate;
            foreach (var d in lot.Driveways)
            {
                if (Vector3.DistanceSquared(d.Gate, _car.Position) < Vector3.DistanceSquared(gate, _car.Position)) gate = d.Gate;
            }
            var seg = _network.NearestLanePoint(gate).Lane.Segment;
            var toward = new List<(RoadLane, float)>();
            foreach (var l in new[] { seg.Forward, seg.Backward })
            {
                Polyline.Nearest(l.Points, gate, out var a, out _);
                toward.Add((l, MathF.Max(0f, a - 9f)));
            }
            legs.AddRange(_maker.OutOfBay(_network.ParkingLots[_parkedIn.LotIndex], _parkedIn, _parkedCentre, toward, out lane, out along));
            _parkedIn = null;
        }
        else
        {
            lane = _maker.LaneUnder(_car.RearAxle, _car.Forward, out along) ?? throw new InvalidOperationException($"The car is not on a lane at {_car.Position}.");
        }
        var start = legs.Count > 0 ? legs[^1].End : _car.RearAxle;
        legs.AddRange(_maker.IntoBay(lane, along, start, lot, slot, centre, forward));
        _parkedIn = slot;
        _parkedCentre = centre;
    }

    private ParkingSlot SlotOf(GameObject slotObject)
    {
        var name = slotObject.Name;
        var index = int.Parse(name.AsSpan("ParkingSlot_".Length), System.Globalization.CultureInfo.InvariantCulture);
        foreach (var lot in _network.ParkingLots)
        {
            foreach (var s in lot.Slots)
            {
                if (s.Index == index) return s;
            }
        }
        throw new InvalidOperationException($"{_network.Name} has no {name}.");
    }

    // ---- on the road -----------------------------------------------------------------------------------------

    /// <summary>The lane and place to drive from: where the car is, or the road beyond the bay it is parked in.</summary>
    private (RoadLane Lane, float Along) From(List<DrivePath> legs, RoadLane toward, float towardAlong)
    {
        if (_parkedIn != null && Vector3.Distance(_car.Position, _parkedCentre) < 4f)
        {
            legs.AddRange(_maker.OutOfBay(_network.ParkingLots[_parkedIn.LotIndex], _parkedIn, _parkedCentre, toward, towardAlong, out var l, out var a));
            _parkedIn = null;
            return (l, a);
        }
        _parkedIn = null;
        var lane = _maker.LaneUnder(_car.RearAxle, _car.Forward, out var along)
                   ?? _maker.LaneUnder(_car.RearAxle, _car.Forward, out along, 8f)
                   ?? throw new InvalidOperationException($"The car is not on a lane at {_car.Position}.");
        return (lane, along);
    }

    private void PlanStopIn(GameObject zone, List<DrivePath> legs)
    {
        var lane = _maker.LaneFacing(zone.Transform.Position, Vector3.Normalize(Flat(zone.Transform.Forward)), out var along);
        var target = MathF.Max(0f, along - _maker.AxleToMiddle);
        var (from, fromAlong) = From(legs, lane, target);
        var road = _maker.Road(from, fromAlong, lane, target, true, "to " + zone.Name, legs.Count == 0 ? _car.RearAxle : null);
        if (road != null) legs.Add(road);
    }

    private void PlanThrough(int first, List<DrivePath> legs)
    {
        var targets = new List<(RoadLane, float)>();
        for (var i = first; i < _content.Checkpoints.Length; i++)
        {
            var cp = _content.Checkpoints[i].Transform;
            var lane = _maker.LaneFacing(cp.Position, Vector3.Normalize(Flat(cp.Forward)), out var along);
            targets.Add((lane, along + 2f));
        }
        PlanVia(targets, legs, "through the checkpoints");
    }

    private void PlanRun(List<DrivePath> legs)
    {
        if (_content.TailCar != null && _plan.Tail != null)
        {
            PlanFollow(legs);
            return;
        }
        var targets = new List<(RoadLane, float)>();
        foreach (var line in new[] { _content.StartLine, _content.EndLine })
        {
            if (line == null) continue;
            var lane = _maker.LaneFacing(line.Transform.Position, Vector3.Normalize(Flat(line.Transform.Forward)), out var along);
            targets.Add((lane, along + 2f));
        }
        PlanVia(targets, legs, "from line to line");
    }

    /// <summary>One leg through the targets in order, running on 25 m past the last and stopping there.</summary>
    private void PlanVia(List<(RoadLane Lane, float Along)> targets, List<DrivePath> legs, string purpose)
    {
        if (targets.Count == 0) return;
        var (lane, along) = From(legs, targets[0].Lane, targets[0].Along);
        var leg = new DrivePath(false, _maker.RoadSpeed, true) { Purpose = purpose };
        leg.Add(legs.Count == 0 ? _car.RearAxle : legs[^1].End);
        foreach (var (toLane, toAlong) in targets)
        {
            var clamped = MathF.Min(toAlong, toLane.Length);
            var lanes = LaneRoutes.Between(_network, lane, along, toLane, clamped) ?? throw new InvalidOperationException($"No drive leads from {lane} to {toLane}.");
            PathMaker.AppendLanes(leg, lanes, along, clamped);
            lane = toLane;
            along = clamped;
        }
        var end = MathF.Min(lane.Length, along + 25f);
        if (end > along) PathMaker.AppendLanes(leg, new[] { lane }, along, end);
        legs.Add(leg);
    }

    /// <summary>Behind the car to follow, along the route it drives.</summary>
    private void PlanFollow(List<DrivePath> legs)
    {
        var tail = _plan.Tail!;
        var places = new PlaceResolver(_network);
        var through = new List<RoadNode>();
        foreach (var name in tail.Through) through.Add(_network.FindNode(name)!);
        var route = LaneRoutes.Through(_network, places.Lane(tail.Start), through, places.Lane(tail.Stop))
                    ?? throw new InvalidOperationException($"No drive follows the route of level {_plan.Number}'s car.");
        // from where the car is on that route
        var (lane, along) = From(legs, route[0], 0f);
        var at = route.IndexOf(lane);
        var leg = new DrivePath(false, _maker.RoadSpeed + 1f, true) { Purpose = "following" };
        leg.Add(_car.RearAxle);
        if (at < 0)
        {
            var lanes = LaneRoutes.Between(_network, lane, along, route[^1], places.Along(tail.Stop)) ?? throw new InvalidOperationException("The car to follow cannot be reached.");
            PathMaker.AppendLanes(leg, lanes, along, places.Along(tail.Stop));
        }
        else PathMaker.AppendLanes(leg, route.GetRange(at, route.Count - at), along, places.Along(tail.Stop));
        legs.Add(leg);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
