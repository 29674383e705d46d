using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes.World;
using Physics = Curbside.Platform.Physics.Physics;

namespace Curbside.Bench;

/// <summary>
/// Drives the player's car along the road network through the busiest part of the world: it heads for the
/// signalled junction with the most junctions and AI cars around it, then wanders from lane to lane near it,
/// taking a turn at each junction (never a U-turn while another way is open). It steers toward a point a little
/// ahead on its route (pure pursuit), holds about <see cref="CruiseKmh"/> on the straight, slows for bends, for a car
/// ahead and for a red light's cross line across its lane, and stops behind them. When it has stood blocked by a car
/// for a few seconds (a car that waits for it in turn), it backs off a little, as a driver would. Nothing is
/// allocated per frame once the route's buffer is sized.
/// </summary>
public sealed class RouteDriver
{
    public float CruiseKmh = 40f;

    private const float BusyRadius = 150f;
    private const float WanderRadius = 130f;
    private const float LateralGrip = 2.5f;     // m/s², what the speed in bends is chosen for
    private const float GamepadDeadZone = 0.12f;

    private readonly RoadNetwork _network;
    private readonly Transform _car;
    private readonly Rigidbody _body;
    private readonly VehicleController _controller;
    private readonly Random _random;
    private readonly List<Vector3> _path = new(65536);
    private readonly List<float> _along = new(65536);
    private readonly int _obstacleMask;
    private RoadLane _lane;
    private int _segment;
    private float _distance;
    private float _lastTime = -1f;
    private float _blockedFor;
    private float _backingFor;
    private const float HalfLength = 2.4f;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private int _frames;
    private static readonly bool Debug = Environment.GetEnvironmentVariable("CURBSIDE_DRIVE_DEBUG") != null;

    public RouteDriver(RoadNetwork network, GameObject car, int seed)
    {
        _network = network;
        _car = car.Transform;
        _body = car.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The player's car has no rigid body.");
        _controller = car.GetComponent<VehicleController>() ?? throw new InvalidOperationException("The player's car has no vehicle controller.");
        _random = new Random(seed);
        _obstacleMask = Layers.Mask(Layers.AICars) | Layers.Mask(Layers.Signals);
        Centre = BusiestJunction(network);
        PlaceNearCentre();
        _lane = StartLane(network, _car.Position, _car.Forward, out var along);
        // the route starts where the car is, then follows its lane
        Add(_car.Position);
        var rest = Polyline.Slice(_lane.Points, along + 2f, _lane.Length);
        foreach (var p in rest) Add(p);
        Extend(120f);
    }

    /// <summary>The junction the drive keeps near.</summary>
    public Vector3 Centre { get; }

    public float DistanceDriven { get; private set; }
    public float SecondsStopped { get; private set; }
    public int JunctionsTaken { get; private set; }
    public float WorstOffset { get; private set; }
    public float SecondsNearCentre { get; private set; }
    public float SecondsDriven { get; private set; }

    /// <summary>How often the car backed off from a car that waited for it.</summary>
    public int Backoffs { get; private set; }

    /// <summary>Reads the car, writes this frame's pedals and steering into the input as a gamepad.</summary>
    public void Apply(InputState input)
    {
        var now = GameTime.Time;
        var dt = _lastTime < 0f ? 0f : MathF.Max(0f, now - _lastTime);
        _lastTime = now;

        var p = _car.Position;
        var f = FlatDirection(_car.Forward);
        var r = new Vector3(f.Z, 0f, -f.X);
        var v = Vector3.Dot(_body.Velocity, f);
        Track(p);
        Extend(_distance + 120f);

        // steering: pure pursuit toward a point ahead on the route
        var lookAhead = Math.Clamp(4f + 0.45f * MathF.Abs(v), 5f, 12f);
        var target = PointAt(_distance + lookAhead);
        var to = target - p;
        var alpha = MathF.Atan2(Vector3.Dot(to, r), Vector3.Dot(to, f));
        var wheelBase = _controller.WheelBase;
        var wheelAngle = MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / lookAhead) * Mathf.Rad2Deg;
        var lockAngle = _controller.MaxSteerAngle;
        if (MathF.Abs(v) > 0.5f)
        {
            lockAngle = Math.Clamp(MathF.Atan(wheelBase * _controller.SteerLimitG * 9.81f / (v * v)) * Mathf.Rad2Deg, _controller.MinSteerAngle, _controller.MaxSteerAngle);
        }
        var steer = Math.Clamp(wheelAngle / lockAngle, -1f, 1f);

