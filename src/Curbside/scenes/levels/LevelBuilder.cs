/*
 * Walks a table of level plans and builds a hidden object tree for each, with a LevelContent that
 * records what was placed and a LevelData that holds the objectives. A PlaceResolver turns the
 * plan's road places and bays into positions, rotations and lanes. BuildLevel then calls the Place
 * methods in a fixed order, because a lane and a distance along it are handed from one to the next
 * as the point where the following arrows begin. Plans that can't be built, such as a car in its
 * own level's target bay or an unknown junction, throw during the build.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Scenes.Levels;

/// <summary>
/// Turns a world's level table into its level definition objects, one per plan in the table's order, each
/// inactive until the level manager shows the chosen one: the start marker, the parked cars, checkpoints,
/// passenger groups, start and end lines and the car to follow, with blinking arrows that lead from each target
/// to the next. Parking levels use the world's own slot objects (each gets a beacon over it).
/// </summary>
public static class LevelBuilder
{
    public const string RootName = "Levels";
    public const string StartMarkerName = "StartPOS";
    public const string TailCarName = "TailCar";
    /// <summary>
    /// A prefix: the passenger's index is appended, so a level's first group is PassengerGroup_0.
    /// </summary>
    public const string GroupName = "PassengerGroup_";

    /// <summary>Colours of the parked cars, picked in turn.</summary>
    private static readonly Color[] ParkedTints =
    {
        Color.FromHex(0x8E9AAF), Color.FromHex(0xC0392B), Color.FromHex(0x2C3E50), Color.FromHex(0xE8E3D9), Color.FromHex(0x27AE60), Color.FromHex(0x7F5A3C),
    };

    /// <summary>
    /// The level definitions of <paramref name="plans"/> into <paramref name="defs"/>, one level a step (the first load
    /// of a run compiles their code as it goes), each step yielding the fraction done.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(WorldContext world, IReadOnlyList<LevelPlan> plans, GameObject[] defs)
    {
        // As an iterator, nothing here runs until the caller enumerates it, and defs is complete
        // once the enumeration has reached its end. The array must hold at least plans.Count
        // entries. With thirteen plans the first step yields 1/13, about 0.077, and the last
        // yields 1. A bad plan throws from the step that builds it, after the earlier levels are
        // already in place.
        var root = new GameObject(RootName);
        var resolver = new PlaceResolver(world.Network);
        for (var i = 0; i < plans.Count; i++)
        {
            defs[i] = BuildLevel(world, resolver, plans[i], root.Transform);
            yield return (i + 1f) / plans.Count;
        }
    }

    /// <summary>
    /// Builds one plan's tree under root. The parts a plan leaves out cost nothing: each Place
    /// method returns early on an empty array or skips a null line, and the matching LevelContent
    /// member keeps the value it was created with.
    /// </summary>
    private static GameObject BuildLevel(WorldContext world, PlaceResolver places, LevelPlan plan, Transform root)
    {
        var def = new GameObject($"Level_{plan.Number}");
        // Switched off before any child or component is attached, so the level is already inactive
        // while it is being filled.
        def.SetActive(false);
        def.Transform.SetParent(root, false);
        var content = def.AddComponent<LevelContent>();
        content.LevelNumber = plan.Number;
        var net = world.Network;

        var start = new GameObject(StartMarkerName);
        start.Transform.SetParent(def.Transform, false);
        start.Transform.SetPositionAndRotation(places.Point(plan.Start, out _), places.Rotation(plan.Start));
        content.StartMarker = start;
        // These two are the running end of the route. They begin at the player's start and move to
        // each target in turn, so that each stretch of arrows begins where the one before it
        // ended.
        var fromLane = places.Lane(plan.Start);
        var fromAlong = places.Along(plan.Start);

        var data = def.AddComponent<LevelData>();
        data._LevelTargets._levelObjects = Objectives(plan);
        data._LevelTargets._StartPOS = start;

        // The order below matters. PlaceSlots takes the route's end by value and leaves it alone,
        // while PlaceCheckpoints and PlacePassengers take it by ref and move it on, so PlaceRun
        // leads on from the last checkpoint or drop. Swapping the calls would start arrows from
        // the wrong place in a level that mixes these targets.
        PlaceSlots(world, places, plan, content, def.Transform, fromLane, fromAlong);
        PlaceParkedCars(world, places, plan, content, def.Transform);
        PlaceCheckpoints(places, plan, content, def.Transform, ref fromLane, ref fromAlong);
        PlacePassengers(places, plan, content, def.Transform, ref fromLane, ref fromAlong);
        PlaceRun(places, plan, content, def.Transform, fromLane, fromAlong);
        if (plan.Tail != null) PlaceTail(places, plan, content, def.Transform);
        // Must follow PlaceCheckpoints, which fills content.Checkpoints.
        data._LevelTargets._TargetsOnMap.AddRange(content.Checkpoints);
        return def;
    }

    /// <summary>The level's objectives as fresh records (the level counts them down in place).</summary>
    public static LevelObjects[] Objectives(LevelPlan plan)
    {
        // Copying matters because the plans sit in a shared static table: counting down the plan's
        // own entries would leave a replayed level with used-up objectives.
        var list = new LevelObjects[plan.Objectives.Length];
        for (var i = 0; i < list.Length; i++) list[i] = new LevelObjects(plan.Objectives[i].Kind, plan.Objectives[i].Count, plan.Objectives[i].Seconds);
        return list;
    }

    /// <summary>Where no traffic car should start: every level's start and the start of every car to follow.</summary>
    public static List<Vector3> KeepClear(PlaceResolver places, IReadOnlyList<LevelPlan> plans)
    {
        // Gives one point per plan and a second for a plan with a car to follow. The thirteen city
        // levels, two of them with such a car, give fifteen points.
        var list = new List<Vector3>();
        foreach (var plan in plans)
        {
            list.Add(places.Point(plan.Start, out _));
            if (plan.Tail != null) list.Add(places.Point(plan.Tail.Start, out _));
        }
        return list;
    }

    // ---- parking ---------------------------------------------------------------------------------------------

    private static void PlaceSlots(WorldContext world, PlaceResolver places, LevelPlan plan, LevelContent content, Transform def, RoadLane fromLane, float fromAlong)
    {
        // With no slots there is also no guidance to build, and plan.Slots[0] below would fail.
        if (plan.Slots.Length == 0) return;
        var slots = new GameObject[plan.Slots.Length];
        var noseOut = new bool[plan.Slots.Length];
        for (var i = 0; i < plan.Slots.Length; i++)
        {
            var slot = places.Slot(plan.Slots[i]);
            var go = world.ParkingSlotObject(slot.Index) ?? throw new InvalidOperationException($"{world.Name} has no object for {slot.Name}.");
            // The beacon hangs on the world's slot object, not on the level, so two levels that
            // name the same bay share that object. The lookup by name keeps a second beacon from
            // being stacked on the first.
            if (go.Transform.Find("Beacon") == null) GuidanceArrowPrefab.BuildBeacon("Beacon", go.Transform, slot.Position);
            slots[i] = go;
            // Parallel to slots: entry i tells whether slot i is to be reversed into.
            noseOut[i] = plan.Slots[i].NoseOut;
        }
        content.Slots = slots;
        content.SlotNoseOut = noseOut;

        // arrows from the start to the way into the lot of the first bay, and one in the driveway pointing in
        var first = places.Slot(plan.Slots[0]);
        // Arrows are laid for the first bay alone. In a level with two bays in different lots,
        // such as level 21, the second is marked by its beacon.
        var lot = places.Network.ParkingLots[first.LotIndex];
        var access = LotAccess.Best(places.Network, lot, lot.AisleOf(first), fromLane, fromAlong);
        var guide = new GameObject("Guidance");
        guide.Transform.SetParent(def, false);
        RouteGuide.Lead(guide.Transform, places.Network, fromLane, fromAlong, access.Lane, access.Along);
        // Points from the gate towards the aisle. Normalised and scaled by 2.5, it sets the arrow
        // that far inside the gate whatever the driveway's length. Gate and AisleEnd must differ,
        // as a zero vector has no direction to normalise.
        var inward = access.Driveway.AisleEnd - access.Driveway.Gate;
        var arrow = GuidanceArrowPrefab.Build("Guide_Driveway", guide.Transform, access.Driveway.Gate + Vector3.Normalize(inward) * 2.5f, Polyline.Heading(inward));
        arrow.Transform.LocalScale = new Vector3(RouteGuide.ArrowScale);
    }

    /// <summary>
    /// Fills bays with standing cars. The half turn is given to indices 1, 4, 7 and so on, so in
    /// level 14, with eight cars, three of them are backed in.
    /// </summary>
    private static void PlaceParkedCars(WorldContext world, PlaceResolver places, LevelPlan plan, LevelContent content, Transform def)
    {
        if (plan.ParkedCars.Length == 0) return;
        var parent = new GameObject("ParkedCars");
        parent.Transform.SetParent(def, false);
        var cars = new GameObject[plan.ParkedCars.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            var bay = plan.ParkedCars[i];
            var slot = places.Slot(bay);
            foreach (var target in plan.Slots)
            {
                // Compares resolved slot indices and not the BayRefs themselves, since record
                // equality includes NoseOut: a reverse-in target and a plain reference to the same
                // bay would count as different.
                if (places.Slot(target).Index == slot.Index) throw new ArgumentException($"Level {plan.Number} parks a car in {bay}, one of its own target bays.");
            }
            // every other car backed in, as people park
            var rotation = (i % 3 == 1) ? slot.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : slot.Rotation;
            // Model and tint come from the level number and the index, so a level looks the same
            // on every build. In level 14 the first car takes tint 14 % 6 = 2 and the fifth takes
            // 18 % 6 = 0.
            var model = (plan.Number + i * 2) % CarModelFactory.Count;
            cars[i] = ParkedCarPrefab.Build($"ParkedCar_{i}", model, parent.Transform, slot.Position, rotation, Layers.AICars, ParkedTints[(plan.Number + i) % ParkedTints.Length]);
        }
        content.ParkedCars = cars;
    }

    // ---- checkpoints -----------------------------------------------------------------------------------------

    private static void PlaceCheckpoints(PlaceResolver places, LevelPlan plan, LevelContent content, Transform def, ref RoadLane fromLane, ref float fromAlong)
    {
        if (plan.Checkpoints.Length == 0) return;
        var parent = new GameObject("Checkpoints");
        parent.Transform.SetParent(def, false);
        var list = new GameObject[plan.Checkpoints.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var at = plan.Checkpoints[i];
            list[i] = CheckpointPrefab.Build($"Checkpoint_{i}", parent.Transform, places.RoadCentre(at), places.Rotation(at), places.Network.RoadWidth, Layers.Triggers);
            var lane = places.Lane(at);
            var along = places.Along(at);
            // The arrows are children of the checkpoint they lead to, and they start from the
            // previous one. The first checkpoint's arrows start from the point handed in, which is
            // the level's start.
            RouteGuide.Lead(list[i].Transform, places.Network, fromLane, fromAlong, lane, along);
            fromLane = lane;
            fromAlong = along;
        }
        content.Checkpoints = list;
    }

    // ---- passengers ------------------------------------------------------------------------------------------

    private static void PlacePassengers(PlaceResolver places, LevelPlan plan, LevelContent content, Transform def, ref RoadLane fromLane, ref float fromAlong)
    {
        if (plan.Passengers.Length == 0) return;
        var parent = new GameObject("Passengers");
        parent.Transform.SetParent(def, false);
        var sequence = parent.AddComponent<PassengerSequence>();
        var n = plan.Passengers.Length;
        var groups = new GameObject[n];
        var pickups = new GameObject?[n];
        var drops = new GameObject?[n];
        var figures = new GameObject?[n];
        var laneWidth = places.Network.LaneWidth;
        for (var i = 0; i < n; i++)
        {
            var spec = plan.Passengers[i];
            var group = new GameObject(GroupName + i);
            group.Transform.SetParent(parent.Transform, false);
            // The group itself is moved to the kerb first; its zones and markers are then given
            // their own places from the resolver.
            group.Transform.Position = places.Roadside(spec.Pickup, 1.2f);

            var pickup = PassengerZonePrefab.Build(true, group.Transform, places.Point(spec.Pickup, out _), places.Rotation(spec.Pickup), laneWidth, Layers.Triggers);
            pickup.AddComponent<ZoneWatch>().Sequence = sequence;
            var pickLane = places.Lane(spec.Pickup);
            var pickAlong = places.Along(spec.Pickup);
            RouteGuide.Lead(pickup.Transform, places.Network, fromLane, fromAlong, pickLane, pickAlong);

            var drop = PassengerZonePrefab.Build(false, group.Transform, places.Point(spec.Drop, out _), places.Rotation(spec.Drop), laneWidth, Layers.Triggers);
            drop.AddComponent<ZoneWatch>().Sequence = sequence;
            var dropLane = places.Lane(spec.Drop);
            var dropAlong = places.Along(spec.Drop);
            // Starts from this passenger's pickup, while the pickup's own arrows start from the
            // running end of the route. In level 13 the chain is start, first pickup, first drop,
            // second pickup, second drop.
            RouteGuide.Lead(drop.Transform, places.Network, pickLane, pickAlong, dropLane, dropAlong);

            var pickPoint = Marker("PickPoint", group.Transform, places.Roadside(spec.Pickup, 1.2f), places.Rotation(spec.Pickup));
            // WalkAway is added to the offset the pickup uses, so a value of 6 puts this point at
            // 7.2 where the pick point has 1.2.
            var dropPoint = Marker("DropPOint", group.Transform, places.Roadside(spec.Drop, 1.2f + spec.WalkAway), places.Rotation(spec.Drop));
            // The last argument differs from passenger to passenger: level 13 gives 91 and 92.
            // Numbers of neighbouring levels stay apart as long as a level has no more than seven
            // passengers.
            figures[i] = PassengerGroups.Attach(group, pickPoint, pickup, drop, dropPoint, plan.Number * 7 + i);
            groups[i] = group;
            pickups[i] = pickup;
            drops[i] = drop;
            fromLane = dropLane;
            fromAlong = dropAlong;
        }
        // The three arrays run in parallel, entry i belonging to passenger i. They are set before
        // Arrange, which takes no arguments and has to work from what the sequence already holds.
        sequence.PickupZones = pickups;
        sequence.DropZones = drops;
        sequence.Figures = figures;
        sequence.Arrange();
        content.PassengerGroups = groups;
    }

    // ---- runs ------------------------------------------------------------------------------------------------

    private static void PlaceRun(PlaceResolver places, LevelPlan plan, LevelContent content, Transform def, RoadLane fromLane, float fromAlong)
    {
        if (plan.StartLine is { } s)
        {
            content.StartLine = RunLinePrefab.Build("StartLine", true, def, places.RoadCentre(s), places.Rotation(s), places.Network.RoadWidth, Layers.Triggers);
            // Arrows are left out when there is a car to follow, here and at the end line, but the
            // route's end still moves to the start line below.
            if (plan.Tail == null) RouteGuide.Lead(content.StartLine.Transform, places.Network, fromLane, fromAlong, places.Lane(s), places.Along(s));
            fromLane = places.Lane(s);
            fromAlong = places.Along(s);
        }
        if (plan.EndLine is { } e)
        {
            content.EndLine = RunLinePrefab.Build("EndLine", false, def, places.RoadCentre(e), places.Rotation(e), places.Network.RoadWidth, Layers.Triggers);
            if (plan.Tail == null) RouteGuide.Lead(content.EndLine.Transform, places.Network, fromLane, fromAlong, places.Lane(e), places.Along(e));
            // Built with or without a car to follow, so the finish is marked even where no arrows
            // lead to it.
            GuidanceArrowPrefab.BuildBeacon("Beacon", content.EndLine.Transform, places.RoadCentre(e) + Vector3.UnitY * 1f);
        }
    }

    // ---- the car to follow -----------------------------------------------------------------------------------

    private static void PlaceTail(PlaceResolver places, LevelPlan plan, LevelContent content, Transform def)
    {
        // Relies on the caller having checked that plan.Tail is not null.
        var tail = plan.Tail!;
        var net = places.Network;
        var through = new List<RoadNode>();
        foreach (var name in tail.Through) through.Add(net.FindNode(name) ?? throw new ArgumentException($"Level {plan.Number}: {net.Name} has no junction named '{name}' for the car to follow."));
        var first = places.Lane(tail.Start);
        var last = places.Lane(tail.Stop);
        // Neighbouring names need not be spelled out in full: Through skips a junction the current
        // lane already ends at and searches for a way to the last lane. Level 9 names N50, where
        // its start lane ends, and leaves out N63, where its stop lane begins.
        var lanes = LaneRoutes.Through(net, first, through, last)
                    ?? throw new ArgumentException($"Level {plan.Number}: no drive leads from {tail.Start} through {string.Join(", ", tail.Through)} to {tail.Stop}.");
        var points = LaneRoutes.Points(lanes, places.Along(tail.Start), places.Along(tail.Stop));

        var routeObject = new GameObject("TailRoute");
        routeObject.Transform.SetParent(def, false);
        var path = routeObject.AddComponent<WaypointPath>();
        path.SetPoints(points);
        path.Loop = false;
        var car = AiCarPrefab.Build(TailCarName, tail.Model, def, path, 0f, tail.Speed, TrafficPopulation.WorldLayers);
        var mover = car.GetComponent<PathMover>()!;
        // Looping is turned off on the mover as well as on the path, since the drive is one way
        // from Start to Stop.
        mover.Loop = false;
        car.Transform.SetPositionAndRotation(points[0], places.Rotation(tail.Start));
        content.TailCar = car.GameObject;
        content.TailDistance = tail.Distance;
    }

    /// <summary>
    /// Makes an empty object that serves as a place. The pose is set after parenting because the
    /// values are places in the world, while the parent group has been moved to the kerb.
    /// </summary>
    private static GameObject Marker(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }
}
