using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>
/// The roads of a world as data: nodes, two-lane segments with a lane centre per direction (driving on the
/// right), turn paths through the junctions, stop lines, spots along the roads for level content, named spawn
/// points and parking lots. AI routes and the autopilot follow it; the world's road meshes are built from it.
/// </summary>
public sealed class RoadNetwork
{
    public const float DefaultLaneWidth = 3.5f;

    private readonly List<RoadNode> _nodes = new();
    private readonly List<RoadSegment> _segments = new();
    private readonly List<RoadLane> _lanes = new();
    private readonly List<RoadSpot> _spots = new();
    private readonly List<SpawnPoint> _spawns = new();
    private readonly List<ParkingLot> _lots = new();
    private bool _completed;

    public RoadNetwork(string name, float laneWidth = DefaultLaneWidth)
    {
        Name = name;
        LaneWidth = laneWidth;
    }

    public string Name { get; }
    public float LaneWidth { get; }
    public float RoadWidth => LaneWidth * 2f;
    public IReadOnlyList<RoadNode> Nodes => _nodes;
    public IReadOnlyList<RoadSegment> Segments => _segments;
    public IReadOnlyList<RoadLane> Lanes => _lanes;
    public IReadOnlyList<RoadSpot> Spots => _spots;
    public IReadOnlyList<SpawnPoint> SpawnPoints => _spawns;
    public IReadOnlyList<ParkingLot> ParkingLots => _lots;

    public IEnumerable<RoadNode> SignalledIntersections => _nodes.Where(n => n.HasTrafficSignal);

    public IEnumerable<ParkingSlot> AllParkingSlots => _lots.SelectMany(l => l.Slots);

    public RoadNode AddNode(string name, Vector3 position)
    {
        EnsureOpen();
        var node = new RoadNode(_nodes.Count, name, position with { Y = 0f });
        _nodes.Add(node);
        return node;
    }

    /// <summary>Adds a straight segment, or one along <paramref name="centre"/> (which must start at a and end at b).</summary>
    public RoadSegment AddSegment(RoadNode a, RoadNode b, Vector3[]? centre = null)
    {
        EnsureOpen();
        if (a == b) throw new ArgumentException($"A road cannot join {a.Name} to itself.");
        if (FindSegment(a, b) != null) throw new ArgumentException($"{a.Name} and {b.Name} are already joined.");
        centre ??= new[] { a.Position, b.Position };
        if (centre.Length < 2 || Vector3.Distance(centre[0], a.Position) > 0.01f || Vector3.Distance(centre[^1], b.Position) > 0.01f)
            throw new ArgumentException($"The centre line of {a.Name} - {b.Name} must run from one node to the other.");
        var seg = new RoadSegment(_segments.Count, a, b, centre, LaneWidth);
        _segments.Add(seg);
        a.Segments.Add(seg);
        b.Segments.Add(seg);
        return seg;
    }

    /// <summary>A bent segment: a quadratic curve pulled sideways by <paramref name="bend"/> metres at its middle.</summary>
    public RoadSegment AddCurvedSegment(RoadNode a, RoadNode b, float bend, float step = 4f)
    {
        var mid = (a.Position + b.Position) * 0.5f;
        var side = Polyline.RightOf(Polyline.Dir(a.Position, b.Position));
        // a quadratic curve passes half-way to its control point at its middle
        var control = mid + side * (bend * 2f);
        return AddSegment(a, b, Polyline.Quadratic(a.Position, control, b.Position, step));
    }

    public RoadSegment? FindSegment(RoadNode a, RoadNode b)
    {
        foreach (var s in a.Segments)
        {
            if ((s.From == a && s.To == b) || (s.From == b && s.To == a)) return s;
        }
        return null;
    }

    public RoadNode? FindNode(string name) => _nodes.FirstOrDefault(n => n.Name == name);

