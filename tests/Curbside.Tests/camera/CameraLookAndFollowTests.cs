/*
 * Tests the pointer look, the follow camera and the minimap camera, each on a few bare objects in
 * an otherwise empty scene. Build opens the session and starts a scene that runs the test's own
 * setup; the test then steps frames and compares positions and directions with values worked out
 * by hand. The setup fills local variables through a lambda, so tests read them only after a step.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Camera;

[Collection("Engine")]
public sealed class CameraLookAndFollowTests : IDisposable
{
    private GameSession _session = null!;

    /// <summary>
    /// The car lookup is static and outlives a test, so it is put back to the search by tag before
    /// the session goes.
    /// </summary>
    public void Dispose()
    {
        minimapcamara.PlayerCarLookup = static () => GameObject.FindWithTag("Player");
        _session?.Dispose();
    }

    private void Build(Action build)
    {
        _session = GameSession.OpenFixture();
        _session.Start("Fixture", _ => build());
    }

    [Fact]
    public void PointerLookLocksTheCursorTurnsFreelyAndHoldsTheTiltWithinNinetyDegrees()
    {
        CamaraControlScript look = null!;
        Build(() => look = new GameObject("Head").AddComponent<CamaraControlScript>());
        // Sets a known starting point, so that the first movement is measured from here.
        _session.Backend.Script.PointerPosition = new Vector2(640, 360);
        _session.Step();
        Assert.True(Engine.Input.CursorLocked);
        for (var i = 1; i <= 120; i++)
        {
            // up and to the right, 50 px a frame
            _session.Backend.Script.PointerPosition = new Vector2(640 + 50 * i, 360 - 50 * i);
            _session.Step();
        }
        Assert.Equal(90f, look._VmouseAbsolute.Y);
        // At the rate worked out in the next test, 50 px add about 30 degrees a frame, some 3500
        // over the run. Passing 720, two full turns, shows that the sideways angle is neither
        // limited nor wrapped.
        Assert.True(look._VmouseAbsolute.X > 720f);
        // tilted up by at most 90 degrees: the view never turns over
        var forward = look.Transform.Forward;
        Assert.True(forward.Y > 0.9999f);
    }

    [Fact]
    public void PointerLookSmoothsByTheSmoothingFactorAndTurnsTheBodyAboutTheVertical()
    {
        CamaraControlScript look = null!;
        GameObject body = null!;
        Build(() =>
        {
            body = new GameObject("Body");
            var head = new GameObject("Head");
            head.Transform.SetParent(body.Transform, false);
            look = head.AddComponent<CamaraControlScript>();
            look.Gtarget = body;
        });
        _session.Backend.Script.PointerPosition = new Vector2(640, 360);
        _session.Step();
        _session.Backend.Script.PointerPosition = new Vector2(650, 360); // 10 px right: axis 1, times 2 x 3, smoothed by 1/3
        _session.Step();
        Assert.Equal(2f, look._VsmoothMouse.X, 4);
        Assert.Equal(2f, look._VmouseAbsolute.X, 4);
        // With a body set, the 2 degrees of turn go to the body and the head's own sideways angle
        // stays 0; turning both would double the movement.
        Assert.Equal(2f, body.Transform.EulerAngles.Y, 3);
        Assert.Equal(0f, look.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void FollowCameraEasesTowardsItsPointAndLooksAtItsTarget()
    {
        SmooothFollowCamera follow = null!;
        Build(() =>
        {
            var target = new GameObject("Car");
            target.Transform.Position = new Vector3(0, 0, 10);
            var back = new GameObject("Back");
            back.Transform.Position = new Vector3(0, 3, 0);
            follow = new GameObject("Cam").AddComponent<SmooothFollowCamera>();
            follow.Transform.Position = new Vector3(12, 3, 0);
            follow.target = target.Transform;
            follow.MoveBackPos = back.Transform;
        });
        _session.Step();
        // One frame covers 5/60 of the gap, so X goes from 12 to 11. Each later frame leaves 11/12
        // of what remains, which after 300 frames is far below the 0.01 allowed.
        Assert.Equal(12f * (1f - 5f / 60f), follow.Transform.Position.X, 4);
        _session.Step(300);
        Assert.True(Vector3.Distance(follow.Transform.Position, new Vector3(0, 3, 0)) < 0.01f);
        var toTarget = Vector3.Normalize(new Vector3(0, 0, 10) - follow.Transform.Position);
        Assert.True(Vector3.Dot(follow.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void MinimapCameraFollowsTheCarAtItsHeightAndTurnsWithIt()
    {
        minimapcamara map = null!;
        GameObject car = null!;
        Build(() =>
        {
            car = new GameObject("PlayerCar") { Tag = "Player" };
            car.Transform.Position = new Vector3(20, 0.5f, -8);
            car.Transform.EulerAngles = new Vector3(0, 135, 0);
            map = new GameObject("MinimapCamera").AddComponent<minimapcamara>();
            map.Transform.EulerAngles = new Vector3(90, 0, 0);
            map.mfCamraHeight = 60;
            map._mfSpeed = 6;
        });
        _session.Step();
        Assert.Same(car.Transform, map._goTarget);
        // The map camera starts at the origin and covers 6/60, a tenth, of the way in one frame: X
        // reaches 2 and the height 6.
        Assert.Equal(20f * 0.1f, map.Transform.Position.X, 3);
        Assert.Equal(60f * 0.1f, map.Transform.Position.Y, 3);
        _session.Step(300);
        // The height settles at 60 and not 60.5, so the car's own 0.5 is not added to it.
        Assert.True(Vector3.Distance(map.Transform.Position, new Vector3(20, 60, -8)) < 0.01f);
        // still looking straight down, turned with the car
        Assert.True(Vector3.Dot(map.Transform.Forward, -Vector3.UnitY) > 0.9999f);
        // A camera looking straight down shows its heading in its up vector, so that is what must
        // agree with the car's forward.
        Assert.True(Vector3.Dot(map.Transform.Up, car.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void MinimapCameraDoesNothingWithoutACar()
    {
        minimapcamara map = null!;
        Build(() =>
        {
            map = new GameObject("MinimapCamera").AddComponent<minimapcamara>();
            map.Transform.Position = new Vector3(1, 2, 3);
            // Height and speed are the same as in the test with a car, so the camera stays put for
            // want of a target and not for want of speed.
            map.mfCamraHeight = 60;
            map._mfSpeed = 6;
        });
        _session.Step(30);
        Assert.Null(map._goTarget);
        Assert.Equal(new Vector3(1, 2, 3), map.Transform.Position);
    }
}
