using System.Numerics;
using Curbside.Scenes.Figures;

namespace Curbside.Scenes.World;

/// <summary>
/// Places decorative pedestrians into a laid-out world, refusing any spot that would put a person on or beside a lane
/// or a turn, in a parking lot, at a kerb spot where levels put their passengers and zones, inside scenery, or on top of
/// another person. A walker's whole beat is checked. Looks and variations come from its own random stream, so the
/// crowd depends on the world's seed alone.
/// </summary>
public sealed class PedestrianPlanner
{
    /// <summary>Least distance from a lane's or a turn's centre line (a lane is 3.5 m wide).</summary>
    public const float LaneClearance = 3.0f;

    /// <summary>Least distance from a kerb spot (a passenger's waiting place, a zone, a line).</summary>
    public const float SpotClearance = 4.5f;

    private const float PersonRadius = 0.35f;

    private readonly GeneratedWorld _world;
    private readonly RoadDistanceField _lanes;
    private readonly GroundObstacleIndex _scenery;
    private readonly WorldRandom _rnd;

    public PedestrianPlanner(GeneratedWorld world, ulong seed)
    {
        _world = world;
        _rnd = new WorldRandom(seed ^ 0xF19E_0000_5EEDUL);
        var net = world.Network;
        var lines = net.Lanes.Select(l => l.Points).Concat(net.Nodes.SelectMany(n => n.Turns).Select(t => t.Points));
        _lanes = new RoadDistanceField(lines, 16f, 12f);
        _scenery = new GroundObstacleIndex(world.Obstacles, layer => layer != Layers.Road);
    }

    public WorldRandom Random => _rnd;

    public IReadOnlyList<PedestrianSpot> Placed => _world.Pedestrians;

    /// <summary>Adds a pedestrian if the place is free; returns whether it did.</summary>
    public bool TryAdd(PedestrianPose pose, Vector3 at, float heading, FigureLook? look = null, Vector3? strollTo = null, float radius = PersonRadius)
    {
        var onBench = pose == PedestrianPose.Sitting;
        if (strollTo is { } end)
        {
            // a walker only passes the kerb spots; its beat must be clear all along
            var length = Vector3.Distance(at, end);
            for (var s = 0f; s < length; s += 0.75f)
            {
                if (!Free(Vector3.Lerp(at, end, s / length), radius, false, passing: true)) return false;
            }
            if (!Free(end, radius, false, passing: true)) return false;
        }
        else if (!Free(at, radius, onBench)) return false;
        look ??= FigureWardrobe.Pick(_rnd, allowTeen: pose != PedestrianPose.Sitting);
        if (pose is PedestrianPose.Shoot or PedestrianPose.WithGun) look = look.AsPolice();
        _world.Pedestrians.Add(new PedestrianSpot(pose, at, heading, look, _rnd.Value, strollTo));
        return true;
    }

    /// <summary>A person sitting on each of up to <paramref name="seats"/> places of a bench (one in the middle, or two apart).</summary>
    public int SitOnBench(Vector3 foot, float heading, int seats)
    {
        var right = Vector3.Transform(Vector3.UnitX, RoadNetwork.HeadingRotation(heading));
        if (seats <= 1) return TryAdd(PedestrianPose.Sitting, foot + right * _rnd.Range(-0.4f, 0.4f), heading) ? 1 : 0;
        var n = 0;
        if (TryAdd(PedestrianPose.Sitting, foot - right * 0.45f, heading)) n++;
        if (TryAdd(PedestrianPose.Sitting, foot + right * 0.45f, heading)) n++;
        return n;
    }

    /// <summary>Two people facing each other about a metre apart: a talker and a listener.</summary>
    public bool AddPair(Vector3 centre, float heading, PedestrianPose talker, PedestrianPose listener)
    {
        var f = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));
        var a = centre - f * 0.5f;
        var b = centre + f * 0.5f;
        if (!Free(a, PersonRadius, false) || !Free(b, PersonRadius, false)) return false;
        TryAdd(talker, a, heading);
        TryAdd(listener, b, heading + 180f);
        return true;
    }

    /// <summary>Someone telling a secret to a listener at their left shoulder, who turns an ear to them.</summary>
    public bool AddSecret(Vector3 at, float heading)
    {
        var rot = RoadNetwork.HeadingRotation(heading);
        var listener = at + Vector3.Transform(new Vector3(-0.82f, 0f, 0.42f), rot);
        if (!Free(at, PersonRadius, false) || !Free(listener, PersonRadius, false)) return false;
        TryAdd(PedestrianPose.TellingSecret, at, heading);
        TryAdd(PedestrianPose.Idle, listener, heading + 100f);
        return true;
    }

    /// <summary>Whether a person of <paramref name="radius"/> can stand here (or, <paramref name="passing"/>, walk through).</summary>
    public bool Free(Vector3 p, float radius, bool onBench, bool passing = false)
    {
        if (_lanes.Distance(p) < LaneClearance + radius) return false;
        var net = _world.Network;
        foreach (var lot in net.ParkingLots)
        {
            if (MathF.Abs(p.X - lot.Center.X) < lot.Size.X * 0.5f + 1f && MathF.Abs(p.Z - lot.Center.Z) < lot.Size.Y * 0.5f + 1f) return false;
        }
        if (!passing)
        {
            foreach (var spot in net.Spots)
            {
                if (Flat(spot.KerbPosition - p) < SpotClearance) return false;
            }
        }
        // a sitter sits on the bench's own collider
        if (_scenery.Contains(p, radius, onBench ? "Bench" : null)) return false;
        // footprints only turn about y: one too far for its corners to reach is skipped before the exact test
        foreach (var k in _world.Keepouts)
        {
            if (!OutOfReach(k.Center, k.Width, k.Depth, p, radius) && Inside(k, p, radius)) return false;
        }
        if (!onBench)
        {
            foreach (var (foot, heading) in _world.Benches)
            {
                if (!OutOfReach(foot, BenchWidth, BenchDepth, p, radius) && Inside(new Footprint(foot, BenchWidth, BenchDepth, heading), p, radius)) return false;
            }
        }
        foreach (var other in _world.Pedestrians)
        {
            if (Flat(other.Position - p) < radius + PersonRadius + 0.2f) return false;
            if (other.StrollTo is { } end && SegmentDistance(p, other.Position, end) < radius + PersonRadius + 0.3f) return false;
        }
        return true;
    }

    /// <summary>True when <paramref name="p"/> is farther (on the ground) from a turned rectangle's centre than its grown corners.</summary>
    private static bool OutOfReach(Vector3 centre, float width, float depth, Vector3 p, float margin)
    {
        float dx = p.X - centre.X, dz = p.Z - centre.Z;
        float hx = width * 0.5f + margin, hz = depth * 0.5f + margin;
        return dx * dx + dz * dz > hx * hx + hz * hz;
    }

    private const float BenchWidth = 1.9f;
    private const float BenchDepth = 0.7f;

    private static bool Inside(Footprint f, Vector3 p, float margin)
    {
        var local = Vector3.Transform(p - f.Center, Quaternion.Inverse(RoadNetwork.HeadingRotation(f.Heading)));
        return MathF.Abs(local.X) <= f.Width * 0.5f + margin && MathF.Abs(local.Z) <= f.Depth * 0.5f + margin;
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t);
    }
}