    public SpawnPoint? FindSpawn(string name) => _spawns.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Lays the lanes, the turn paths, the stop lines and the road spots. Junction set-backs grow where roads
    /// meet at a narrow angle so neighbouring roads never overlap before the junction patch.
    /// </summary>
    /// <param name="surfaceSetback">least distance from a node to where a segment's own asphalt begins</param>
    /// <param name="stopLineGap">distance from the junction patch to the stop line (crossings go in between)</param>
    /// <param name="roadsideOffset">distance beyond the road edge for kerb-side spots and signal poles</param>
    /// <param name="spotSpacing">distance between road spots along a lane</param>
    public void Complete(float surfaceSetback, float stopLineGap, float roadsideOffset, float spotSpacing = 35f)
    {
        EnsureOpen();
        var half = LaneWidth;
        foreach (var node in _nodes)
        {
            var needed = surfaceSetback;
            var dirs = node.Segments.Select(s => s.DirectionAway(node)).ToList();
            for (var i = 0; i < dirs.Count; i++)
            {
                for (var j = i + 1; j < dirs.Count; j++)
                {
                    var angle = MathF.Acos(Math.Clamp(Vector3.Dot(dirs[i], dirs[j]), -1f, 1f));
                    if (angle < MathF.PI * 0.5f) needed = MathF.Max(needed, half / MathF.Tan(angle * 0.5f) + 1f);
                }
            }
            node.SurfaceSetback = node.Segments.Count <= 1 ? 0f : needed;
            node.LaneSetback = node.Segments.Count <= 1 ? 0f : needed + stopLineGap;
        }

        foreach (var seg in _segments)
        {
            var a = seg.From.LaneSetback;
            var b = seg.Length - seg.To.LaneSetback;
            if (b - a < 4f) throw new InvalidOperationException($"{seg} is too short for its junctions.");
            var fwd = Polyline.Slice(Polyline.Offset(seg.Centre, LaneWidth * 0.5f), a, b);
            var rev = Polyline.Slice(Polyline.Offset(Polyline.Reversed(seg.Centre), LaneWidth * 0.5f), seg.Length - b, seg.Length - a);
            seg.Forward = AddLane(seg, seg.From, seg.To, fwd);
            seg.Backward = AddLane(seg, seg.To, seg.From, rev);
        }

        foreach (var node in _nodes) BuildTurns(node, roadsideOffset);
        foreach (var lane in _lanes) BuildSpots(lane, roadsideOffset, spotSpacing);
        _completed = true;
    }

    public void MarkSignal(RoadNode node)
    {
        if (!node.IsIntersection) throw new ArgumentException($"{node.Name} is not a junction of three or more roads.");
        node.HasTrafficSignal = true;
    }

    /// <summary>A spawn point on a lane, <paramref name="distance"/> metres after the lane's start.</summary>
    public SpawnPoint AddSpawn(string name, RoadLane lane, float distance)
    {
        EnsureCompleted();
        if (FindSpawn(name) != null) throw new ArgumentException($"A spawn point named {name} exists already.");
        var p = lane.PointAt(distance, out var dir);
        var sp = new SpawnPoint(name, p, HeadingRotation(dir), lane);
        _spawns.Add(sp);
        return sp;
    }

    public SpawnPoint AddSpawn(string name, Vector3 position, Quaternion rotation)
    {
        EnsureCompleted();
        if (FindSpawn(name) != null) throw new ArgumentException($"A spawn point named {name} exists already.");
        var sp = new SpawnPoint(name, position, rotation, null);
        _spawns.Add(sp);
        return sp;
    }

    public ParkingLot AddParkingLot(string name, Vector3 center, Vector2 size, Vector3 entrance)
    {
        var lot = new ParkingLot(_lots.Count, name, center, size, NearestNode(entrance), entrance);
        _lots.Add(lot);
        return lot;
    }

    public ParkingSlot AddParkingSlot(ParkingLot lot, Vector3 position, float heading, float width = 2.7f, float length = 5.4f)
    {
        var index = _lots.Sum(l => l.Slots.Count);
        var slot = new ParkingSlot(index, lot.Index, position with { Y = 0f }, HeadingRotation(heading), width, length, 1.2f);
        lot.Slots.Add(slot);
        return slot;
    }

