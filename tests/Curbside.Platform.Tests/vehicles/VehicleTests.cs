/*
 * Drives a simulated car and holds its measured behaviour to ranges. All tests but the one on
 * template copies use Rig, which builds ground, car and pedals and lets the car settle; a test
 * then sets the pedals, steps the host and reads speed and position. The host runs at a fixed 60
 * frames a second, which the loops rely on to turn frame counts into seconds. The car starts at
 * the origin facing +Z.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Tests.Physics;
using Curbside.Platform.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Platform.Tests.Vehicles;

/// <summary>The car's figures, each measured by driving it with scripted pedals on a flat ground box.</summary>
[Collection("Engine")]
public sealed class VehicleTests
{
    /// <summary>
    /// Takes the measured figures, written before the ranges are checked, so a failing run still
    /// shows how far off the car was.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public VehicleTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already open when the
    /// ground and the car are created. Disposing the rig closes the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The rate of 60 must match the 60 used in RunUntil and in the frame loops below, or their
        /// times would be wrong.
        /// </summary>
        public readonly HeadlessHarness Fx = HeadlessHarness.Open(60);
        public readonly VehicleController Car;
        public readonly ManualDriverInput Pedals = new();

        /// <summary>
        /// The wheel objects are optional: without them the controller still has its Wheels, only
        /// with no visible transforms to move.
        /// </summary>
        public Rig(bool wheelTransforms = false)
        {
            PhysicsShapes.Ground(2000f);
            var go = new GameObject("Car");
            go.AddComponent<Rigidbody>();
            var shell = new GameObject("Shell");
            shell.Transform.SetParent(go.Transform, false);
            shell.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            // The box reaches from 0.35 to 1.25 m above the car's origin, so it clears the ground
            // and the car stands on its wheels. Its length of 4 m puts the nose 2 m ahead of the
            // origin, a figure the wall test uses.
            shell.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.9f, 4.0f);
            Car = go.AddComponent<VehicleController>();
            Car.Input = Pedals;
            if (wheelTransforms)
            {
                var wheels = new Transform[4];
                for (var i = 0; i < 4; i++)
                {
                    var w = new GameObject("Wheel" + i);
                    w.Transform.SetParent(go.Transform, false);
                    // Even indices lie at negative X and the first two at the front: 0 and 1 are
                    // the front pair, 2 and 3 the rear pair.
                    w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, 0.32f, i < 2 ? 1.3f : -1.3f);
                    // A quarter turn about Z lays the wheel's own Y axis along the car's X axis,
                    // so the wheels start with a rotation that is not the identity.
                    w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                    wheels[i] = w.Transform;
                }
                Car.WheelTransforms = wheels;
            }
            Fx.Host.StepSeconds(1.0); // settle on the springs
        }

        public Vector3 Position => Car.Transform.Position;

        /// <summary>Runs whole frames until the condition holds or the time runs out; returns the seconds taken.</summary>
        public float RunUntil(Func<bool> done, float maxSeconds)
        {
            var frames = 0;
            // Whole frames only: 10 s is at most 600 frames. Running out of time is not reported;
            // the caller gets about maxSeconds back and has to catch that with its own range, as
            // 10 s falls outside 3 to 5.
            var max = (int)(maxSeconds * 60);
            // The condition is tested before the first step, so one that already holds returns 0
            // without moving the simulation.
            while (!done() && frames < max)
            {
                Fx.Host.Step(1);
                frames++;
            }
            return frames / 60f;
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void CarSettlesLevelOnItsWheelsAtItsDesignHeight()
    {
        using var rig = new Rig(wheelTransforms: true);
        rig.Fx.Host.StepSeconds(1.0);
        _out.WriteLine($"rest height {rig.Position.Y:F3} m, tilt {rig.Car.Transform.EulerAngles}");
        // The car's origin is at ground level when the springs are at their design load, so the
        // resting height is near zero and not the height of the body.
        Assert.InRange(rig.Position.Y, -0.03f, 0.03f);
        Assert.True(rig.Car.IsGrounded);
        Assert.True(rig.Car.SpeedKmh < 0.1f);
        // The dot product is the cosine of the tilt; 0.9995 allows about 1.8 degrees.
        Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.9995f);
        Assert.All(rig.Car.Wheels, w => Assert.InRange(w.Drop, -0.03f, 0.03f));
    }

    [Fact]
    public void AcceleratesFrom0To50In3To5SecondsAndStopsFrom50Within15M()
    {
        using var rig = new Rig();
        rig.Pedals.Throttle = 1f;
        var accel = rig.RunUntil(() => rig.Car.SpeedKmh >= 50f, 10f);
        rig.Pedals.Throttle = 0f;
        rig.Pedals.Brake = 1f;
        // Taken in the first frame at or above 50 km/h, so the distance covers the whole braking
        // from the moment the pedals change.
        var from = rig.Position;
        var stopTime = rig.RunUntil(() => rig.Car.SpeedKmh < 0.05f, 10f);
        var stop = Vector3.Distance(from, rig.Position);
        rig.Fx.Host.StepSeconds(1.0);
        _out.WriteLine($"0-50 km/h {accel:F2} s; 50-0 km/h {stop:F2} m in {stopTime:F2} s; drift {MathF.Abs(rig.Position.X):F3} m");
        Assert.InRange(accel, 3f, 5f);
        // From 13.9 m/s, 15 m means about 6.4 m/s² of braking and 8 m about 12 m/s². The lower
        // bound catches a car that stops unnaturally hard.
        Assert.InRange(stop, 8f, 15f);
        Assert.True(rig.Car.SpeedKmh < 0.05f, "the brake holds the car still");
        // The car started at X = 0 and drove along Z, so X is its sideways drift.
        Assert.True(MathF.Abs(rig.Position.X) < 0.1f, "a straight run stays straight");
    }

    [Fact]
    public void FullLockTurningCircleIs9To12M()
    {
        using var rig = new Rig();
        rig.Pedals.Throttle = 0.32f; // a crawl of about 10 km/h
        rig.Pedals.Steer = 1f;
        // Lets speed and steering settle first, so the run-up does not widen the measured circle.
        rig.Fx.Host.StepSeconds(4.0);
        // the outer front wheel's track over a full circle
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var t = 0f;
        var startYaw = rig.Car.Transform.EulerAngles.Y;
        var turned = 0f;
        var lastYaw = startYaw;
        // Ten degrees more than a full turn, so the track surely closes. The limit of 30 s ends
        // the loop if the car is stuck, and the check on turned then fails.
        while (turned < 370f && t < 30f)
        {
            rig.Fx.Host.Step(1);
            t += 1f / 60f;
            var yaw = rig.Car.Transform.EulerAngles.Y;
            // DeltaAngle gives the short signed way round, so passing from 359 to 1 degree adds 2
            // and does not subtract 358.
            turned += Mathf.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            var outer = rig.Car.Transform.TransformPoint(rig.Car.Wheels[0].LocalCenter);
            min = Vector2.Min(min, new Vector2(outer.X, outer.Z));
            max = Vector2.Max(max, new Vector2(outer.X, outer.Z));
        }
        var size = max - min;
        // The extents of a circle along X and Z both equal its diameter, so their mean evens out
        // the gaps between frames. The last assertion wants them within half a metre of each
        // other, since a drifting track would be longer one way.
        var diameter = (size.X + size.Y) * 0.5f;
        _out.WriteLine($"turning circle {diameter:F2} m (extent {size.X:F2} x {size.Y:F2}) at {rig.Car.SpeedKmh:F1} km/h, lap {t:F1} s");
        Assert.True(turned >= 360f, "it went round");
        Assert.InRange(diameter, 9f, 12f);
        Assert.InRange(MathF.Abs(size.X - size.Y), 0f, 0.5f);
    }

    [Fact]
    public void ReverseDrivesBackwardsLimitedToAbout20KmhAndTheBrakeNeverReversesInDrive()
    {
        using var rig = new Rig();
        // No gear has been chosen yet, so this is the car's starting state, drive, with the brake
        // held at a standstill.
        rig.Pedals.Brake = 1f;
        rig.Fx.Host.StepSeconds(2.0);
        Assert.True(rig.Car.SpeedKmh < 0.05f, "brake in drive at a standstill stays put");
        Assert.False(rig.Car.IsReversing);

        var gear = rig.Car.GameObject.AddComponent<GearControl>();
        gear.ChangeGear(GearControl.Reverse);
        // Read without a step in between: the gear change reaches the car at once.
        Assert.True(rig.Car.IsReversing);
        Assert.Equal(1, gear.CurrentGear);
        rig.Pedals.Brake = 0f;
        rig.Pedals.Throttle = 1f;
        var top = 0f;
        for (var i = 0; i < 8 * 60; i++)
        {
            rig.Fx.Host.Step(1);
            // SpeedKmh has no sign and stays positive in reverse; the direction is checked through
            // ForwardSpeed and Z below.
            top = MathF.Max(top, rig.Car.SpeedKmh);
        }
        _out.WriteLine($"reverse top {top:F1} km/h, at {rig.Position.Z:F1} m");
        Assert.InRange(top, 17f, 21f);
        Assert.True(rig.Car.ForwardSpeed < 0f);
        Assert.True(rig.Position.Z < -20f);
    }

    [Fact]
    public void LightThrottleCreepsUnder8KmhAndTheCarStopsWithinHalfAMetre()
    {
        using var rig = new Rig();
        rig.Pedals.Throttle = 0.25f;
        var top = 0f;
        for (var i = 0; i < 6 * 60; i++)
        {
            rig.Fx.Host.Step(1);
            top = MathF.Max(top, rig.Car.SpeedKmh);
        }
        // The speed after six seconds, while top is the highest on the way. Both are checked, so a
        // car that overshoots 8 km/h and then slows down fails too.
        var creep = rig.Car.SpeedKmh;
        rig.Pedals.Throttle = 0f;
        rig.Pedals.Brake = 1f;
        var from = rig.Position;
        rig.RunUntil(() => rig.Car.SpeedKmh < 0.05f, 5f);
        var stop = Vector3.Distance(from, rig.Position);
        rig.Fx.Host.StepSeconds(1.0);
        var parked = Vector3.Distance(from, rig.Position);
        _out.WriteLine($"creep {creep:F2} km/h (top {top:F2}), stop in {stop:F3} m, parked at {parked:F3} m");
        Assert.InRange(creep, 2f, 8f);
        Assert.True(top < 8f);
        Assert.True(stop < 0.5f);
        // Both distances are measured from the same point, so their difference is how far the car
        // rolled in the second after stopping.
        Assert.InRange(parked - stop, -0.01f, 0.01f);
    }

    [Fact]
    public void WithoutControlTheCarIgnoresThePedalsAndBrakesToAStop()
    {
        using var rig = new Rig();
        rig.Pedals.Throttle = 1f;
        rig.RunUntil(() => rig.Car.SpeedKmh >= 40f, 10f);
        // The throttle stays at 1 from here on, so whatever slows the car comes from the loss of
        // control and not from the pedals.
        rig.Car.CanControl = false;
        var stopTime = rig.RunUntil(() => rig.Car.SpeedKmh < 0.05f, 10f);
        var at = rig.Position;
        rig.Fx.Host.StepSeconds(3.0);
        _out.WriteLine($"moved {Vector3.Distance(at, rig.Position):F3} m after the stop");
        _out.WriteLine($"stopped from 40 km/h in {stopTime:F2} s without control");
        // The lower bound rules out a car that is simply frozen on the spot; 4 s from 40 km/h asks
        // for about 2.8 m/s² on average.
        Assert.InRange(stopTime, 0.5f, 4f);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.02f, "and stays stopped with the throttle held");
        Assert.Equal(0f, rig.Car.AppliedThrottle);
    }

    [Fact]
    public void CopiesOfACarTemplateDriveOnTheirOwn()
    {
        using var fx = HeadlessHarness.Open(60);
        PhysicsShapes.Ground();
        var template = new GameObject("CarTemplate");
        // Switched off before it gets its components, so the template takes no part in the
        // simulation. The copies are switched on one by one below.
        template.SetActive(false);
        template.AddComponent<Rigidbody>();
        var shell = PhysicsShapes.Box("Shell", new Vector3(0, 0.8f, 0), new Vector3(1.7f, 0.9f, 4f));
        shell.Transform.SetParent(template.Transform);
        var wheels = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.Transform.SetParent(template.Transform, false);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, 0.32f, i < 2 ? 1.3f : -1.3f);
            wheels[i] = w.Transform;
        }
        // These references point at the template's own children; copying has to redirect them to
        // the matching children of each copy.
        template.AddComponent<VehicleController>().WheelTransforms = wheels;

        var a = GameObject.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        a.SetActive(true);
        b.SetActive(true);
        var carA = a.GetComponent<VehicleController>()!;
        var carB = b.GetComponent<VehicleController>()!;
        // Each copy gets its own input, one at full throttle and one idle, so shared state between
        // them would show as movement of the second car.
        carA.Input = new ManualDriverInput { Throttle = 1f };
        carB.Input = new ManualDriverInput();
        fx.Host.StepSeconds(3.0);

        Assert.NotSame(carA.Wheels[0], carB.Wheels[0]);
        // The first copy's wheel must drive its own child object; otherwise both cars would move
        // the template's wheels.
        Assert.Same(a.Transform.Find("Wheel0"), carA.Wheels[0].Visual);
        Assert.True(carA.SpeedKmh > 20f);
        Assert.True(carB.SpeedKmh < 0.1f);
        Assert.InRange(b.Transform.Position.Y, -0.03f, 0.03f);
        Assert.Equal(5f, b.Transform.Position.X, 2);
    }

    /// <summary>The game places a standing car elsewhere (a level's start, a retry): its wheels work at the new place at once.</summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(300f)]
    public void ACarPlacedElsewhereStandsStillWhereItWasPut(float far)
    {
        using var rig = new Rig(wheelTransforms: true);
        // Set directly, with no step beforehand, so whatever the wheels remember of the ground at
        // the old place is still there when the next frame runs.
        rig.Car.Transform.Position = new Vector3(far, 0f, 0f);
        var moved = 0f;
        for (var i = 0; i < 60; i++)
        {
            rig.Fx.Host.Step(1);
            // Takes the worst frame, height included, so a jump that springs back within the
            // second still counts.
            moved = MathF.Max(moved, Vector3.Distance(rig.Position, new Vector3(far, 0f, 0f)));
        }
        _out.WriteLine($"placed {far} m away: moved up to {moved:0.000} m");
        Assert.True(moved < 0.05f, $"the car jumped {moved:0.00} m from where it was put");
        Assert.True(Vector3.Dot(rig.Car.Transform.Up, Vector3.UnitY) > 0.999f, "and it tipped");
    }

    [Fact]
    public void AtTopSpeedTheCarDoesNotPassThroughAThinWall()
    {
        using var rig = new Rig();
        var wall = PhysicsShapes.Box("Wall", new Vector3(0, 1.5f, 30f), new Vector3(10f, 3f, 0.3f));
        rig.Pedals.Throttle = 1f;
        // Dividing by 3.6 turns km/h into m/s. Setting the velocity spares the run-up, so the car
        // meets the wall at full speed. At 72 km/h, for instance, a body covers 0.33 m in a 60th
        // of a second, more than the wall's 0.3 m.
        rig.Car.Body.Velocity = rig.Car.Transform.Forward * (rig.Car.TopSpeedKmh / 3.6f);
        var maxZ = float.MinValue;
        var maxDrawnZ = float.MinValue;
        for (var i = 0; i < 3 * 60; i++)
        {
            rig.Fx.Host.Step(1);
            // The body and the drawn transform are followed separately, since the drawn position
            // could pass the wall even where the body does not.
            maxZ = MathF.Max(maxZ, rig.Car.Body.WorldCenterOfMass.Z);
            maxDrawnZ = MathF.Max(maxDrawnZ, rig.Position.Z);
        }
        // The near face: half the thickness of 0.3 m in front of the centre at 30, that is 29.85.
        var face = wall.Transform.Position.Z - 0.15f;
        _out.WriteLine($"hit the wall at {rig.Car.TopSpeedKmh} km/h: nose reached {maxZ + 2f - face:F3} m past the face (drawn {maxDrawnZ + 2f - face:F3} m)");
        // The nose is 2 m ahead of the centre and may sink at most 0.15 m into the wall, to its
        // middle at 30, so the centre has to stay below 28.
        Assert.True(maxZ + 2f < face + 0.15f, "the nose never got through the wall");
        Assert.True(maxDrawnZ + 2f < face + 0.15f, "nor was it drawn through it");
        Assert.True(rig.Position.Z < 30f);
    }
}
