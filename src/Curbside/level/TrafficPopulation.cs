using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// Puts a world's traffic into the scene being built: a traffic-light assembly on every approach of each junction
/// the road network marks for signals, and AI cars on closed routes round the blocks. A route keeps to the right
/// at every junction (the rightmost way on, never a U-turn unless the road ends), so the routes of neighbouring
/// blocks use different corners of each junction and never cross; the lights and the cars' rays do the rest.
/// Approaches of one junction that run along the same axis share a phase, the crossing ones run opposite.
/// </summary>
public static class TrafficPopulation
{
    /// <summary>The layers of the gameplay worlds.</summary>
    public static readonly TrafficLayerSet WorldLayers = new(Layers.Signals, Layers.Triggers, Layers.Props, Layers.AICars, Layers.PlayerCar, Layers.StreetFurniture);

    /// <summary>Shortest closed route that gets cars.</summary>
    public const float MinRouteLength = 80f;

    /// <summary>Least distance along a route between the middles of two cars that start on it.</summary>
    public const float MinStartSpacing = 14f;

    /// <summary>What was placed.</summary>
    public sealed record Result(GameObject Root, List<TrafficSignalController> Signals, List<WaypointPath> Routes, List<AI_behaviourCar> Cars);

    /// <param name="keepClear">places where no AI car may start (default: the network's spawn points on lanes)</param>
    public static Result Populate(RoadNetwork network, TrafficPlan plan, Transform? parent = null, IReadOnlyList<Vector3>? keepClear = null)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(plan);
        if (plan.PhaseSeconds.Length == 0) throw new ArgumentException("A traffic plan needs at least one phase length.", nameof(plan));
        if (network.Lanes.Count == 0) throw new ArgumentException($"The road network {network.Name} has no lanes yet; complete it first.", nameof(network));