    public RoadNode NearestNode(Vector3 p)
    {
        RoadNode best = _nodes[0];
        var bestD = float.MaxValue;
        foreach (var n in _nodes)
        {
            var d = Vector2.DistanceSquared(new Vector2(n.Position.X, n.Position.Z), new Vector2(p.X, p.Z));
            if (d < bestD)
            {
                bestD = d;
                best = n;
            }
        }
        return best;
    }

    /// <summary>The closest point on any lane centre (turn paths excluded).</summary>
    public LanePoint NearestLanePoint(Vector3 p)
    {
        EnsureCompleted();
        RoadLane best = _lanes[0];
        var bestPos = Vector3.Zero;
        var bestAlong = 0f;
        var bestD = float.MaxValue;
        foreach (var lane in _lanes)
        {
            var q = Polyline.Nearest(lane.Points, p, out var along, out var d);
            if (d < bestD)
            {
                bestD = d;
                best = lane;
                bestPos = q;
                bestAlong = along;
            }
        }
        best.PointAt(bestAlong, out var dir);
        return new LanePoint(best, bestPos, dir, bestAlong, bestD);
    }

    /// <summary>The shortest drive from <paramref name="from"/> to <paramref name="to"/> as lanes; null when there is none.</summary>
    public List<RoadLane>? FindLaneRoute(RoadNode from, RoadNode to)
    {
        EnsureCompleted();
        if (from == to) return new List<RoadLane>();
        return Search(from.Segments.Select(s => s.LaneLeaving(from)), l => l.To == to);
    }

    /// <summary>
    /// The shortest drive that starts on one of <paramref name="starts"/> and ends with a lane that satisfies
    /// <paramref name="goal"/>, as lanes (Dijkstra over lanes and turn paths); null when there is none.
    /// </summary>
    public List<RoadLane>? Search(IEnumerable<RoadLane> starts, Func<RoadLane, bool> goal)
    {
        EnsureCompleted();
        var cost = new float[_lanes.Count];
        var prev = new RoadLane?[_lanes.Count];
        Array.Fill(cost, float.MaxValue);
        var queue = new PriorityQueue<RoadLane, float>();
        foreach (var lane in starts)
        {
            if (lane.Length >= cost[lane.Id]) continue;
            cost[lane.Id] = lane.Length;
            queue.Enqueue(lane, lane.Length);
        }
        while (queue.TryDequeue(out var lane, out var c))
        {
            if (c > cost[lane.Id]) continue;
            if (goal(lane))
            {
                var route = new List<RoadLane>();
                for (RoadLane? l = lane; l != null; l = prev[l.Id]) route.Add(l);
                route.Reverse();
                return route;
            }
            foreach (var turn in lane.Exits)
            {
                var nc = c + turn.Length + turn.To.Length;
                if (nc < cost[turn.To.Id])
                {
                    cost[turn.To.Id] = nc;
                    prev[turn.To.Id] = lane;
                    queue.Enqueue(turn.To, nc);
                }
            }
        }
        return null;
    }

    /// <summary>The shortest drive between two nodes as points (lanes and the turns between them); empty when there is none.</summary>
    public List<Vector3> FindRoute(RoadNode from, RoadNode to)
    {
        var points = new List<Vector3>();
        var lanes = FindLaneRoute(from, to);
        if (lanes != null) AppendLanes(points, lanes);
        return points;
    }

    /// <summary>
    /// A drive through the given nodes in order as points; with <paramref name="closed"/> it returns to the first
    /// node and the last point leads back into the first (a loop for a path mover).
    /// </summary>
    public List<Vector3> RouteThrough(IReadOnlyList<RoadNode> nodes, bool closed)
    {
        var lanes = RouteLanesThrough(nodes, closed);
        var points = new List<Vector3>();
        AppendLanes(points, lanes);
        if (closed && lanes.Count > 1)
        {
            var turn = lanes[^1].Exits.FirstOrDefault(t => t.To == lanes[0]);
            if (turn != null) AppendDistinct(points, turn.Points, skipLast: true);
        }
        return points;
    }

