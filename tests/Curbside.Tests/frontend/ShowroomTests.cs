/*
 * Checks in a hosted session how the car animators choose, slide and turn their cars, and how the
 * menu scene's turntable and camera behave. The animator tests go through BuildCars, which starts
 * a small scene of bare cars, while the others start MenuScene itself. Tests move time on by
 * stepping the session, so expected positions and angles follow from frame counts at 60 frames a
 * second. The shared collection keeps xUnit from running these tests in parallel with others in
 * it.
 */
using System.Numerics;
using Curbside.Frontend;
using Curbside.Platform.Core;
using Xunit;

namespace Curbside.Tests.Frontend;

/// <summary>The showroom animators, on their own and on the menu's turntable.</summary>
[Collection("Engine")]
public sealed class ShowroomTests : IDisposable
{
    private GameSession? _session;

    public void Dispose() => _session?.Dispose();

    /// <summary>
    /// Returns the very array the scene body fills, so callers can read the cars at once only
    /// because Start has already run that body. Car i stands at x = 3i, and addAnimators comes
    /// last, when every slot holds a car.
    /// </summary>
    private GameObject[] BuildCars(int count, Action<GameObject[]> addAnimators)
    {
        _session = GameSession.Open();
        var cars = new GameObject[count];
        IEnumerable<float> Scene(Scene s)
        {
            for (var i = 0; i < count; i++)
            {
                cars[i] = new GameObject("Car" + i);
                cars[i].Transform.LocalPosition = new Vector3(i * 3f, 0.5f, -2f);
            }
            addAnimators(cars);
            yield return 1f;
        }
        _session.Host.Scenes.Register("Fixture", Scene);
        _session.Start("Fixture");
        return cars;
    }

    [Fact]
    public void AMenucarsanimWithOneCarAlwaysShowsItSlidingInAfterAPause()
    {
        var cars = BuildCars(2, c => new GameObject("Anim").AddComponent<Menucarsanim>().carsarr = new[] { c[0] });
        var car = cars[0];
        _session!.Step();
        Assert.False(car.ActiveSelf);
        Assert.True(cars[1].ActiveSelf); // not in the list: left alone
        _session.StepSeconds(1.5);
        Assert.True(car.ActiveSelf);
        Assert.Equal(1500f, car.Transform.LocalPosition.X, 2);
        _session.Step(15); // 0.04 s of delay, then 0.21 s of the 0.4 s slide
        // The slide is linear: 0.21 / 0.4 = 0.525 of the way in leaves X at 1500 × 0.475 = 712.5.
        Assert.Equal(1500f * (1f - 0.21f / 0.4f), car.Transform.LocalPosition.X, 1);
        // Brings the slide's clock to 0.45 s, just past the 0.44 s that delay and slide take
        // together.
        _session.StepSeconds(0.2);
        Assert.Equal(new Vector3(0f, 0.5f, -2f), car.Transform.LocalPosition);
    }

    [Fact]
    public void AMenucarsanimShowsExactlyOneOfItsCars()
    {
        Menucarsanim anim = null!;
        var cars = BuildCars(5, c => (anim = new GameObject("Anim").AddComponent<Menucarsanim>()).carsarr = c);
        _session!.StepSeconds(2.5);
        Assert.Single(cars, c => c.ActiveSelf);
        Assert.True(anim.carobj!.ActiveSelf);
    }

    [Fact]
    public void KkcarselSlidesInAndTurnsOnlyTheFirstCarHalfADegreeAFrame()
    {
        Kkcarsel sel = null!;
        var cars = BuildCars(2, c => (sel = new GameObject("Sel").AddComponent<Kkcarsel>()).Mycars = c);
        _session!.Step();
        Assert.Equal(1500f, cars[0].Transform.LocalPosition.X, 2);
        _session.StepSeconds(0.4);
        Assert.Equal(new Vector3(0f, 0.5f, -2f), cars[0].Transform.LocalPosition);
        _session.Step(59); // 84 frames in all
        // The turn runs backwards and counts the slide's frames too: 84 × 0.5 = 42 degrees, read
        // back as 360 - 42 = 318.
        Assert.Equal(360f - 0.5f * 84, cars[0].Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(Quaternion.Identity, cars[1].Transform.LocalRotation);
        Assert.Equal(new Vector3(3f, 0.5f, -2f), cars[1].Transform.LocalPosition);

        sel.mbRotate = false;
        _session.Step(10);
        Assert.Equal(360f - 0.5f * 84, cars[0].Transform.LocalEulerAngles.Y, 2);
        // Frame 94 is about 1.57 s in, so the flag was still off; these 90 frames cross the
        // two-second mark.
        _session.StepSeconds(1.5); // rotatetrue, two seconds after the first frame
        Assert.True(sel.mbRotate);
    }

    [Fact]
    public void TheMenuShowroomShowsOneCarOnTheTurningTurntable()
    {
        _session = GameSession.Open();
        _session.Start("MenuScene");
        _session.StepSeconds(2.5);
        var turntable = GameObject.Find("Turntable")!;
        var shown = 0;
        foreach (var child in turntable.Transform.Children)
        {
            if (child.GameObject.Name.StartsWith("Car0", StringComparison.Ordinal) && child.GameObject.ActiveSelf) shown++;
        }
        Assert.Equal(1, shown);
        var before = turntable.Transform.LocalEulerAngles.Y;
        _session.Step(10);
        // Ten frames take off 5 degrees, and the wrap matters when the start is below 5: 3 becomes
        // 358.
        Assert.Equal(Mathf.Repeat360(before - 5f), turntable.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// At 4:3 the half-angle's tangent grows by (16/9) / (4/3): 0.3839 × 1.333 = 0.5118, which is
    /// 27.1 degrees, or 54.21 in full. Windows of 16:9 or wider keep 42.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 42.0)]
    [InlineData(2560, 1080, 42.0)]
    [InlineData(1024, 768, 54.21)]
    public void TheShowroomCameraKeepsASixteenByNineWidthOnNarrowerWindows(int width, int height, double expected)
    {
        _session = GameSession.Open();
        _session.Backend.ScreenSize = new Vector2(width, height);
        _session.Start("MenuScene");
        _session.Step();
        var camera = Curbside.Platform.Rendering.Camera.Main!;
        Assert.Equal(expected, camera.FieldOfView, 1);
        // Half the view's width at distance 1; dividing by 360 both halves the angle and turns it
        // into radians.
        var halfWidth = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * width / height;
        Assert.True(halfWidth >= MathF.Tan(21f * MathF.PI / 180f) * 16f / 9f - 1e-4f);
    }
}
