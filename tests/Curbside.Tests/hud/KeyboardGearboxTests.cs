/*
 * Builds the player's car on a flat road without any HUD and drives it with scripted keys, to
 * check how KeyboardGearbox turns two pedal keys into throttle, brake and gear changes. The
 * constructor sets up the session and the car for each test, and Dispose ends it. Held keys stay
 * down across steps until they are released.
 */
using System.Numerics;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The player car's desktop pedals on a flat ground: the brake key stops it, then reverses; the throttle key comes back.</summary>
[Collection("Engine")]
public sealed class KeyboardGearboxTests : IDisposable
{
    private GameSession _session = null!;
    private readonly VehicleController _car;

    public KeyboardGearboxTests()
    {
        // Static state outlives a test, so it is reset before the session starts.
        StaticVAriables.ResetToInitial();
        _session = GameSession.OpenFixture();
        GameObject car = null!;
        IEnumerable<float> Scene(Scene s)
        {
            var ground = new GameObject("Ground") { Layer = Layers.Road };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
            car = PlayerCarPrefab.Build(0, Vector3.Zero, Quaternion.Identity);
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        _session.StepSeconds(1.0); // settle on the springs
        // The scene routine assigns car while the session runs, so the component can be fetched
        // only after the start.
        _car = car.GetComponent<VehicleController>()!;
    }

    public void Dispose()
    {
        _session.Dispose();
    }

    private HeadlessInputScript Keys => _session.Backend.Script;

    private void DriveFor(double seconds) => _session.StepSeconds(seconds);

    [Fact]
    public void TheGearboxTakesThePlaceOfTheCarsOwnKeyboardAndGamepadPedals()
    {
        var sources = _car.CombinedInput!.Sources;
        Assert.Single(sources);
        Assert.Same(_car.GetComponent<KeyboardGearbox>(), sources[0]);
        Assert.NotNull(_car.GetComponent<GearControl>());
    }

    [Fact]
    public void TheBrakeKeyStopsTheCarThenReversesAndTheThrottleKeyDrivesForwardAgain()
    {
        var gear = _car.GetComponent<GearControl>()!;
        var changes = new List<int>();
        // Subscribed before the first key, so that an unwanted gear change at any point would show
        // in the list.
        gear.GearChanged += changes.Add;

        Keys.Hold(Key.W);
        DriveFor(3.0);
        Assert.True(_car.ForwardSpeed > 6f, $"only {_car.SpeedKmh:0.0} km/h forwards"); // the hatchback, the gentlest of the cars
        Keys.Release(Key.W);

        // braking from speed: drive stays in until the car stands
        Keys.Hold(Key.S);
        // Looked at in each frame, as reverse must not go in while the car is still faster than
        // StandstillSpeed.
        while (_car.ForwardSpeed > KeyboardGearbox.StandstillSpeed)
        {
            _session.Step();
            Assert.False(_car.IsReversing, $"reverse went in at {_car.SpeedKmh:0.0} km/h");
        }
        var stoppedAt = _car.Transform.Position.Z;
        DriveFor(4.0);
        Assert.True(_car.IsReversing);
        Assert.Equal(GearControl.Reverse, gear.CurrentGear);
        // Forward speed is negative in reverse, so it is negated and turned into km/h: -5 m/s
        // gives 18, within the range.
        Assert.InRange(-_car.ForwardSpeed * 3.6f, 15f, 21f);
        Assert.True(_car.Transform.Position.Z < stoppedAt - 8f, $"backed up only {stoppedAt - _car.Transform.Position.Z:0.0} m");
        Keys.Release(Key.S);

        // the throttle key brakes the reversing car, then drives it forwards
        Keys.Hold(Key.W);
        DriveFor(3.0);
        Assert.False(_car.IsReversing);
        Assert.True(_car.ForwardSpeed > 3f, $"{_car.ForwardSpeed:0.0} m/s after coming back to drive");
        // Exactly two changes in this order: the first drive off caused none, as the car starts in
        // drive.
        Assert.Equal(new[] { GearControl.Reverse, GearControl.Forward }, changes);
    }

    [Fact]
    public void ACarThatMayNotBeDrivenNeverChangesGear()
    {
        // The brake key at a standstill would otherwise select reverse.
        _car.CanControl = false;
        Keys.Hold(Key.S);
        DriveFor(2.0);
        Assert.False(_car.IsReversing);
        Assert.True(MathF.Abs(_car.ForwardSpeed) < 0.05f);
    }
}
