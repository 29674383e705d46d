/*
 * Steps single boxes against a ground or a wall and reads what the body reports about the touch,
 * or the speed it leaves with. ReportContacts is switched on before stepping, and GetContacts then
 * fills a buffer owned by the caller and returns how many entries are valid. Gravity is a static
 * setting that two tests turn off, so these tests must not run at the same time as others that use
 * it; the shared collection keeps them in turn.
 */
using System.Numerics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Xunit;

namespace Curbside.Platform.Tests.Physics;

using Physics = Curbside.Platform.Physics.Physics;

/// <summary>A body's contacts of the last step (where, which way, how hard, sliding how fast, against what) and its bounce.</summary>
[Collection("Engine")]
public sealed class ContactTests
{
    [Fact]
    public void ABoxRestingOnTheGroundIsPushedUpByItsWeightAndReadingAllocatesNothing()
    {
        using var fx = HeadlessHarness.Open(50);
        var ground = PhysicsShapes.Ground();
        // The crate starts 0.1 m above the ground, whose top is at y 0, and half a second is
        // enough to land and settle.
        var box = PhysicsShapes.Box("Crate", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1));
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.ReportContacts = true;
        rb.Mass = 100f;
        fx.Host.StepSeconds(0.5);
        var contacts = new ContactPoint[4];
        var n = rb.GetContacts(contacts);
        Assert.Equal(1, n);
        var c = contacts[0];
        Assert.Same(ground, c.Other);
        Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f, $"pushed along {c.Normal}");
        Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        // Holding 100 kg for one 0.02 s step takes 100 * 9.81 * 0.02 = 19.6 N s; the bounds allow
        // 20% either way.
        Assert.InRange(c.Impulse, 100f * 9.81f * 0.02f * 0.8f, 100f * 9.81f * 0.02f * 1.2f);
        Assert.True(c.SlideSpeed < 0.01f);

        // keeping the contacts each step and reading them allocate nothing
        fx.Host.Step(10);
        // The counter covers this thread only and never goes down on a collection, so equal
        // readings mean that nothing was allocated in 100 steps.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            fx.Host.Step(1);
            rb.GetContacts(contacts);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ABoxSlidingAlongAWallReportsTheWallItsPushAndItsSlide()
    {
        using var fx = HeadlessHarness.Open(50);
        Physics.Gravity = Vector3.Zero;
        var wall = PhysicsShapes.Box("Wall", new Vector3(1.5f, 0, 0), new Vector3(1, 4, 40));
        var box = PhysicsShapes.Box("Crate", Vector3.Zero, new Vector3(1, 1, 1));
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.ReportContacts = true;
        rb.Friction = 0f;
        rb.Velocity = new Vector3(3f, 0f, 5f);
        var pushed = false;
        var contacts = new ContactPoint[4];
        // The gap is 0.5 m (wall face at x 1, box face at 0.5), closed at 3 m/s in about 9 steps,
        // well within 25.
        for (var i = 0; i < 25 && !pushed; i++)
        {
            fx.Host.Step(1);
            var n = rb.GetContacts(contacts);
            for (var k = 0; k < n; k++)
            {
                // An entry without impulse has not pushed yet, so its values are not judged.
                if (contacts[k].Impulse <= 0f) continue;
                pushed = true;
                Assert.Same(wall, contacts[k].Other);
                Assert.True(contacts[k].Normal.X < -0.99f, $"pushed along {contacts[k].Normal}");
                // Only the 5 m/s along the wall counts as sliding; the full speed with the 3 m/s
                // approach would be 5.8 and fall outside.
                Assert.InRange(contacts[k].SlideSpeed, 3.5f, 5.5f);
                Assert.InRange(contacts[k].Point.X, 0.9f, 1.1f);
            }
        }
        Assert.True(pushed, "the wall never pushed the box");
    }

    [Theory]
    [InlineData(0f, 0f, 0.3f)]
    [InlineData(0.5f, 2f, 3.5f)]
    public void ABodyComesBackOffAWallWithItsBounciness(float bounciness, float lowest, float highest)
    {
        using var fx = HeadlessHarness.Open(50);
        Physics.Gravity = Vector3.Zero;
        PhysicsShapes.Box("Wall", new Vector3(0, 0, 3f), new Vector3(10, 4, 1));
        var box = PhysicsShapes.Box("Crate", Vector3.Zero, new Vector3(1, 1, 1));
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.ReportContacts = true;
        rb.Bounciness = bounciness;
        rb.Velocity = new Vector3(0f, 0f, 6f);
        fx.Host.StepSeconds(1.0);
        // The sign is turned so that speed away from the wall is positive. The 2 m gap is crossed
        // in a third of a second, and bounciness 0.5 should return about 3 of the 6 m/s.
        Assert.InRange(-rb.Velocity.Z, lowest, highest);
    }
}
