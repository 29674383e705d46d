/*
 * Checks the driving camera beside buildings and on open road by measuring what its picture shows.
 * The wall test builds boxes around a car, reverses it into them with a held key and samples the
 * camera while the key stays down. The open-road test leaves the car standing and looks for the
 * nearest piece of road that its body does not hide. Both take the car's size from CarModelFactory
 * and leave the picture geometry to ViewCoverage, while Building and Inside make the walls and
 * test the camera against them.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Curbside.Tests.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Camera;

/// <summary>
/// Each car backed against a building, and into a building's corner, with the driver still holding the key: for
/// seconds the driving camera keeps out of the walls, the car's own body covers under a third of the picture, and
/// the car and the road past its nose stay in view. The chase view fits each car: the road shows from the same
/// few metres past the nose over every car.
/// </summary>
[Collection("Engine")]
public sealed class ChaseCameraByWallsTests
{
    private const float Aspect = 16f / 9f;
    private readonly ITestOutputHelper _out;

    public ChaseCameraByWallsTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Pairs each model with both places, then adds two reverse view cases. The test reads the
    /// label by its start and end, so "corner, reverse view" selects both the second wall and the
    /// other view; a reworded label would silently drop one.
    /// </summary>
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        for (var model = 0; model < CarModelFactory.Count; model++)
        {
            data.Add(model, "wall");
            data.Add(model, "corner");
        }
        data.Add(2, "wall, reverse view");
        data.Add(4, "corner, reverse view");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BackedAgainstABuildingTheCarAndTheRoadStayInView(int model, string place)
    {
        var layout = CarModelFactory.GetLayout(model);
        var tail = -layout.Length / 2f;
        // Filled by the build callback, then read in the sampling loop to test the camera against
        // each wall.
        var walls = new List<BoxCollider>();
        using var fx = CarFixture.Open(model, withRig: true, build: () =>
        {
            // a building 3 m behind the tail, and for a corner one along the car's right side
            walls.Add(Building(new Vector3(0f, 0f, tail - 3f - 6f), new Vector3(40f, 14f, 12f)));
            // The centre lies 6 m, half the box's 12 m width, beyond its near face, which leaves
            // 0.5 m beside the car. The box behind works the same way: 3 m of gap plus half of its
            // 12 m depth.
            if (place.StartsWith("corner")) walls.Add(Building(new Vector3(layout.Width / 2f + 0.5f + 6f, 0f, tail), new Vector3(12f, 14f, 30f)));
        });
        var rig = fx.Rig!;
        if (place.EndsWith("reverse view")) CamaraSettings.Instance!.ReverseCamara();
        fx.Session.HoldKey(Key.S);
        fx.Session.StepSeconds(4.0);
        Assert.True(fx.Drive.IsReversing);
        // Guards the setup: the car must have used more than 2 m of the 3 m gap, or the checks
        // below would pass without a wall close by.
        Assert.True(fx.Position.Z < -2f, $"the car did not reach the wall (at z {fx.Position.Z:0.00})");

        var worst = 0f;
        var cam = rig.MainCamera;
        // Steps 300 frames but samples every tenth, which gives 30 checks.
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            fx.Session.Step(1);
            if (frame % 10 != 0) continue;
            var p = cam.Transform.Position;
            foreach (var wall in walls) Assert.False(Inside(wall, p, 0.25f), $"frame {frame}: the camera at {p} is in a wall");
            // Measured before the reverse view branch leaves the loop body, so the coverage limit
            // holds for both views.
            var covered = ViewCoverage.Of(cam, Aspect, fx.Car);
            worst = MathF.Max(worst, covered);
            var car = fx.Car.Transform;
            if (place.EndsWith("reverse view"))
            {
                // the reverse view looks back over the tail
                Assert.True(ViewCoverage.InView(cam, Aspect, car.TransformPoint(new Vector3(0f, 0.8f, tail))), $"frame {frame}: the tail is out of the picture");
                continue;
            }
            Assert.True(ViewCoverage.InView(cam, Aspect, car.TransformPoint(new Vector3(0f, 0.8f, 0f))), $"frame {frame}: the car is out of the picture");
            var road = car.TransformPoint(new Vector3(0f, 0.05f, layout.Length / 2f + 2f));
            Assert.True(ViewCoverage.InView(cam, Aspect, road), $"frame {frame}: the road past the nose is out of the picture");
            // The ray stops 0.1 m short of the road point and tests the buildings layer alone, so
            // the car's own body does not count as a wall.
            Assert.False(Physics.Raycast(p, Vector3.Normalize(road - p), Vector3.Distance(p, road) - 0.1f, Layers.Mask(Layers.Buildings)),
                $"frame {frame}: a wall hides the road past the nose");
        }
        _out.WriteLine($"{layout.Title}, {place}: car at z {fx.Position.Z:0.00}, camera at {cam.Transform.Position}, the body covers at most {worst:P0} of the picture");
        Assert.True(worst < 1f / 3f, $"the car's body covers {worst:P0} of the picture");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheChaseViewShowsTheRoadFromAFewMetresPastTheNoseOverEveryCar(int model)
    {
        var layout = CarModelFactory.GetLayout(model);
        using var fx = CarFixture.Open(model, withRig: true);
        var cam = fx.Rig!.MainCamera;
        // Makes sure the rig starts in the chase view, since the limits below are meant for that
        // view.
        Assert.Equal("TPS", RigViews.Of(fx.Rig));
        var covered = ViewCoverage.Of(cam, Aspect, fx.Car);
        // the nearest road ahead that is not hidden by the car
        var p = cam.Transform.Position;
        // Stays 0 when the road is already visible at the nose.
        var hidden = 0f;

        // Walks forward in 0.1 m steps and stops at the first visible point, so hidden holds the
        // last blocked distance. If 1.2 m is blocked and 1.3 m is clear, the result is 1.2.
        for (var z = layout.Length / 2f; z < 30f; z += 0.1f)
        {
            var road = new Vector3(0f, 0f, z);
            if (!ViewCoverage.Blocks(fx.Car, p, road)) break;
            hidden = z - layout.Length / 2f;
        }
        _out.WriteLine($"{layout.Title}: camera {p}, the body covers {covered:P0}, the road is hidden for {hidden:0.0} m past the nose");
        Assert.True(hidden < CarSizedViews.RoadPastNose + 0.5f, $"the car hides {hidden:0.0} m of road past its nose");
        // The lower bound fails a view that has lost the car or shows it tiny, the upper one a
        // view that the car fills.
        Assert.InRange(covered, 0.04f, 0.3f);
        Assert.True(ViewCoverage.InView(cam, Aspect, new Vector3(0f, 0f, 25f)), "the road 25 m ahead is out of the picture");
    }

    /// <summary>
    /// Takes the centre of the base and lifts the box by half its height: a 14 m building gets its
    /// centre 7 m above the foot.
    /// </summary>
    private static BoxCollider Building(Vector3 foot, Vector3 size)
    {
        var go = new GameObject("Building") { Layer = Layers.Buildings, IsStatic = true };
        go.Transform.Position = foot + new Vector3(0f, size.Y / 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Subtracts the position only and ignores rotation, which fits the unturned boxes that
    /// Building makes.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 p, float margin)
    {
        var local = p - box.Transform.Position;
        // The margin grows the box on each side, so a 12 m side with a 0.25 m margin reaches 6.25
        // m from the centre.
        var half = box.Size / 2f + new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