        // speed: the cruise on the straight, less in bends, less behind a car
        var wanted = CruiseKmh / 3.6f;
        var bend = MathF.Abs(Turning(_distance + 3f, _distance + 28f));
        if (bend > 1e-3f) wanted = MathF.Min(wanted, MathF.Sqrt(LateralGrip / bend));
        // from the middle of the car (its own body is on another layer), so a car already touching the bumper counts
        var front = p + Vector3.UnitY * 0.6f;
        var gap = Obstacle(front, f, out var blocker);
        var hitSomething = blocker != null;
        if (hitSomething) wanted = MathF.Min(wanted, MathF.Max(0f, (gap - HalfLength - 3f) * 0.9f));
        var blockedByCar = hitSomething && blocker!.GameObject.Layer == Layers.AICars && wanted < 0.3f;
        _blockedFor = blockedByCar && MathF.Abs(v) < 0.3f ? _blockedFor + dt : 0f;
        if (_blockedFor > 3f && _backingFor <= 0f) _backingFor = 1.5f;

        float throttle = 0f, brake = 0f;
        var handbrake = false;
        var error = wanted - v;
        if (wanted < 0.3f && MathF.Abs(v) < 0.6f)
        {
            brake = 0.45f; // held under half, so the gearbox does not take it for reverse
            handbrake = true;
        }
        else if (error > 0f) throttle = Math.Clamp(0.4f + error, 0f, 1f);
        else if (error < -0.4f) brake = Math.Clamp(-error * 0.3f, 0f, 0.45f);

        if (_backingFor > 0f)
        {
            // back off: the back pedal on a standing car selects reverse and then drives backwards
            _backingFor -= dt;
            throttle = 0f;
            brake = _backingFor > 0.2f ? 1f : 0f;
            handbrake = false;
            steer = 0f;
            _blockedFor = 0f;
            Backoffs += _backingFor <= 0f ? 1 : 0;
        }

        input.GamepadPresent = true;
        input.GamepadLeftStick = new Vector2(steer == 0f ? 0f : MathF.Sign(steer) * (GamepadDeadZone + (1f - GamepadDeadZone) * MathF.Abs(steer)), 0f);
        input.GamepadRightTrigger = throttle;
        input.GamepadLeftTrigger = brake;
        input.SetPad(GamepadButton.East, handbrake);

