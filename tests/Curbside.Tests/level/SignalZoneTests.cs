/*
 * Drives a car with a CarWheelcolliderTrigger towards a signal built by TrafficSignalPrefab and
 * checks when the sensor's flag turns on. The car is then placed by hand to try the sensor's
 * probe, whose finding is read from the session log, and finally moved far past the signal to show
 * that the flag stays set.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>The signal zone of an assembly and the wheel sensor that notices it.</summary>
[Collection("Engine")]
public sealed class SignalZoneTests : IDisposable
{
    private static readonly TrafficLayerSet Layers = new(Signals: 13, Triggers: 14, Props: 10, AICars: 12, PlayerCar: 11);
    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    [Fact]
    public void TheWheelSensorRemembersTheZoneAndItsProbeFindsIt()
    {
        CarWheelcolliderTrigger sensor = null!;
        Rigidbody body = null!;
        TrafficSignalController signal = null!;
        _session = GameSession.OpenFixture();
        IEnumerable<float> Scene(Scene s)
        {
            signal = TrafficSignalPrefab.Build("Signal", null, new Vector3(0, 0, 30), Quaternion.Identity, 3.5f,
                new Vector3(3f, 0, 30), Signals.Red, mypos: 1, phaseSeconds: 5f, Layers);
            var car = new GameObject("Car") { Layer = Layers.PlayerCar };
            car.Transform.Position = new Vector3(0, 0.8f, 0);
            body = car.AddComponent<Rigidbody>();
            // The scene has no ground, so the body is kinematic and moves only by the velocity the
            // test gives it.
            body.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
            sensor = car.AddComponent<CarWheelcolliderTrigger>();
            yield return 1f;
        }
        _session.Start("Fixture", Scene);

        // the zone lies before the stop line, over the lane, tagged for the trigger handling
        var zone = GameObject.FindWithTag("SignalTrigger")!;
        Assert.Same(signal, zone.GetComponentInParent<TrafficSignalController>());

        // At 10 m/s the car's centre is at z 10 after one second, with its nose near 12, still
        // short of the zone. After 1.2 s more the centre is at 22 and the nose near 24, inside it.
        body.Velocity = new Vector3(0, 0, 10);
        _session.StepSeconds(1);
        Assert.False(sensor.mbIsonSignal);
        _session.StepSeconds(1.2);
        Assert.True(sensor.mbIsonSignal);

        body.Velocity = Vector3.Zero;
        sensor.Transform.Position = new Vector3(0, 2.5f, 24);
        _session.Step(3);
        sensor.Signelfunction();
        Assert.Contains(_session.LogLines, l => l.Contains("SignalZone"));
        // leaving the zone clears nothing
        sensor.Transform.Position = new Vector3(0, 0.8f, 60);
        // The flag is read only after some frames have run, so that leaving the zone has had its
        // chance to change it.
        _session.Step(3);
        Assert.True(sensor.mbIsonSignal);
    }
}