        var root = new GameObject($"Traffic_{plan.Name}");
        root.Transform.SetParent(parent, false);
        var signals = PlaceSignals(network, plan, root.Transform);
        var routes = new List<WaypointPath>();
        var cars = new List<AI_behaviourCar>();
        PlaceCars(network, plan, root.Transform, keepClear ?? DefaultKeepClear(network), routes, cars);
        Log.Info($"Traffic of {plan.Name}: {signals.Count} signals, {routes.Count} routes, {cars.Count} AI cars.");
        return new Result(root, signals, routes, cars);
    }

    private static List<Vector3> DefaultKeepClear(RoadNetwork network)
    {
        var list = new List<Vector3>();
        foreach (var sp in network.SpawnPoints)
        {
            if (sp.Lane != null) list.Add(sp.Position);
        }
        return list;
    }

    // ---- signals ---------------------------------------------------------------------------------------------

    private static List<TrafficSignalController> PlaceSignals(RoadNetwork network, TrafficPlan plan, Transform parent)
    {
        var list = new List<TrafficSignalController>();
        var junction = 0;
        var redGreen = 0;
        foreach (var node in network.Nodes)
        {
            if (!node.HasTrafficSignal || node.StopLines.Count == 0) continue;
            var cycles = plan.RedGreenEvery > 0 && junction % plan.RedGreenEvery == 0;
            float phase = 0f;
            if (cycles)
            {
                redGreen++;
                if (plan.FlashingEvery > 0 && redGreen % plan.FlashingEvery == 0) cycles = false;
                else phase = plan.PhaseSeconds[(redGreen - 1) % plan.PhaseSeconds.Length];
            }
            junction++;
            var kind = cycles ? Signals.Red : Signals.Yellow;
            var axis = Forward(node.StopLines[0].Rotation);
            for (var i = 0; i < node.StopLines.Count; i++)
            {
                var stop = node.StopLines[i];
                var along = MathF.Abs(Vector3.Dot(Forward(stop.Rotation), axis)) > 0.7f;
                // one axis starts red, the crossing one green, so the two alternate
                var mypos = along ? 0 : 1;
                list.Add(TrafficSignalPrefab.Build($"Signal_{node.Name}_{i}", parent, stop.Position, stop.Rotation, stop.Width,
                    stop.SignalPosition, kind, mypos, phase, WorldLayers));
            }
        }
        return list;
    }

    private static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    // ---- routes and cars -------------------------------------------------------------------------------------

    /// <summary>The lane a car on <paramref name="lane"/> drives into when it keeps as far right as it can.</summary>
    public static TurnPath? KeepRight(RoadLane lane)
    {
        TurnPath? best = null;
        TurnPath? uTurn = null;
        var bestTurn = float.NegativeInfinity;
        var heading = Polyline.Heading(Polyline.Dir(lane.Points[^2], lane.Points[^1]));
        foreach (var exit in lane.Exits)
        {
            if (exit.Kind == TurnKind.UTurn)
            {
                uTurn ??= exit;
                continue;
            }
            var next = exit.To.Points;
            var turn = Mathf.DeltaAngle(heading, Polyline.Heading(Polyline.Dir(next[0], next[1])));
            if (turn > bestTurn)
            {
                bestTurn = turn;
                best = exit;
            }
        }
        return best ?? uTurn;
    }

    /// <summary>The closed keep-right routes of the network, each as its lanes in driving order.</summary>
    public static List<List<RoadLane>> KeepRightLoops(RoadNetwork network)
    {
        var loops = new List<List<RoadLane>>();
        var done = new bool[network.Lanes.Count];
        var walk = new List<RoadLane>();
        var position = new Dictionary<RoadLane, int>();
        foreach (var start in network.Lanes)
        {
            if (done[start.Id]) continue;
            walk.Clear();
            position.Clear();
            for (RoadLane? lane = start; lane != null; lane = KeepRight(lane)?.To)
            {
                if (position.TryGetValue(lane, out var at))
                {
                    loops.Add(walk.GetRange(at, walk.Count - at));
                    break;
                }
                if (done[lane.Id]) break;
                position[lane] = walk.Count;
                walk.Add(lane);
            }
            foreach (var l in walk) done[l.Id] = true;
        }
        return loops;
    }

    /// <summary>Points of a closed route: its lanes and the turns between them, the last turn leading back into the first lane.</summary>
    public static List<Vector3> LoopPoints(IReadOnlyList<RoadLane> lanes)
    {
        var points = new List<Vector3>();
        RoadNetwork.AppendLanes(points, lanes);
        var closing = lanes[^1].Exits.First(t => t.To == lanes[0]);
        for (var i = 0; i < closing.Points.Length - 1; i++)
        {
            if (points.Count > 0 && Vector3.DistanceSquared(points[^1], closing.Points[i]) < 1e-4f) continue;
            points.Add(closing.Points[i]);
        }
        // the first lane's first point closes the loop
        if (points.Count > 1 && Vector3.DistanceSquared(points[^1], points[0]) < 1e-4f) points.RemoveAt(points.Count - 1);
        return points;
    }

    private static void PlaceCars(RoadNetwork network, TrafficPlan plan, Transform parent, IReadOnlyList<Vector3> keepClear,
        List<WaypointPath> routes, List<AI_behaviourCar> cars)
    {
        var rnd = new Random(plan.Seed);
        var loops = KeepRightLoops(network);
        var candidates = new List<(List<RoadLane> Lanes, List<Vector3> Points, float Length)>();
        foreach (var loop in loops)
        {
            var pts = LoopPoints(loop);
            var length = ClosedLength(pts);
            if (length >= MinRouteLength) candidates.Add((loop, pts, length));
        }
        if (candidates.Count == 0 || plan.MaxCars <= 0) return;

        // a car per route in a shuffled order, then more on the routes with room, until the plan's number is reached
        var order = Enumerable.Range(0, candidates.Count).OrderBy(_ => rnd.Next()).ToList();
        var perRoute = new int[candidates.Count];
        var placed = 0;
        for (var round = 0; placed < plan.MaxCars; round++)
        {
            var any = false;
            foreach (var i in order)
            {
                if (placed >= plan.MaxCars) break;
                var room = Math.Max(1, (int)(candidates[i].Length / plan.MetresPerCar));
                if (perRoute[i] > round || perRoute[i] >= room) continue;
                perRoute[i]++;
                placed++;
                any = true;
            }
            if (!any) break;
        }

        var routeParent = new GameObject("Routes");
        routeParent.Transform.SetParent(parent, false);
        var carParent = new GameObject("AICars");
        carParent.Transform.SetParent(parent, false);
        var serial = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (perRoute[i] == 0) continue;
            var (_, points, length) = candidates[i];
            var routeObject = new GameObject($"Route_{routes.Count:00}");
            routeObject.Transform.SetParent(routeParent.Transform, false);
            var path = routeObject.AddComponent<WaypointPath>();
            path.SetPoints(points);
            path.Loop = true;
            routes.Add(path);

            var speed = plan.Speed * (0.9f + 0.2f * (float)rnd.NextDouble());
            var starts = StartDistances(points, length, perRoute[i], keepClear, plan.KeepClearRadius, (float)rnd.NextDouble() * length);
            foreach (var start in starts)
            {
                var model = rnd.Next(CarModelFactory.Count);
                cars.Add(AiCarPrefab.Build($"AICar_{serial:00}", model, carParent.Transform, path, start, speed, WorldLayers));
                serial++;
            }
        }
    }

    /// <summary>Evenly spread start distances, each moved on past any keep-clear place; never two closer than the spacing.</summary>
    private static List<float> StartDistances(List<Vector3> points, float length, int count, IReadOnlyList<Vector3> keepClear, float radius, float offset)
    {
        var result = new List<float>();
        var step = length / count;
        for (var k = 0; k < count; k++)
        {
            var d = offset + k * step;
            var ok = false;
            for (var tries = 0; tries < 40 && !ok; tries++, d += 5f)
            {
                var p = PointOnClosed(points, d % length);
                ok = !NearAny(p, keepClear, radius) && !TooClose(result, d % length, length);
            }
            if (ok) result.Add(d % length);
        }
        return result;
    }

    private static bool NearAny(Vector3 p, IReadOnlyList<Vector3> places, float radius)
    {
        foreach (var q in places)
        {
            var dx = p.X - q.X;
            var dz = p.Z - q.Z;
            if (dx * dx + dz * dz < radius * radius) return true;
        }
        return false;
    }

    private static bool TooClose(List<float> starts, float d, float length)
    {
        foreach (var s in starts)
        {
            var gap = MathF.Abs(s - d);
            gap = MathF.Min(gap, length - gap);
            if (gap < MinStartSpacing) return true;
        }
        return false;
    }

    private static float ClosedLength(List<Vector3> points)
    {
        var total = 0f;
        for (var i = 0; i < points.Count; i++) total += Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        return total;
    }

    private static Vector3 PointOnClosed(List<Vector3> points, float distance)
    {
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var len = Vector3.Distance(a, b);
            if (distance <= len) return len > 0f ? Vector3.Lerp(a, b, distance / len) : a;
            distance -= len;
        }
        return points[0];
    }
}
