/*
 * Checks the two views that look backwards, using the picture geometry in ViewCoverage. Both tests
 * open a car with its rig, switch the view through CamaraSettings, step two frames and confirm the
 * view's name with RigViews before measuring anything. The reverse view is judged on a standing
 * car, the mirror over 240 frames of driving.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Scenes;
using Curbside.Tests.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Camera;

/// <summary>
/// The views that look back, for every car: the reverse view looks back over the tail at the road behind it, and
/// the cockpit's rear-view mirror looks past the car's own body, also while the car turns.
/// </summary>
[Collection("Engine")]
public sealed class RearViewsTests
{
    private const float ScreenAspect = 16f / 9f;
    /// <summary>
    /// The cast to float keeps this from being an integer division, which would drop the fraction.
    /// </summary>
    private const float MirrorAspect = CameraRigPrefab.MirrorTextureWidth / (float)CameraRigPrefab.MirrorTextureHeight;
    private readonly ITestOutputHelper _out;

    public RearViewsTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheReverseViewLooksBackOverTheTailAtTheRoadBehind(int model)
    {
        var layout = CarModelFactory.GetLayout(model);
        using var fx = CarFixture.Open(model, withRig: true);
        CamaraSettings.Instance!.ReverseCamara();
        fx.Session.Step(2);
        Assert.Equal("RVC", RigViews.Of(fx.Rig!));
        var cam = fx.Rig!.MainCamera;
        var p = cam.Transform.Position;
        // A dot product below -0.7 means the two directions are more than about 134 degrees apart,
        // which leaves room for the camera to tilt down.
        Assert.True(Vector3.Dot(cam.Transform.Forward, fx.Car.Transform.Forward) < -0.7f, "the reverse view does not look back");
        var tail = -layout.Length / 2f;
        foreach (var behind in new[] { 2f, 5f, 10f })
        {
            // Given in world coordinates, which works because the car stands at the origin facing
            // +z.
            var road = new Vector3(0f, 0f, tail - behind);
            Assert.True(ViewCoverage.InView(cam, ScreenAspect, road), $"the road {behind} m behind the tail is out of the picture");
            // Being within the picture's edges is not enough, since the body could still cover the
            // point, so the line of sight is tested too.
            Assert.False(ViewCoverage.Blocks(fx.Car, p, road), $"the car hides the road {behind} m behind its tail");
        }
        Assert.True(ViewCoverage.InView(cam, ScreenAspect, new Vector3(0f, 0.8f, tail)), "the tail is out of the picture");
        var covered = ViewCoverage.Of(cam, ScreenAspect, fx.Car);
        _out.WriteLine($"{layout.Title}: reverse view from {p}, the body covers {covered:P0}");
        Assert.True(covered < 0.3f, $"the body covers {covered:P0} of the reverse view");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheMirrorLooksPastTheCarsOwnBodyAlsoInATurn(int model)
    {
        var layout = CarModelFactory.GetLayout(model);
        using var fx = CarFixture.Open(model, withRig: true);
        // One change of view leads from the starting view to the cockpit, which the name check
        // below confirms.
        CamaraSettings.Instance!.ChangeCamaraFunction();
        fx.Session.Step(2);
        Assert.Equal("FPS", RigViews.Of(fx.Rig!));
        Assert.True(fx.Rig!.Mirror.ActiveInHierarchy, "no mirror in the cockpit");
        var mirror = fx.Rig.Mirror.GetComponentsInChildren<Curbside.Platform.Rendering.Camera>()[0];
        var pedals = fx.TakePedals();
        var worst = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            // straight, then a hard turn at speed (the rig turns after the car)
            pedals.Throttle = frame < 60 ? 0f : 0.8f;
            pedals.Steer = frame < 120 ? 0f : 1f;
            fx.Session.Step(1);
            // Every frame is stepped, but only each tenth is measured, which gives 24 samples.
            if (frame % 10 != 0) continue;
            var car = fx.Car.Transform;
            // Stricter than for the reverse view: at least about 154 degrees from the car's
            // heading, even in the turn.
            Assert.True(Vector3.Dot(mirror.Transform.Forward, car.Forward) < -0.9f, $"frame {frame}: the mirror does not look back");
            // Transformed from the car's space because the car has moved and turned by now. The
            // point lies 12 m behind the tail.
            var road = car.TransformPoint(new Vector3(0f, 0f, -layout.Length / 2f - 12f));
            Assert.True(ViewCoverage.InView(mirror, MirrorAspect, road), $"frame {frame}: the road behind is out of the mirror");
            worst = MathF.Max(worst, ViewCoverage.Of(mirror, MirrorAspect, fx.Car));
        }
        _out.WriteLine($"{layout.Title}: the body covers at most {worst:P1} of the mirror");
        // Applies to the worst sample, so a body that swings into the mirror only during the turn
        // fails as well.
        Assert.True(worst < 0.05f, $"the car's own body covers {worst:P0} of the mirror");
    }
}
