/*
 * Checks which trigger callbacks the physics step delivers as colliders enter, stay in and leave
 * trigger volumes. A test opens a headless host, builds its objects, puts a TriggerLog on the
 * sides it wants to hear, then advances the host by a fixed number of steps. Squash shortens the
 * log to one line, which is compared with an expected string, so order and repeats are checked
 * together. The harness is opened with 50 steps a second, so a speed of 5 moves a body 0.1 m a
 * step, and the expected counts follow from that.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Xunit;

namespace Curbside.Platform.Tests.Physics;

/// <summary>
/// xUnit runs classes of the same collection one after another, so these tests never overlap with
/// other classes marked "Engine".
/// </summary>
[Collection("Engine")]
public sealed class TriggerTests
{
    /// <summary>Writes every trigger call its object hears as "Enter:Name".</summary>
    private sealed class TriggerLog : Component
    {
        /// <summary>
        /// Grows across Step calls until a test clears it, so a later assertion sees the earlier
        /// calls too.
        /// </summary>
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("Enter:" + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Calls.Add("Stay:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("Exit:" + other.Name);
    }

    /// <summary>
    /// Only neighbouring equal calls are merged, so a second Enter after an Exit stays visible.
    /// Enter:X, Stay:X, Stay:X gives "Enter:X Stay:X*2"; a single call gets no "*1", and an empty
    /// list gives an empty string.
    /// </summary>
    private static string Squash(List<string> calls)
    {
        // runs of the same call become "Stay:X*3" so the order reads at a glance
        var parts = new List<string>();
        for (var i = 0; i < calls.Count;)
        {
            // calls[j] equals calls[i] at the start, so j moves on by at least one and the outer
            // loop, which has no increment of its own, ends.
            var j = i;
            while (j < calls.Count && calls[j] == calls[i]) j++;
            parts.Add(j - i > 1 ? $"{calls[i]}*{j - i}" : calls[i]);
            i = j;
        }
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughAZoneGetsEnterStaysExitOnBothSides(bool kinematic)
    {
        using var fx = HeadlessHarness.Open(50);
        var zone = PhysicsShapes.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(-3, 1, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        var carLog = car.AddComponent<TriggerLog>();
        // The collider sits on a child without a Rigidbody, so the test can tell the collider's
        // name, which the zone hears, from the object that holds the body, where carLog listens.
        var shell = new GameObject("Shell");
        shell.Transform.SetParent(car.Transform, false);
        // Half of this box plus half of the zone is 0.5 + 1 = 1.5 m, the distance between centres
        // at which the overlap starts and ends.
        shell.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);

        rb.Velocity = new Vector3(5, 0, 0); // 0.1 m a step: inside from x=-1.5 to 1.5
        fx.Host.Step(60);

        // the body enters after about 15 steps, stays ~30 steps, leaves, and nothing after
        Assert.Matches(@"^Enter:Shell Stay:Shell\*(29|30|31) Exit:Shell$", Squash(zoneLog.Calls));
        // the body's components hear it on the object holding the rigid body, with the trigger as the other side
        Assert.Equal(Squash(zoneLog.Calls).Replace("Shell", "Zone"), Squash(carLog.Calls));
        // 60 steps of 0.1 m take the car from -3 to about 3, so the zone has not held it back,
        // kinematic or not.
        Assert.True(car.Transform.Position.X > 2.5f);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable trigger")]
    public void LeavingByDisableOrDestroyGivesAnExit(string how)
    {
        using var fx = HeadlessHarness.Open(50);
        var zone = PhysicsShapes.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        // Kinematic, so the ball does not fall out of the zone and only the change under test can
        // end the overlap.
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;

        fx.Host.Step(3);
        // The step that finds the overlap gives Enter alone; Stay starts one step later, hence two
        // for three steps.
        Assert.Equal("Enter:Ball Stay:Ball*2", Squash(zoneLog.Calls));
        // Drops the calls from the setup, so the next assertion sees only what the removal causes.
        zoneLog.Calls.Clear();

        switch (how)
        {
            case "disable collider": sphere.Enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            case "destroy object": GameObject.Destroy(ball); break;
            case "disable trigger": zone.Enabled = false; break;
        }
        fx.Host.Step(3);
        // Three steps but one Exit: the pair is forgotten once reported. In the destroy case the
        // name must still be readable when the Exit arrives.
        Assert.Equal("Exit:Ball", Squash(zoneLog.Calls));

        if (how == "disable collider")
        {
            // and coming back inside is a fresh enter
            sphere.Enabled = true;
            // The log was not cleared, so the earlier Exit still leads the expected string.
            fx.Host.Step(1);
            Assert.Equal("Exit:Ball Enter:Ball", Squash(zoneLog.Calls));
        }
    }

    [Fact]
    public void BodyRestingAsleepInAZoneKeepsStaying()
    {
        using var fx = HeadlessHarness.Open(50);
        PhysicsShapes.Ground();
        var zone = PhysicsShapes.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        // Starts inside the zone, so Enter falls on the first of the 200 steps and leaves 199 for
        // Stay, including those after the body has gone to sleep.
        var crate = PhysicsShapes.Box("Crate", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 20;

        fx.Host.Step(200); // 4 s: long enough to fall asleep
        Assert.True(rb.IsSleeping);
        Assert.Equal("Enter:Crate Stay:Crate*199", Squash(zoneLog.Calls));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASensorCarriedByABodyReportsSceneryAndOtherBodies(bool otherHasBody)
    {
        using var fx = HeadlessHarness.Open(50);
        var car = new GameObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        var sensorObject = new GameObject("Sensor");
        sensorObject.Transform.SetParent(car.Transform, false);
        sensorObject.Transform.LocalPosition = new Vector3(0, 0, 3);
        var sensor = sensorObject.AddComponent<BoxCollider>();
        // With the offset of 3 m the sensor covers z from 1 to 5, so its front edge runs 5 m ahead
        // of the car's centre.
        sensor.Size = new Vector3(1, 1, 4);
        sensor.IsTrigger = true;
        var carLog = car.AddComponent<TriggerLog>();
        var sensorLog = sensorObject.AddComponent<TriggerLog>();
        var post = PhysicsShapes.Box("Post", new Vector3(0, 0, 10), new Vector3(0.5f, 2, 0.5f));
        if (otherHasBody) post.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var postLog = post.GameObject.AddComponent<TriggerLog>();

        rb.Velocity = new Vector3(0, 0, 5);
        fx.Host.Step(40); // the sensor reaches 9 m: not there yet
        Assert.Empty(sensorLog.Calls);
        // The post's near face is at 9.75 m, which the front edge passes after about 48 steps. By
        // step 50 there have been one Enter and about two Stays.
        fx.Host.Step(10); // 10 m: over the post
        Assert.Matches(@"^Enter:Post Stay:Post\*[1-5]$", Squash(sensorLog.Calls));
        Assert.Equal(Squash(sensorLog.Calls), Squash(carLog.Calls));
        // The post hears the name of the sensor's own object, not that of the car carrying it.
        Assert.Equal(Squash(sensorLog.Calls).Replace("Post", "Sensor"), Squash(postLog.Calls));
        // the car's own body never sets off its own sensor
        Assert.DoesNotContain(sensorLog.Calls, c => c.EndsWith(":Car", StringComparison.Ordinal));
    }

    [Fact]
    public void ATriggerVolumeOnACarReportsTriggerZonesOncePerPair()
    {
        using var fx = HeadlessHarness.Open(50);
        var car = new GameObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var volume = car.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2, 1, 4);
        volume.IsTrigger = true;
        var carLog = car.AddComponent<TriggerLog>();
        // Covers z from 5.5 to 6.5. The car's volume reaches 2 m each way, so they overlap while
        // the car is between 3.5 and 8.5 m, and the Exit comes before the Enter of the sphere at
        // 12 m.
        var zone = PhysicsShapes.Box("Checkpoint", new Vector3(0, 0, 6), new Vector3(4, 2, 1), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var other = new GameObject("Other");
        var otherBody = other.AddComponent<Rigidbody>();
        otherBody.IsKinematic = true;
        other.Transform.Position = new Vector3(0, 0, 12);
        var otherVolume = other.AddComponent<SphereCollider>();
        otherVolume.IsTrigger = true;

        rb.Velocity = new Vector3(0, 0, 10); // 0.2 m a step, past both by 18 m
        fx.Host.Step(90);
        // The anchors and the lack of a count after Enter and Exit make a pair reported twice
        // fail; the number of Stays is left open.
        Assert.Matches(@"^Enter:Checkpoint Stay:Checkpoint\*\d+ Exit:Checkpoint Enter:Other Stay:Other\*\d+ Exit:Other$", Squash(carLog.Calls));
        Assert.Matches(@"^Enter:Car Stay:Car\*\d+ Exit:Car$", Squash(zoneLog.Calls));
    }

    [Fact]
    public void StaticSceneryDoesNotTriggerUntilTheGameMovesIt()
    {
        using var fx = HeadlessHarness.Open(50);
        var zone = PhysicsShapes.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var wall = PhysicsShapes.Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        // The wall overlaps the zone from the start, but neither has a Rigidbody, so nothing is
        // reported while both stand still.
        fx.Host.Step(2);
        Assert.Empty(zoneLog.Calls);

        wall.Transform.Position = new Vector3(0.2f, 1, 0);
        fx.Host.Step(2);
        Assert.Equal("Enter:Wall Stay:Wall", Squash(zoneLog.Calls));
        // Moving it far away by its transform must give the Exit on the very next step.
        wall.Transform.Position = new Vector3(10, 1, 0);
        fx.Host.Step(1);
        Assert.Equal("Enter:Wall Stay:Wall Exit:Wall", Squash(zoneLog.Calls));
    }
}
