/*
 * Loads each world and checks its decorative pedestrians against the lane network, the parking
 * slots and the plan in ctx.Layout.Pedestrians. Load starts the scene and returns the current
 * WorldContext; Pedestrians then collects the built figures from the "People" node in child order.
 * Placement is tested by flat distance, along the whole stroll for those who walk, and poses by
 * matching plan and figure index by index. The seed test needs no scene, as it runs CityGenerator
 * directly.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Scenes;
using Curbside.Scenes.Figures;
using Curbside.Scenes.World;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Scenes.World;

/// <summary>The decorative pedestrians of both built worlds: off the lanes, out of the slots, posed as planned.</summary>
[Collection("Engine")]
public sealed class PedestrianPlacementTests : IDisposable
{
    /// <summary>
    /// Receives the count per pose, so the make-up of the crowd can be read in the test output.
    /// </summary>
    private readonly ITestOutputHelper _out;
    private GameSession? _session;

    public PedestrianPlacementTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        _session?.Dispose();
        WorldContext.Clear();
    }

    private WorldContext Load(string scene)
    {
        _session = GameSession.OpenFixture();
        // Both worlds are registered whichever is asked for, so Start can find either name.
        City1Scene.Register(_session.Host.Scenes);
        Village1Scene.Register(_session.Host.Scenes);
        _session.Start(scene);
        _session.Step(2);
        return WorldContext.Current!;
    }

    private static List<GameObject> Pedestrians(WorldContext ctx) =>
        ctx.Root.Transform.Find("People")!.Children.Select(c => c.GameObject).Where(g => g.Name == PedestrianPrefab.ObjectName).ToList();

    /// <summary>
    /// Shortest distance from p to a polyline in the X-Z plane; height is ignored. A path with
    /// fewer than two points has no segment and yields float.MaxValue.
    /// </summary>
    private static float FlatDistanceToPath(Vector3 p, Vector3[] path)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Length; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Z);
            var ab = new Vector2(path[i].X, path[i].Z) - a;
            var q = new Vector2(p.X, p.Z);
            // t is the nearest position along the segment, clamped to its ends. For a segment from
            // (0, 0) to (10, 0) and a point at (12, 3), the raw 1.2 becomes 1 and the distance is
            // about 3.61. A zero-length segment uses t = 0, which avoids dividing by zero.
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void PedestriansStandAndWalkOffTheLanesAndOutOfTheParkingSlots(string scene)
    {
        var ctx = Load(scene);
        var people = Pedestrians(ctx);
        _out.WriteLine($"{scene}: {people.Count} pedestrians: " + string.Join(" ", ctx.Layout.Pedestrians.GroupBy(p => p.Pose).Select(g => $"{g.Key}={g.Count()}")));
        Assert.InRange(people.Count, 24, 90);
        var net = ctx.Network;
        // Turns through junctions are added to the lanes, because cars follow those curves between
        // lanes.
        var paths = net.Lanes.Select(l => l.Points).Concat(net.Nodes.SelectMany(n => n.Turns).Select(t => t.Points)).ToList();
        // half a lane and a person's width clear of every lane and turn a car follows
        var clearance = net.LaneWidth * 0.5f + 0.75f;
        foreach (var person in people)
        {
            // Null for someone who stays put, who is tested at one point. A stroller is tested at
            // 21 evenly spaced points, both ends included.
            var stroll = person.GetComponent<PedestrianStroll>();
            var points = stroll == null
                ? new[] { person.Transform.Position }
                : Enumerable.Range(0, 21).Select(i => Vector3.Lerp(stroll.From, stroll.To, i / 20f)).ToArray();
            foreach (var p in points)
            {
                foreach (var path in paths)
                    Assert.True(FlatDistanceToPath(p, path) >= clearance, $"a pedestrian at ({p.X:0.0}, {p.Z:0.0}) is {FlatDistanceToPath(p, path):0.00} m from a lane");
                foreach (var slot in net.AllParkingSlots)
                {
                    // Rotating by the inverse puts the point in the slot's frame, where its width
                    // lies along X and its length along Z.
                    var local = Vector3.Transform(p - slot.Position, Quaternion.Inverse(slot.Rotation));
                    // A person counts as inside only when both axes are within the slot enlarged
                    // by 0.3 on each side.
                    Assert.False(MathF.Abs(local.X) < slot.Width * 0.5f + 0.3f && MathF.Abs(local.Z) < slot.Length * 0.5f + 0.3f,
                        $"a pedestrian at ({p.X:0.0}, {p.Z:0.0}) stands in {slot.Name}");
                }
            }
        }
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void EveryPedestrianShowsItsPlannedPoseFromTheStart(string scene)
    {
        var ctx = Load(scene);
        var planned = ctx.Layout.Pedestrians;
        var people = Pedestrians(ctx);
        Assert.Equal(planned.Count, people.Count);
        // Plan and figures are paired by index, so this relies on the figures standing under
        // "People" in the order they were planned.
        for (var i = 0; i < planned.Count; i++)
        {
            var animator = people[i].GetComponent<Curbside.Platform.Animation.Animator>()!;
            // The state is looked up in the controller's priority list; First throws if a planned
            // pose has no entry there, so a missing state fails too.
            Assert.Equal(PedestrianController.Priority.First(p => p.Parameter == StateOf(planned[i].Pose)).Parameter, animator.CurrentStateName);
            Assert.False(people[i].GetComponent<CharacterAnimSelector>()!._changeState);
        }
        // the crowd is varied: sitters, walkers and at least a dozen kinds of pose in each world
        Assert.True(planned.Select(p => p.Pose).Distinct().Count() >= 12, string.Join(", ", planned.Select(p => p.Pose).Distinct()));
        Assert.Contains(planned, p => p.Pose == PedestrianPose.Sitting);
        Assert.Contains(planned, p => p.StrollTo != null);
    }

    [Fact]
    public void TheCrowdIsTheSameForTheSameSeedAndOtherwiseDifferent()
    {
        static List<PedestrianSpot> Crowd(ulong seed)
        {
            var g = new CityGenerator(seed);
            // The generator works while it is enumerated, so the loop runs it to the end before
            // World is read; the yielded values are not needed.
            foreach (var _ in g.Generate()) { }
            return g.World.Pedestrians;
        }
        var a = Crowd(CityGenerator.DefaultSeed);
        var b = Crowd(CityGenerator.DefaultSeed);
        // Compared as ordered sequences: the same people in another order would fail.
        Assert.Equal(a.Select(p => (p.Pose, p.Position, p.Heading, p.Look)), b.Select(p => (p.Pose, p.Position, p.Heading, p.Look)));
        var c = Crowd(CityGenerator.DefaultSeed + 1);
        // One differing position or a different head count is enough to satisfy this.
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
    }

    /// <summary>
    /// SitOnRoad is the one pose here whose state name differs from its enum name; the others map
    /// by ToString, so renaming a pose also changes the state looked for.
    /// </summary>
    private static string StateOf(PedestrianPose pose) => pose == PedestrianPose.SitOnRoad ? "SittingOnRoad" : pose.ToString();
}
