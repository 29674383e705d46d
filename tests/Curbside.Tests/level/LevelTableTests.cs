/*
 * Checks the level plans in LevelCatalog as plain data, without opening a level scene or sharing
 * state between tests. PlaceResolver turns a plan's road places into a lane, a distance along it
 * and a point, and LaneRoutes then tells whether the network joins two such places. One test
 * compares the world lists; the others run once for each number that WorldLevels.AllLevels gives
 * and name the level in most of their messages. A failure therefore points at a plan or at the
 * road network beneath it.
 */
using System.Numerics;
using Curbside.Scenes.Levels;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>
/// The 25 levels' tables against their worlds: each level starts on a lane, every time is above a second, each
/// kind of objective has its targets, and every target can be reached by road from the start in the order the
/// level asks for it.
/// </summary>
public sealed class LevelTableTests
{
    [Fact]
    public void EachWorldHoldsItsLevelsInTheOrderOfItsWorldList()
    {
        // Collects the numbers of both worlds. Add returns false for a number already present,
        // which catches a level listed twice.
        var seen = new HashSet<int>();
        foreach (var scene in new[] { Curbside.Scenes.City1Scene.SceneName, Curbside.Scenes.Village1Scene.SceneName })
        {
            var list = LevelCatalog.ListOf(scene);
            var plans = LevelCatalog.PlansOf(scene);
            Assert.Equal(list, plans.Select(p => p.Number).ToArray());
            foreach (var n in list) Assert.True(seen.Add(n), $"level {n} is in two worlds");
        }
        // Sorted and compared with 1 to LevelCount, so a gap or a number out of range fails as
        // well as a missing level.
        Assert.Equal(Enumerable.Range(1, LevelCatalog.LevelCount), seen.Order());
        // The catalogue and the level code each expose a list per world. They must agree in order
        // as well as content, because a level's position in its list picks its definition.
        Assert.Equal(Curbside.Level.LevelWorlds.City, LevelCatalog.CityList);
        Assert.Equal(Curbside.Level.LevelWorlds.Village, LevelCatalog.VillageList);
    }

    [Theory]
    [MemberData(nameof(WorldLevels.AllLevels), MemberType = typeof(WorldLevels))]
    public void EveryLevelStartsOnALaneAndGivesEachObjectiveMoreThanASecond(int number)
    {
        var plan = LevelCatalog.Plan(number);
        var places = new PlaceResolver(WorldLevels.OfLevel(number).Network);
        var start = places.Point(plan.Start, out var facing);
        var lane = places.Network.NearestLanePoint(start);
        // Five centimetres allow for rounding, not for a start beside the lane.
        Assert.True(lane.Distance < 0.05f, $"level {number} starts {lane.Distance:0.00} m off a lane");
        // For unit vectors a dot product of 0.99 is an angle of about 8 degrees, so a start facing
        // against the traffic, near -1, fails clearly.
        Assert.True(Vector3.Dot(lane.Direction, facing) > 0.99f, $"level {number} starts facing off its lane");
        Assert.NotEmpty(plan.Objectives);
        foreach (var o in plan.Objectives)
        {
            Assert.True(o.Seconds > 1f, $"level {number}: an objective of {o.Seconds} s");
            Assert.True(o.Count >= 1, $"level {number}: an objective of count {o.Count}");
            // objectives of another kind than the first are never counted, so the level could not be won; a run
            // counts its tailing objective too
            var together = o.Kind == plan.Kind || (IsRun(o.Kind) && IsRun(plan.Kind));
            // Time_Based with Tailing passes because both are runs; Parking with CheckPoint fails.
            Assert.True(together, $"level {number} mixes {o.Kind} into a {plan.Kind} level");
        }
        Assert.False(string.IsNullOrWhiteSpace(plan.Idea));
    }

