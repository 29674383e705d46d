/*
 * Covers how a rigid body and its transform drive each other, and how colliders join a body and
 * leave it. Tests build boxes, add a Rigidbody, step the host and compare the transform with
 * simple motion sums. Physics steps at 50 Hz whatever the frame rate, so a harness opened at 50
 * gives one step a frame, while 60 or 144 leaves some frames without one. The last test puts many
 * of these parts in one scene and measures its allocations.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Xunit;

namespace Curbside.Platform.Tests.Physics;

using Physics = Curbside.Platform.Physics.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests
{
    [Fact]
    public void KinematicBodyPushesADynamicOneAndCannotBePushed()
    {
        using var fx = HeadlessHarness.Open(50);
        PhysicsShapes.Ground();
        var wall = PhysicsShapes.Box("Bus", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var bus = wall.GameObject.AddComponent<Rigidbody>();
        bus.IsKinematic = true;
        var crate = PhysicsShapes.Box("Crate", new Vector3(0, 0.5f, 3), new Vector3(1, 1, 1));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 1500;
        fx.Host.Step(10);
        // The faces are 1.5 m apart, so at 8 m/s the crate meets the bus in about 0.2 s of the 0.5
        // s stepped.
        rb.Velocity = new Vector3(0, 0, -8); // rams the bus
        fx.Host.Step(25);
        Assert.Equal(new Vector3(0, 1, 0), bus.Transform.Position);
        // The half depths add up to 1 + 0.5 = 1.5 m between centres when touching; 1.4 allows a
        // little overlap but no passing through.
        Assert.True(crate.Transform.Position.Z > 1.4f);

        // A kinematic body ignores pushes but still moves by the velocity set on it: 3 m/s for 1 s
        // brings it to z 3, crate or not.
        bus.Velocity = new Vector3(0, 0, 3); // now the bus drives into the crate
        fx.Host.StepSeconds(1.0);
        Assert.Equal(3f, bus.Transform.Position.Z, 1);
        Assert.True(crate.Transform.Position.Z > bus.Transform.Position.Z + 1.4f, "the crate was pushed ahead");
    }

    /// <summary>A car sets its centre of mass on its first frame; a frame with no step must not draw it shifted by it.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ACentreOfMassSetBetweenStepsMovesNothing(int fps)
    {
        using var fx = HeadlessHarness.Open(fps);
        var crate = PhysicsShapes.Box("Crate", new Vector3(0, 2, 0), new Vector3(1, 1, 1));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        // Without gravity the crate has no reason to move, so any change of position comes from
        // the new centre of mass.
        rb.UseGravity = false;
        fx.Host.Step(1);
        rb.CenterOfMass = new Vector3(0, -0.4f, 0.3f);
        // At 144 fps five frames last 35 ms and hold one or two 20 ms steps, so frames with and
        // without a step are both checked.
        for (var i = 0; i < 5; i++)
        {
            fx.Host.Step(1);
            Assert.Equal(new Vector3(0, 2, 0), crate.Transform.Position);
        }
        // The offset is added to the position: 2 - 0.4 = 1.6 in y and 0.3 in z.
        Assert.Equal(new Vector3(0, 1.6f, 0.3f), rb.WorldCenterOfMass);
    }

    /// <summary>
    /// At 6 m/s a 1/60 s frame is worth 0.1 m and a 1/50 s step 0.12 m. Extrapolated frames show
    /// 0.1 throughout; the others show either a whole step or nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 0.1f)]
    [InlineData(false, 0f, 0.12f)]   // without it some frames see no step and others a whole one
    public void At60FpsABodyMovesEvenlyBetween50HzSteps(bool extrapolate, float smallest, float largest)
    {
        using var fx = HeadlessHarness.Open(60);
        var crate = PhysicsShapes.Box("Crate", Vector3.Zero, new Vector3(1, 1, 1));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Extrapolate = extrapolate;
        // Drag would slow the crate during the run and blur the two distances compared.
        rb.Drag = 0f;
        rb.Velocity = new Vector3(0, 0, 6f);
        fx.Host.Step(10);
        var min = float.MaxValue;
        var max = float.MinValue;
        var last = crate.Transform.Position.Z;
        // Sixty frames are 1 s and hold about 50 steps, so some ten frames have none, enough for
        // the smallest move to reach 0 without extrapolation.
        for (var i = 0; i < 60; i++)
        {
            fx.Host.Step(1);
            var z = crate.Transform.Position.Z;
            min = MathF.Min(min, z - last);
            max = MathF.Max(max, z - last);
            last = z;
        }
        Assert.Equal(smallest, min, 0.002f);
        Assert.Equal(largest, max, 0.002f);
    }

    [Fact]
    public void SettingTheTransformPlacesABodyThere()
    {
        using var fx = HeadlessHarness.Open(50);
        PhysicsShapes.Ground();
        var crate = PhysicsShapes.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        fx.Host.Step(20);
        // The body has been simulated for 20 steps by now, so the write has to reach it; otherwise
        // the next step would put the crate back at its old place.
        crate.Transform.Position = new Vector3(30, 0.5f, 0);
        crate.Transform.Rotation = Mathf.Euler(0, 90, 0);
        fx.Host.Step(20);
        Assert.Equal(30f, crate.Transform.Position.X, 2);
        Assert.Equal(90f, crate.Transform.EulerAngles.Y, 1);
        // The ray comes down over the new place, which shows that the collider moved along with
        // the transform.
        Assert.True(Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void CollidersUnderABodyAreItsShapesAndReturnToSceneryWithoutIt()
    {
        using var fx = HeadlessHarness.Open(50);
        var root = new GameObject("Truck");
        var front = PhysicsShapes.Box("Cab", new Vector3(0, 1, 2), new Vector3(2, 2, 2));
        var back = PhysicsShapes.Box("Bed", new Vector3(0, 1, -2), new Vector3(2, 2, 2));
        front.Transform.SetParent(root.Transform);
        back.Transform.SetParent(root.Transform);
        // With no Rigidbody above them, both boxes count as static colliders.
        Assert.Equal(2, fx.Host.Physics.StaticColliderCount);

        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // Adding the body to the root takes both boxes over at once, before any step.
        Assert.Equal(0, fx.Host.Physics.StaticColliderCount);
        Assert.Same(rb, front.AttachedRigidbody);
        // Coming from z 10 towards -z, the ray meets the Cab's face at z 3 first. The hit names
        // the child's collider but the root's body.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 10), -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Cab", hit.Collider.Name);
        Assert.Same(rb, hit.Rigidbody);
        // The boxes are equal in size and stand at z 2 and -2, so they balance at 0. The root is
        // at the origin, which makes the local and world centres the same.
        Assert.Equal(new Vector3(0, 1, 0), rb.CenterOfMass); // between the two boxes
        Assert.Equal(new Vector3(0, 1, 0), rb.WorldCenterOfMass);

        rb.Velocity = new Vector3(1, 0, 0);
        fx.Host.Step(50);
        Assert.Equal(1f, front.Transform.Position.X, 2);

        // Disabling the body is enough to hand the boxes back, again without a step.
        rb.Enabled = false;
        Assert.Equal(2, fx.Host.Physics.StaticColliderCount);
        Assert.Null(front.AttachedRigidbody);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        using var fx = HeadlessHarness.Open(50);
        var ground = PhysicsShapes.Ground();
        ground.GameObject.Layer = 9;
        var crate = PhysicsShapes.Box("Ghost", new Vector3(0, 2, 0), new Vector3(1, 1, 1), layer: 8);
        crate.GameObject.AddComponent<Rigidbody>();
        var solid = PhysicsShapes.Box("Solid", new Vector3(3, 2, 0), new Vector3(1, 1, 1), layer: 7);
        solid.GameObject.AddComponent<Rigidbody>();
        // The pair has no order: it is set as (8, 9) and read back as (9, 8).
        Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        fx.Host.StepSeconds(1.5);
        // 1.5 s of free fall is about 11 m, so the ghost is far below -3. The second crate, on
        // layer 7, shows that the ground still holds other layers.
        Assert.True(crate.Transform.Position.Y < -3f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
    }

    [Fact]
    public void ABusySceneStepsWithoutAllocating()
    {
        using var fx = HeadlessHarness.Open(60);
        PhysicsShapes.Ground(1000f);
        for (var i = 0; i < 30; i++) PhysicsShapes.Box("House" + i, new Vector3(-60 + i * 4, 2, 40), new Vector3(3, 4, 3));
        // The row of triggers lies across z 0, where two sides of the ring pass through it at x
        // -30 and x 30.
        for (var i = 0; i < 20; i++) PhysicsShapes.Box("Zone" + i, new Vector3(-40 + i * 4, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var path = new GameObject("Ring").AddComponent<WaypointPath>();
        path.SetPoints(new[] { new Vector3(-30, 0.7f, -30), new Vector3(-30, 0.7f, 30), new Vector3(30, 0.7f, 30), new Vector3(30, 0.7f, -30) });
        path.Loop = true;
        for (var i = 0; i < 10; i++)
        {
            var ai = PhysicsShapes.Box("Ai" + i, Vector3.Zero, new Vector3(1.8f, 1.4f, 4f));
            ai.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            var mover = ai.GameObject.AddComponent<PathMover>();
            mover.Path = path;
            // The ring is 4 * 60 = 240 m long, so ten cars 24 m apart are spread evenly round it.
            mover.StartDistance = i * 24f;
            mover.Speed = 8f;
        }
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>();
        var shell = PhysicsShapes.Box("Shell", new Vector3(0, 0.8f, 0), new Vector3(1.7f, 0.9f, 4f));
        shell.Transform.SetParent(car.Transform);
        var controller = car.AddComponent<VehicleController>();
        var pedals = new ManualDriverInput { Throttle = 0.4f, Steer = 0.5f };
        controller.Input = pedals;
        // One buffer is made before the measuring starts and used again in each frame; a new one
        // per frame would count as an allocation.
        var hits = new RaycastHit[8];

        void Frame()
        {
            fx.Host.Step(1);
            Physics.Raycast(car.Transform.Position + Vector3.UnitY, car.Transform.Forward, out _, 30f);
            Physics.RaycastAll(car.Transform.Position + Vector3.UnitY, car.Transform.Right, hits, 100f);
        }

        for (var i = 0; i < 180; i++) Frame(); // pools reach their size
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();
        // The difference is taken before the assertions, so what they allocate themselves is not
        // counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // These two checks show that the scene was really at work, with trigger overlaps and a
        // moving car; a zero from an idle scene would prove nothing.
        Assert.True(fx.Host.Physics.TriggerPairCount > 0, "the AI cars pass through zones");
        Assert.True(controller.SpeedKmh > 5f);
        Assert.Equal(0, allocated);
    }
}