        if (Debug && ++_frames % 120 == 0)
            Console.WriteLine($"drive t={now:0.0} pos=({p.X:0.0},{p.Z:0.0}) v={v:0.0} wanted={wanted:0.0} steer={steer:0.00} thr={throttle:0.00} brk={brake:0.00} ahead={(hitSomething ? blocker!.Name + "@" + gap.ToString("0.0") : "-")} d={_distance:0} lane={_lane.Id} backing={_backingFor:0.0}");
        DistanceDriven += MathF.Abs(v) * dt;
        SecondsDriven += dt;
        if (MathF.Abs(v) < 0.3f) SecondsStopped += dt;
        if (Vector3.Distance(Flat(p), Flat(Centre)) < BusyRadius) SecondsNearCentre += dt;
    }

    /// <summary>The nearest car, or red cross line of the car's own approach, ahead within 18 m; its distance.</summary>
    private float Obstacle(Vector3 from, Vector3 direction, out Collider? blocker)
    {
        blocker = null;
        var n = Physics.RaycastAll(from, direction, _hits, 18f, _obstacleMask);
        var nearest = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var h = _hits[i];
            _hits[i] = default;
            if (h.Distance >= nearest) continue;
            var line = h.Collider.GameObject.GetComponentInParent<Curbside.Level.Crossline>();
            if (line != null && Vector3.Dot(line.Transform.Forward, direction) < 0.5f) continue; // another approach's light
            if (h.Collider.GameObject.Layer != Layers.AICars && line == null) continue;
            nearest = h.Distance;
            blocker = h.Collider;
        }
        return nearest;
    }

    /// <summary>Where along the route the car is, and how far off it.</summary>
    private void Track(Vector3 p)
    {
        var best = float.MaxValue;
        var bestSegment = _segment;
        var bestAlong = _distance;
        var last = Math.Min(_path.Count - 1, _segment + 24);
        for (var i = _segment; i < last; i++)
        {
            var a = _path[i];
            var b = _path[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            var len2 = ab.LengthSquared();
            var t = len2 > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            var d = (ap - ab * t).Length();
            if (d < best)
            {
                best = d;
                bestSegment = i;
                bestAlong = _along[i] + (_along[i + 1] - _along[i]) * t;
            }
        }
        _segment = bestSegment;
        _distance = MathF.Max(_distance, bestAlong);
        WorstOffset = MathF.Max(WorstOffset, best);
    }

    private Vector3 PointAt(float distance)
    {
        var i = _segment;
        while (i < _path.Count - 2 && _along[i + 1] < distance) i++;
        var span = _along[i + 1] - _along[i];
        var t = span > 0f ? Math.Clamp((distance - _along[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(_path[i], _path[i + 1], t);
    }

    /// <summary>The change of heading per metre between two distances along the route (radians per metre).</summary>
    private float Turning(float from, float to)
    {
        var a = Flat(PointAt(from + 1f) - PointAt(from));
        var b = Flat(PointAt(to) - PointAt(to - 1f));
        var angle = MathF.Atan2(a.X * b.Z - a.Z * b.X, Vector3.Dot(a, b));
        return angle / MathF.Max(1f, to - from);
    }

    /// <summary>Adds lanes and turns until the route reaches <paramref name="distance"/>.</summary>
    private void Extend(float distance)
    {
        while (_along[^1] < distance)
        {
            var turn = NextTurn(_lane);
            if (turn == null) return; // a dead end with no way on: the car stops at its end
            foreach (var q in turn.Points) Add(q);
            foreach (var q in turn.To.Points) Add(q);
            _lane = turn.To;
            JunctionsTaken++;
        }
    }

    private TurnPath? NextTurn(RoadLane lane)
    {
        TurnPath? best = null;
        var bestScore = float.MaxValue;
        var near = Vector3.Distance(Flat(lane.To.Position), Flat(Centre)) < WanderRadius;
        var hasOther = false;
        foreach (var e in lane.Exits) hasOther |= e.Kind != TurnKind.UTurn;
        foreach (var e in lane.Exits)
        {
            if (e.Kind == TurnKind.UTurn && hasOther) continue;
            var end = Vector3.Distance(Flat(e.To.Points[^1]), Flat(Centre));
            // far away: head for the centre; near it: any way that stays near, picked at random
            var score = near ? (end < WanderRadius * 1.3f ? _random.NextSingle() : 10f + end) : end;
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }
        return best;
    }

    private void Add(Vector3 p)
    {
        if (_path.Count > 0)
        {
            var d = Vector3.Distance(Flat(_path[^1]), Flat(p));
            if (d < 0.05f) return;
            _along.Add(_along[^1] + d);
        }
        else _along.Add(0f);
        _path.Add(p);
        if (_path.Count > 60000) Trim();
    }

    /// <summary>Drops the part of the route already driven (a very long drive).</summary>
    private void Trim()
    {
        var keep = Math.Max(0, _segment - 4);
        _path.RemoveRange(0, keep);
        _along.RemoveRange(0, keep);
        _segment -= keep;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 FlatDirection(Vector3 v)
    {
        var f = Flat(v);
        return f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private static Vector3 BusiestJunction(RoadNetwork network)
    {
        var signals = network.Nodes.Where(n => n.HasTrafficSignal).ToList();
        var junctions = signals.Count > 0 ? signals : network.Nodes.Where(n => n.IsIntersection).ToList();
        if (junctions.Count == 0) return network.Nodes[0].Position;
        var cars = GameObject.FindGameObjectsWithTag("AICARS").Select(c => c.Transform.Position).ToList();
        var intersections = network.Nodes.Where(n => n.IsIntersection).ToList();
        RoadNode best = junctions[0];
        var bestScore = -1;
        foreach (var j in junctions)
        {
            var score = intersections.Count(n => Vector3.Distance(n.Position, j.Position) < BusyRadius) * 3
                        + cars.Count(c => Vector3.Distance(c, j.Position) < BusyRadius);
            if (score > bestScore)
            {
                bestScore = score;
                best = j;
            }
        }
        return best.Position;
    }

    /// <summary>
    /// Puts the car at a standstill on a lane leading away from the busy junction, a little way along it, so the
    /// drive starts where the traffic is (the car is placed through its transform, as a respawn would).
    /// </summary>
    private void PlaceNearCentre()
    {
        RoadLane? best = null;
        var bestD = float.MaxValue;
        foreach (var lane in _network.Lanes)
        {
            if (lane.Length < 40f) continue;
            var d = Vector3.Distance(Flat(lane.Points[0]), Flat(Centre));
            if (d < bestD)
            {
                bestD = d;
                best = lane;
            }
        }
        if (best == null) return;
        var at = best.PointAt(12f, out var dir);
        _car.SetPositionAndRotation(at + Vector3.UnitY * 0.05f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The lane the car stands on, driving its way.</summary>
    private static RoadLane StartLane(RoadNetwork network, Vector3 p, Vector3 forward, out float along)
    {
        RoadLane? best = null;
        var bestD = float.MaxValue;
        along = 0f;
        foreach (var lane in network.Lanes)
        {
            Polyline.Nearest(lane.Points, p, out var a, out var d);
            lane.PointAt(a, out var dir);
            if (Vector3.Dot(dir, forward) < 0.5f || d >= bestD) continue;
            bestD = d;
            best = lane;
            along = a;
        }
        if (best == null) throw new InvalidOperationException("The player's car does not stand on a lane it could drive along.");
        return best;
    }
}