    /// <summary>
    /// The lanes of a drive through the given nodes in order, each leg continuing from the lane the last one
    /// ended on (no U-turns at junctions); closed, the last lane leads into the first.
    /// </summary>
    public List<RoadLane> RouteLanesThrough(IReadOnlyList<RoadNode> nodes, bool closed)
    {
        if (nodes.Count < 2) throw new ArgumentException("A route needs two nodes or more.");
        var lanes = new List<RoadLane>();
        var count = closed ? nodes.Count : nodes.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = nodes[i];
            var b = nodes[(i + 1) % nodes.Count];
            if (a == b) continue;
            IEnumerable<RoadLane> starts = lanes.Count == 0 ? a.Segments.Select(s => s.LaneLeaving(a)) : lanes[^1].Exits.Select(t => t.To);
            var closing = closed && i == count - 1 && lanes.Count > 0;
            var first = closing ? lanes[0] : null;
            var part = Search(starts, l => l.To == b && (first == null || l.Exits.Any(t => t.To == first)))
                ?? throw new InvalidOperationException($"No drive leads from {a.Name} to {b.Name}.");
            lanes.AddRange(part);
        }
        return lanes;
    }

    /// <summary>Appends lane centres and the turn paths that join consecutive lanes.</summary>
    public static void AppendLanes(List<Vector3> points, IReadOnlyList<RoadLane> lanes)
    {
        for (var i = 0; i < lanes.Count; i++)
        {
            if (i > 0)
            {
                var turn = lanes[i - 1].Exits.FirstOrDefault(t => t.To == lanes[i])
                    ?? throw new InvalidOperationException($"{lanes[i - 1]} does not lead into {lanes[i]}.");
                AppendDistinct(points, turn.Points, skipLast: false);
            }
            AppendDistinct(points, lanes[i].Points, skipLast: false);
        }
    }

    /// <summary>Every lane (so every node) can be driven to from every other lane, through the turn paths.</summary>
    public bool IsStronglyConnected()
    {
        EnsureCompleted();
        if (_lanes.Count == 0) return true;
        return ReachableLanes(_lanes[0], reverse: false) == _lanes.Count && ReachableLanes(_lanes[0], reverse: true) == _lanes.Count;
    }

    /// <summary>How many lanes can be reached from <paramref name="start"/> (or, reversed, can reach it).</summary>
    public int ReachableLanes(RoadLane start, bool reverse)
    {
        var entering = new List<RoadLane>[_lanes.Count];
        if (reverse)
        {
            for (var i = 0; i < entering.Length; i++) entering[i] = new List<RoadLane>();
            foreach (var lane in _lanes)
            {
                foreach (var t in lane.Exits) entering[t.To.Id].Add(lane);
            }
        }
        var seen = new bool[_lanes.Count];
        var stack = new Stack<RoadLane>();
        seen[start.Id] = true;
        stack.Push(start);
        var count = 1;
        while (stack.Count > 0)
        {
            var l = stack.Pop();
            var next = reverse ? entering[l.Id] : l.Exits.Select(t => t.To);
            foreach (var m in next)
            {
                if (seen[m.Id]) continue;
                seen[m.Id] = true;
                count++;
                stack.Push(m);
            }
        }
        return count;
    }

    public static Quaternion HeadingRotation(Vector3 direction) => HeadingRotation(Polyline.Heading(direction));

    /// <summary>Rotation about y by <paramref name="headingDegrees"/> (0 faces +z, 90 faces +x).</summary>
    public static Quaternion HeadingRotation(float headingDegrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * (MathF.PI / 180f));

    private RoadLane AddLane(RoadSegment seg, RoadNode from, RoadNode to, Vector3[] points)
    {
        var lane = new RoadLane(_lanes.Count, seg, from, to, points);
        _lanes.Add(lane);
        return lane;
    }

    private void BuildTurns(RoadNode node, float roadsideOffset)
    {
        var arriving = node.Segments.Select(s => s.LaneArriving(node)).ToList();
        var leaving = node.Segments.Select(s => s.LaneLeaving(node)).ToList();
        foreach (var inLane in arriving)
        {
            var p0 = inLane.Points[^1];
            var d0 = Polyline.Dir(inLane.Points[^2], p0);
            foreach (var outLane in leaving)
            {
                var uTurn = outLane.Segment == inLane.Segment;
                if (uTurn && node.Segments.Count > 1) continue;
                var p1 = outLane.Points[0];
                var d1 = Polyline.Dir(p1, outLane.Points[1]);
                var side = Vector3.Dot(d1, Polyline.RightOf(d0));
                var kind = uTurn ? TurnKind.UTurn : side > 0.35f ? TurnKind.Right : side < -0.35f ? TurnKind.Left : TurnKind.Straight;
                var points = uTurn ? UTurnPoints(p0, d0, p1) : TurnPoints(p0, d0, p1, d1);
                var turn = new TurnPath(node, inLane, outLane, points, kind);
                node.Turns.Add(turn);
                inLane.Exits.Add(turn);
            }
            if (node.IsIntersection)
            {
                var right = Polyline.RightOf(d0);
                var pole = p0 + right * (LaneWidth * 0.5f + roadsideOffset);
                node.StopLines.Add(new StopLine(node, inLane, p0, HeadingRotation(d0), LaneWidth, pole));
            }
        }
    }

    private static Vector3[] TurnPoints(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1)
    {
        // control point where the two lane lines cross; straight through when they are parallel
        var cross = d0.X * d1.Z - d0.Z * d1.X;
        var control = (p0 + p1) * 0.5f;
        if (MathF.Abs(cross) > 0.05f)
        {
            var delta = p1 - p0;
            var t = (delta.X * d1.Z - delta.Z * d1.X) / cross;
            var c = p0 + d0 * t;
            if (t > 0f && Vector3.Dot(p1 - c, d1) > 0f) control = c;
        }
        return Polyline.Quadratic(p0, control, p1, 1.5f);
    }

    private static Vector3[] UTurnPoints(Vector3 p0, Vector3 d0, Vector3 p1)
    {
        var centre = (p0 + p1) * 0.5f;
        var r = Vector3.Distance(p0, p1) * 0.5f;
        var pts = new List<Vector3>();
        var start = p0 - centre;
        const int n = 10;
        var sign = Vector3.Dot(Polyline.RightOf(d0), p1 - p0) < 0 ? -1f : 1f;
        for (var i = 0; i <= n; i++)
        {
            var a = sign * MathF.PI * i / n;
            var rotated = Vector3.Transform(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
            pts.Add(centre + rotated + d0 * (MathF.Sin(MathF.PI * i / n) * r));
        }
        return pts.ToArray();
    }

    private void BuildSpots(RoadLane lane, float roadsideOffset, float spacing)
    {
        const float endMargin = 10f;
        var usable = lane.Length - endMargin * 2f;
        if (usable < 0f) return;
        var count = Math.Max(1, (int)(usable / spacing) + 1);
        var step = count > 1 ? usable / (count - 1) : 0f;
        for (var k = 0; k < count; k++)
        {
            var along = count > 1 ? endMargin + step * k : lane.Length * 0.5f;
            var p = lane.PointAt(along, out var dir);
            var right = Polyline.RightOf(dir);
            var spot = new RoadSpot(_spots.Count, $"Spot_{lane.Id}_{k}", lane, along, p, p - right * (LaneWidth * 0.5f),
                p + right * (LaneWidth * 0.5f + roadsideOffset), HeadingRotation(dir), RoadWidth);
            _spots.Add(spot);
        }
    }

    private static void AppendDistinct(List<Vector3> into, IReadOnlyList<Vector3> pts, bool skipLast)
    {
        var n = skipLast ? pts.Count - 1 : pts.Count;
        for (var i = 0; i < n; i++)
        {
            if (into.Count > 0 && Vector3.DistanceSquared(into[^1], pts[i]) < 1e-4f) continue;
            into.Add(pts[i]);
        }
    }

    private void EnsureOpen()
    {
        if (_completed) throw new InvalidOperationException($"The road network {Name} is complete; it cannot change.");
    }

    private void EnsureCompleted()
    {
        if (!_completed) throw new InvalidOperationException($"The road network {Name} has not been completed yet.");
    }
}
