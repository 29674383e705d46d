/*
 * Builds a small signalled town with its traffic and checks wheel meshes, signal phases and the
 * spacing of the AI cars. BuildCity opens a session in play and starts a scene whose iterator
 * fills _network from Grid and _traffic from TrafficPopulation; both fields are null until it has
 * run, so each test calls it first. The tests then read their results from those two fields,
 * stepping the session where movement or phases matter. Gap and Footprint reduce two cars to
 * rectangles in the ground plane to measure the space between them.
 */
using System.Numerics;
using Curbside.Cosmetics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Paths;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>The city's traffic as the world builds it: lights on every signalled approach, AI cars on keep-right routes.</summary>
[Collection("Engine")]
public sealed class AiCarTrafficTests : IDisposable
{
    private GameSession _session = null!;
    private RoadNetwork _network = null!;
    private TrafficPopulation.Result _traffic = null!;

    public void Dispose() => _session?.Dispose();

    /// <summary>A fixture session in play: the cars only drive on while the game state is GamePlay.</summary>
    private void OpenInPlay()
    {
        _session = GameSession.OpenFixture();
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
    }

    private void BuildCity()
    {
        OpenInPlay();
        IEnumerable<float> Scene(Scene s)
        {
            _network = Grid();
            _traffic = TrafficPopulation.Populate(_network, TrafficPlan.City);
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
    }

    /// <summary>A town of 4 x 4 junctions 80 m apart (three blocks a side), the inner four and two edge ones signalled.</summary>
    private static RoadNetwork Grid()
    {
        var net = new RoadNetwork("Grid");
        var nodes = new RoadNode[4, 4];
        for (var z = 0; z < 4; z++)
        {
            for (var x = 0; x < 4; x++) nodes[x, z] = net.AddNode($"N{x}{z}", new Vector3(-120 + 80 * x, 0, -120 + 80 * z));
        }
        // Three segments in each of four rows, then the same for the columns: 24 in all, which
        // keeps the spawn indexes 0, 5, 10 and 15 in range.
        for (var z = 0; z < 4; z++)
        {
            for (var x = 0; x < 3; x++) net.AddSegment(nodes[x, z], nodes[x + 1, z]);
        }
        for (var x = 0; x < 4; x++)
        {
            for (var z = 0; z < 3; z++) net.AddSegment(nodes[x, z], nodes[x, z + 1]);
        }
        net.Complete(surfaceSetback: net.RoadWidth * 0.5f, stopLineGap: 4f, roadsideOffset: 1.4f);
        // The inner junctions have four arms, while (0, 1) and (3, 2) lie on the edge with three,
        // so both kinds of signalled junction are covered.
        foreach (var (x, z) in new[] { (1, 1), (2, 1), (1, 2), (2, 2), (0, 1), (3, 2) }) net.MarkSignal(nodes[x, z]);
        for (var i = 0; i < 4; i++) net.AddSpawn($"Spawn_{i}", net.Segments[i * 5].Forward, 20f);
        return net;
    }

    [Fact]
    public void AiCarWheelsHaveAPlainerTyreForAfarOfTheSameSizeAndAxle()
    {
        BuildCity();
        Assert.NotEmpty(_traffic.Cars);
        foreach (var car in _traffic.Cars)
        {
            var wheels = new List<Curbside.Platform.Rendering.MeshRenderer>();
            Collect(car.Transform, wheels);
            Assert.Equal(4, wheels.Count);
            foreach (var w in wheels)
            {
                var full = w.Mesh!;
                var far = w.LodMesh;
                Assert.NotNull(far);
                Assert.Equal(AiCarPrefab.WheelLodDistance, w.LodDistance);
                Assert.True(far!.VertexCount * 2 <= full.VertexCount, $"{far.VertexCount} vs {full.VertexCount}");
                // the same tyre: its axle along x, as wide and as tall as the model's wheel within a few centimetres
                var fullSize = full.BoundsMax - full.BoundsMin;
                var farSize = far.BoundsMax - far.BoundsMin;
                Assert.InRange(farSize.Y, fullSize.Y - 0.05f, fullSize.Y + 0.01f);
                Assert.InRange(farSize.Z, fullSize.Z - 0.05f, fullSize.Z + 0.01f);
                // Width is held less tightly than the diameter: it may shrink to 60 percent, while
                // height and depth may lose only 5 cm.
                Assert.InRange(farSize.X, fullSize.X * 0.6f, fullSize.X + 0.01f);
            }
        }

        // Walks the whole hierarchy from t downwards, t included, and keeps only renderers whose
        // object has the wheel tag, so body parts are not counted among the four.
        static void Collect(Transform t, List<Curbside.Platform.Rendering.MeshRenderer> into)
        {
            var r = t.GameObject.GetComponent<Curbside.Platform.Rendering.MeshRenderer>();
            if (r != null && t.GameObject.CompareTag(Curbside.Scenes.CarModelFactory.WheelTag)) into.Add(r);
            for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
        }
    }

    [Fact]
    public void EverySignalledApproachGetsALightAndCrossingApproachesRunOpposite()
    {
        BuildCity();
        _session.Step();
        var signalled = _network.Nodes.Where(n => n.HasTrafficSignal).ToList();
        Assert.Equal(signalled.Sum(n => n.StopLines.Count), _traffic.Signals.Count);

        var flashing = _traffic.Signals.Count(s => s.eSignalTypeState.eSignalType == Signals.Yellow);
        Assert.InRange(flashing, 1, _traffic.Signals.Count / 3);
        // At least three different positive timers must occur, so the junctions cannot all share
        // one cycle.
        Assert.True(_traffic.Signals.Select(s => s.miLightTimer).Where(t => t > 0).Distinct().Count() >= 3);

        // Only lights with the same timer and the same second part of their name are compared, so
        // each name needs an underscore. Flashing lights are left out, since red against green
        // does not apply to them.
        foreach (var group in _traffic.Signals.Where(s => s.eSignalTypeState.eSignalType != Signals.Yellow).GroupBy(s => s.miLightTimer + s.Name.Split('_')[1]))
        {
            var all = group.ToList();
            foreach (var a in all)
            {
                foreach (var b in all)
                {
                    // The absolute value makes approaches that face each other count as parallel:
                    // their dot product is near -1, that of crossing ones near 0. Parallel lights
                    // must share Mypos and crossing ones must differ.
                    var parallel = MathF.Abs(Vector3.Dot(a.Transform.Forward, b.Transform.Forward)) > 0.7f;
                    // a red one along an axis means green across it
                    Assert.Equal(parallel, a.Mypos == b.Mypos);
                }
            }
        }

        foreach (var zone in GameObject.FindGameObjectsWithTag("SignalTrigger"))
        {
            Assert.NotNull(zone.GetComponentInParent<TrafficSignalController>());
        }
    }

    [Fact]
    public void AiCarsStartClearOfTheSpawnPointsAndNeverOverlapWhileTheyDrive()
    {
        BuildCity();
        var cars = _traffic.Cars;
        Assert.Equal(TrafficPlan.City.MaxCars, cars.Count);
        foreach (var car in cars)
        {
            Assert.Equal("AICARS", car.Tag);
            var model = car.Transform.GetChild(0).GameObject;
            Assert.StartsWith("Car0", model.Name);
            Assert.NotNull(model.GetComponent<TyreRotation>());
            Assert.NotNull(car.GetComponent<PathMover>()!.Path);
        }
        _session.Step();
        foreach (var sp in _network.SpawnPoints.Where(s => s.Lane != null))
        {
            foreach (var car in cars)
            {
                // Distance in the ground plane, ignoring height; the check below allows 1 cm for
                // rounding.
                var d = new Vector2(car.Transform.Position.X - sp.Position.X, car.Transform.Position.Z - sp.Position.Z).Length();
                Assert.True(d >= TrafficPlan.City.KeepClearRadius - 0.01f, $"{car.Name} starts {d:0.0} m from {sp.Name}");
            }
        }

        var starts = cars.Select(c => c.GetComponent<PathMover>()!.DistanceAlong).ToArray();
        var travelled = new float[cars.Count];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            _session.Step();
            for (var i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Transform.Position;
                // Sums path length rather than distance from the start, since a car that rounds
                // its block may end near where it began.
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
            // Pairs are compared on every third frame, 20 times a second, while the travel above
            // is still summed on each frame. This skip must therefore stay below that loop.
            if (frame % 3 != 0) continue;
            for (var i = 0; i < cars.Count; i++)
            {
                for (var j = i + 1; j < cars.Count; j++)
                {
                    var gap = Gap(cars[i], cars[j]);
                    closest = MathF.Min(closest, gap);
                    Assert.True(gap > 0f, $"{cars[i].Name} and {cars[j].Name} overlap after {frame / 60f:0.0} s");
                }
            }
        }
        // nothing is jammed for good: every car has been round a good part of its block in a minute
        Assert.All(travelled, t => Assert.True(t > 100f, $"a car travelled only {t:0} m"));
        Assert.True(closest > 0.3f, $"closest approach {closest:0.00} m");
    }

    /// <summary>Separation of two cars' footprints along the best separating axis (negative when they overlap).</summary>
    private static float Gap(AI_behaviourCar a, AI_behaviourCar b)
    {
        // Two rectangles are apart if their projections are apart on at least one of their edge
        // directions, so two axes from each car are enough.
        Span<Vector2> axes = stackalloc Vector2[4];
        Footprint(a, out var ca, out var ra, out var fa, out var ha);
        Footprint(b, out var cb, out var rb, out var fb, out var hb);
        axes[0] = ra; axes[1] = fa; axes[2] = rb; axes[3] = fb;
        var best = float.MinValue;
        foreach (var axis in axes)
        {
            var d = MathF.Abs(Vector2.Dot(cb - ca, axis));
            // Half the length of the car's shadow on the axis: half width and half length, each
            // scaled by how far its direction leans along the axis.
            var pa = ha.X * MathF.Abs(Vector2.Dot(ra, axis)) + ha.Y * MathF.Abs(Vector2.Dot(fa, axis));
            var pb = hb.X * MathF.Abs(Vector2.Dot(rb, axis)) + hb.Y * MathF.Abs(Vector2.Dot(fb, axis));
            // Keeps the largest separation, because one positive axis proves the cars apart. Two
            // aligned cars with half extents 0.9 by 2.1, one 5 m ahead of the other, give 0 - 1.8
            // sideways and 5 - 4.2 lengthwise, so the result is 0.8.
            best = MathF.Max(best, d - pa - pb);
        }
        return best;
    }

    /// <summary>
    /// Drops y and treats the transform position as the centre of the body. The directions are
    /// normalised again because dropping y shortens them on a slope; half.Y holds the half length,
    /// taken from the Z extent.
    /// </summary>
    private static void Footprint(AI_behaviourCar car, out Vector2 centre, out Vector2 right, out Vector2 forward, out Vector2 half)
    {
        var t = car.Transform;
        centre = new Vector2(t.Position.X, t.Position.Z);
        right = Vector2.Normalize(new Vector2(t.Right.X, t.Right.Z));
        forward = Vector2.Normalize(new Vector2(t.Forward.X, t.Forward.Z));
        half = new Vector2(car.BodyHalfExtents.X, car.BodyHalfExtents.Z);
    }
}