    [Theory]
    [MemberData(nameof(WorldLevels.AllLevels), MemberType = typeof(WorldLevels))]
    public void EveryTargetCanBeReachedByRoadFromTheStartInOrder(int number)
    {
        var plan = LevelCatalog.Plan(number);
        var world = WorldLevels.OfLevel(number);
        var net = world.Network;
        var places = new PlaceResolver(net);
        // lane and along hold the current place on the road. They begin at the start, and Reach
        // moves them on after each leg it has proved.
        var lane = places.Lane(plan.Start);
        var along = places.Along(plan.Start);
        // The largest count among objectives of the kind, not their sum: counts of 2 and 3 need 3.
        // A kind that the plan lacks gives 0, where Max alone would throw on an empty sequence.
        int Needed(eLEVEL_TYPE kind) => plan.Objectives.Where(o => o.Kind == kind).Select(o => o.Count).DefaultIfEmpty(0).Max();

        void Reach(RoadPlace to, string what)
        {
            var toLane = places.Lane(to);
            var toAlong = places.Along(to);
            // Between gives null when no route joins the two places. Each leg begins where the one
            // before ended, so a target that can be entered but not left fails at the next leg.
            Assert.True(LaneRoutes.Between(net, lane, along, toLane, toAlong) != null, $"level {number}: no road leads to {what} ({to})");
            lane = toLane;
            along = toAlong;
        }

        switch (plan.Kind)
        {
            case eLEVEL_TYPE.Parking:
                // Spare bays are allowed, since a level may offer more bays than it asks to be
                // filled.
                Assert.True(plan.Slots.Length >= Needed(eLEVEL_TYPE.Parking), $"level {number} has fewer bays than parks");
                foreach (var bay in plan.Slots)
                {
                    var slot = places.Slot(bay);
                    var lot = net.ParkingLots[slot.LotIndex];
                    // lane and along are not moved in this loop, so every bay is tested from the
                    // start, whatever order the player parks in.
                    var access = LotAccess.Best(net, lot, lot.AisleOf(slot), lane, along);
                    Assert.True(access.Metres > 0f);
                }
                break;
            case eLEVEL_TYPE.CheckPoint:
                // Exact, unlike the bays: each crossing lowers the count by one, so too few
                // checkpoints would leave the level unwinnable and a spare one would never be
                // needed.
                Assert.Equal(Needed(eLEVEL_TYPE.CheckPoint), plan.Checkpoints.Length);
                for (var i = 0; i < plan.Checkpoints.Length; i++) Reach(plan.Checkpoints[i], $"checkpoint {i}");
                break;
            case eLEVEL_TYPE.Target_Based:
                Assert.True(plan.Passengers.Length >= Needed(eLEVEL_TYPE.Target_Based), $"level {number} has fewer passengers than drops");
                for (var i = 0; i < plan.Passengers.Length; i++)
                {
                    // The legs run start, pickup 0, drop 0, pickup 1 and so on, as one car carries
                    // the passengers in turn.
                    Reach(plan.Passengers[i].Pickup, $"passenger {i}'s pickup");
                    Reach(plan.Passengers[i].Drop, $"passenger {i}'s drop");
                }
                break;
            case eLEVEL_TYPE.Time_Based:
            case eLEVEL_TYPE.Tailing:
                // Both kinds of run need the two lines. The car to follow is asked for only when
                // some objective is Tailing.
                Assert.True(plan.StartLine != null && plan.EndLine != null, $"level {number} runs without a start and an end line");
                Reach(plan.StartLine!.Value, "the start line");
                Reach(plan.EndLine!.Value, "the end line");
                if (plan.Objectives.Any(o => o.Kind == eLEVEL_TYPE.Tailing)) Assert.NotNull(plan.Tail);
                break;
            default:
                Assert.Fail($"level {number} is of kind {plan.Kind}, which no drive can win");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WorldLevels.AllLevels), MemberType = typeof(WorldLevels))]
    public void BaysAndParkedCarsNeverShareAPlaceAndTargetBaysAreNeverSideBySide(int number)
    {
        var plan = LevelCatalog.Plan(number);
        var places = new PlaceResolver(WorldLevels.OfLevel(number).Network);
        var targets = plan.Slots.Select(places.Slot).ToList();
        var parked = plan.ParkedCars.Select(places.Slot).ToList();
        // Two entries that resolve to the same bay share an Index, so the distinct count would
        // come out lower.
        Assert.Equal(targets.Count, targets.Select(s => s.Index).Distinct().Count());
        Assert.Equal(parked.Count, parked.Select(s => s.Index).Distinct().Count());
        Assert.Empty(parked.Select(s => s.Index).Intersect(targets.Select(s => s.Index)));
        // brushing a shown neighbour's marker on the way in would cancel the hold of the bay being parked in
        for (var i = 0; i < targets.Count; i++)
        {
            for (var j = i + 1; j < targets.Count; j++)
            {
                var d = Vector3.Distance(targets[i].Position, targets[j].Position);
                // Bays one width apart fail and bays two widths apart pass: at a width of 3 the
                // limit is 4.5, between 3 and 6.
                Assert.True(d > targets[i].Width * 1.5f, $"level {number}: {targets[i].Name} and {targets[j].Name} are side by side");
            }
        }
        // a parked car leaves its target's neighbours as the only way in
        if (parked.Count > 0) Assert.NotEmpty(targets);
    }

    [Theory]
    [MemberData(nameof(WorldLevels.AllLevels), MemberType = typeof(WorldLevels))]
    public void TheCarToFollowStartsAheadOnTheStartLaneAndCrossesBothLinesInOrder(int number)
    {
        var plan = LevelCatalog.Plan(number);
        // A level without a car to follow passes at once.
        if (plan.Tail == null) return;
        var net = WorldLevels.OfLevel(number).Network;
        var places = new PlaceResolver(net);
        var tail = plan.Tail;
        Assert.Equal(places.Lane(plan.Start), places.Lane(tail.Start));
        // Distances along can be subtracted because both starts were just shown to be on the same
        // lane. The gap is positive when the followed car is ahead.
        var gap = places.Along(tail.Start) - places.Along(plan.Start);
        Assert.InRange(gap, tail.Distance - 3f, tail.Distance + 3f);
        // An unknown junction name throws here with that name, instead of passing a null on to the
        // route search.
        var nodes = tail.Through.Select(n => net.FindNode(n) ?? throw new Xunit.Sdk.XunitException($"no junction {n}")).ToList();
        var lanes = LaneRoutes.Through(net, places.Lane(tail.Start), nodes, places.Lane(tail.Stop));
        Assert.NotNull(lanes);
        // The route's lanes become one line of points, cut to begin at the car's start and finish
        // at its stop.
        var points = LaneRoutes.Points(lanes!, places.Along(tail.Start), places.Along(tail.Stop));
        float AlongRoute(RoadPlace line)
        {
            // Finds the point of the route nearest to the line. More than half a metre off means
            // the car passes elsewhere; otherwise the distance from the route's beginning is
            // returned, which makes the two lines comparable.
            var at = Polyline.Nearest(points, places.Point(line, out _), out var along, out var off);
            Assert.True(off < 0.5f, $"level {number}: the car to follow does not drive over {line}");
            return along;
        }
        var startLine = AlongRoute(plan.StartLine!.Value);
        var endLine = AlongRoute(plan.EndLine!.Value);
        Assert.True(startLine < endLine, $"level {number}: the car to follow meets the end line first");
        // The followed car must drive on past the end line: on a route of 200 with the line at
        // 180, the remaining 20 pass.
        Assert.True(Polyline.Length(points) - endLine > 15f, $"level {number}: the car to follow stops on the end line");
    }

    private static bool IsRun(eLEVEL_TYPE kind) => kind is eLEVEL_TYPE.Time_Based or eLEVEL_TYPE.Tailing;
}
