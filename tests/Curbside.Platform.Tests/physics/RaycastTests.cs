/*
 * Casts rays at boxes placed along +z and checks which one is met, how far away, and with which
 * body. Boxes are described by their centre, so a box 1 m deep is met half a metre earlier. The
 * tests also follow a collider through being switched off, switched on and moved, and let a
 * dynamic crate fall on the ground.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Xunit;

namespace Curbside.Platform.Tests.Physics;

using Physics = Curbside.Platform.Physics.Physics;

[Collection("Engine")]
public sealed class RaycastTests
{
    [Theory]
    [InlineData(Physics.AllLayers, "Near", 4.5f)]
    [InlineData(~(1 << 3), "Far", 9.5f)]       // the near wall's layer left out
    [InlineData(1 << 3, "Near", 4.5f)]
    [InlineData(1 << 7, null, 0f)]             // nothing on that layer
    public void RaySkipsTriggersAndFollowsTheLayerMask(int mask, string? expected, float distance)
    {
        using var fx = HeadlessHarness.Open(50);
        // The trigger's face at 1.5 is the nearest thing on the ray, so a query that counted
        // triggers would fail the first two rows.
        PhysicsShapes.Box("Zone", new Vector3(0, 0, 2), new Vector3(4, 4, 1), trigger: true);
        PhysicsShapes.Box("Near", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: 3);
        PhysicsShapes.Box("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 0);

        // The direction is 2 long on purpose: distances still come out in metres, 4.5 and not
        // 2.25, so its length must not scale them.
        var hitSomething = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, 50f, mask);

        Assert.Equal(expected != null, hitSomething);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RayAllListsEverySolidHitNearestFirstAndIgnoresOneItStartsIn()
    {
        using var fx = HeadlessHarness.Open(50);
        PhysicsShapes.Box("Inside", Vector3.Zero, new Vector3(1, 1, 1));
        // Far is built before Mover, so a list in order of creation would fail; the hits have to
        // be sorted by distance.
        PhysicsShapes.Box("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        PhysicsShapes.Box("Zone", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true);
        var moving = PhysicsShapes.Box("Mover", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        moving.GameObject.AddComponent<Rigidbody>().IsKinematic = true;

        var hits = new RaycastHit[4];
        var n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20f);

        Assert.Equal(2, n);
        Assert.Equal("Mover", hits[0].Collider.Name);
        Assert.Same(moving.GameObject.GetComponent<Rigidbody>(), hits[0].Rigidbody);
        Assert.Equal(4.5f, hits[0].Distance, 3);
        Assert.Equal("Far", hits[1].Collider.Name);
        // Mover's face is at 4.5, so a 4 m ray ends short of it, and neither the box it starts in
        // nor the trigger counts.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
    }

    [Fact]
    public void CollidersComeAndGoWithTheirObjectAndFollowMoves()
    {
        using var fx = HeadlessHarness.Open(50);
        var wall = PhysicsShapes.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        // Switching the object off or on is seen by the very next ray, with no step between.
        wall.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        wall.GameObject.SetActive(true);
        // After a move the host is stepped once before the ray is cast; the face is then at 8 -
        // 0.5 = 7.5.
        wall.Transform.Position = new Vector3(0, 0, 8);
        fx.Host.Step(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void DynamicBodyFallsAndRestsOnTheGround()
    {
        using var fx = HeadlessHarness.Open(50);
        PhysicsShapes.Ground();
        var crate = PhysicsShapes.Box("Crate", new Vector3(0, 3, 0), new Vector3(1, 1, 1));
        var rb = crate.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 50;
        // 150 steps are 3 s. The 2.5 m drop takes about 0.7 s, and the rest is time to settle with
        // the centre half a metre above the ground.
        fx.Host.Step(150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }
}
