using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Scenes.World;
using Curbside.Tests.Camera;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Scenes.World;

/// <summary>
/// The player's car driven into one piece of scenery of each kind, made by the worlds' own factories and turned
/// into objects as the worlds are: what a car should not pass through stops it where its nose touches what is
/// drawn (no invisible wall in front of it, no driving into it), and what may be driven over is driven over.
/// </summary>
[Collection("Engine")]
public sealed class SolidSceneryTests
{
    /// <summary>Where the piece stands: on the car's way, ahead of it.</summary>
    private const float Ahead = 14f;

    private readonly ITestOutputHelper _out;

    public SolidSceneryTests(ITestOutputHelper output) => _out = output;

    private static readonly Dictionary<string, Action<GeneratedWorld>> Kinds = new()
    {
        ["hedge"] = w => SceneryFactory.Hedge(w, new Vector3(-4f, 0f, Ahead), new Vector3(4f, 0f, Ahead), w.Palette.Leaves[0], 1.0f, 0.7f),
        ["fence"] = w => SceneryFactory.Fence(w, new Vector3(-4f, 0f, Ahead), new Vector3(4f, 0f, Ahead), w.Palette.Wood, 0.9f),
        ["bush"] = w => SceneryFactory.Bush(w, new WorldRandom(3), new Vector3(0f, 0f, Ahead), 1.2f),
        ["tree"] = w => SceneryFactory.Tree(w, new WorldRandom(5), new Vector3(0f, 0f, Ahead)),
        ["fir"] = w => SceneryFactory.Fir(w, new WorldRandom(7), new Vector3(0f, 0f, Ahead)),
        ["lamp post"] = w => SceneryFactory.Lamp(w, new Vector3(0f, 0f, Ahead), 90f),
        ["bench"] = w => SceneryFactory.Bench(w, new Vector3(0f, 0f, Ahead), 180f),
        ["bin"] = w => SceneryFactory.Bin(w, new Vector3(0f, 0f, Ahead)),
        ["hydrant"] = w => SceneryFactory.Hydrant(w, new Vector3(0f, 0f, Ahead)),
        ["hay bale"] = w => SceneryFactory.HayBale(w, new Vector3(0f, 0f, Ahead)),
        ["fountain"] = w => SceneryFactory.Fountain(w, new Vector3(0f, 0f, Ahead + 5f), 0f, 5f),
        ["statue"] = w => SceneryFactory.Statue(w, new Vector3(0f, 0f, Ahead + 2.1f), 0f),
        // what may be driven over: a kerb up onto a pavement, a lawn, a path
        ["kerb"] = w => w.AddObstacle("Kerb", new Vector3(0f, -0.3f, Ahead + 3f), new Vector3(10f, 0.44f, 6f), 0f, Layers.Road),
        ["lawn"] = w => Shapes.FlatRect(w.Geometry.For(GeometryKind.Road, new Vector3(0f, 0f, Ahead)), new Vector3(0f, 0.02f, Ahead + 3f), 10f, 6f, 0f, w.Palette.Grass),
    };

    [Theory]
    [InlineData("hedge", 0f, true)]
    [InlineData("fence", 0f, true)]
    [InlineData("fence", 35f, true)]
    [InlineData("bush", 0f, true)]
    [InlineData("tree", 0f, true)]
    [InlineData("fir", 0f, true)]
    [InlineData("lamp post", 0f, true)]
    [InlineData("bench", 0f, true)]
    [InlineData("bin", 0f, true)]
    [InlineData("hydrant", 0f, true)]
    [InlineData("hay bale", 0f, true)]
    [InlineData("hay bale", 20f, true)]
    [InlineData("fountain", 0f, true)]
    [InlineData("fountain", 25f, true)]
    [InlineData("statue", 0f, true)]
    [InlineData("kerb", 0f, false)]
    [InlineData("lawn", 0f, false)]
    public void TheCarStopsAtWhatIsDrawnOrDrivesOverIt(string kind, float approach, bool solid)
    {
        GameObject scenery = null!;
        // the car starts on a line through the piece's middle at the approach angle
        var target = new Vector3(0f, 0f, Ahead);
        var heading = approach * MathF.PI / 180f;
        var start = target - new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * Ahead;
        using var fx = CarFixture.Open(1, start, approach, build: () =>
        {
            var world = new GeneratedWorld("Fixture", new RoadNetwork("Fixture"), WorldPalette.Village, LightingMood.Midday, 200f, 64f);
            Kinds[kind](world);
            foreach (var _ in WorldObjects.Create(world)) { }
            scenery = WorldContext.Current!.Root.Transform.Find("Scenery")!.GameObject;
        });
        try
        {
            fx.Session.HoldKey(Key.W);
            fx.Session.StepSeconds(6.0);
            var car = fx.Car.Transform;
            var along = Vector3.Dot(car.Position - start, car.Forward);
            if (!solid)
            {
                _out.WriteLine($"{kind}: the car drove {along:0.0} m");
                Assert.True(along > Ahead + 8f, $"the car stopped at {along:0.0} m, in front of the {kind}");
                return;
            }
            // how far the nose is from what is drawn: rays straight ahead from across the bumper
            var nose = Curbside.Camera.CarBounds.Measure(car).Front;
            var gap = float.PositiveInfinity;
            foreach (var x in new[] { -0.85f, -0.5f, 0f, 0.5f, 0.85f })
            {
                foreach (var y in new[] { 0.3f, 0.45f, 0.6f, 0.8f })
                {
                    var from = car.TransformPoint(new Vector3(x, y, nose - 0.3f));
                    gap = MathF.Min(gap, ViewCoverage.RayDistance(scenery, from, car.Forward, 3f) - 0.3f);
                }
            }
            _out.WriteLine($"{kind} at {approach} degrees: stopped after {along:0.00} m at {fx.Drive.SpeedKmh:0.0} km/h, the nose {gap:0.000} m from what is drawn");
            Assert.True(fx.Drive.SpeedKmh < 1f, $"the car goes on at {fx.Drive.SpeedKmh:0.0} km/h into the {kind}");
            Assert.True(along < Ahead, $"the car drove through the {kind}");
            Assert.InRange(gap, -0.1f, 0.12f);
        }
        finally
        {
            WorldContext.Clear();
        }
    }
}
