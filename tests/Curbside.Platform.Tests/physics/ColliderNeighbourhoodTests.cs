/*
 * Checks a gathered set of colliders against the scene it was gathered from. A test builds the car
 * and some boxes, calls BeginArea, adds rays or boxes to the area, and calls Gather with a layer
 * mask; only then do Raycast, AnyOn and Count have something to answer from. No host step is
 * needed in between, as colliders can be found as soon as they are built.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Xunit;

namespace Curbside.Platform.Tests.Physics;

using Physics = Curbside.Platform.Physics.Physics;

/// <summary>A neighbourhood gathered once, then asked by rays: what it finds must be what the world's own ray cast finds.</summary>
[Collection("Engine")]
public sealed class ColliderNeighbourhoodTests
{
    /// <summary>
    /// The collider sits on a child while the body is on the root, so the owner has to be
    /// recognised through its hierarchy. The shell keeps layer 0, apart from the boxes on layers 3
    /// and 4.
    /// </summary>
    private static (GameObject Car, ColliderNeighbourhood Near) Car()
    {
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var shell = new GameObject("Shell");
        shell.Transform.SetParent(car.Transform, false);
        shell.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        return (car, new ColliderNeighbourhood(car.Transform, body));
    }

    [Theory]
    [InlineData(1 << 3, "Near", 4f)]
    [InlineData(1 << 4, "Far", 7f)]
    [InlineData((1 << 3) | (1 << 4), "Near", 4f)]
    [InlineData(1 << 5, null, 0f)]
    public void ARayFindsTheNearestGatheredColliderOnItsLayersAndNeverItsOwner(int mask, string? expected, float distance)
    {
        using var fx = HeadlessHarness.Open(50);
        var (_, near) = Car();
        // Boxes are 1 m deep, so the faces met are half a metre before the centres: 4.5 gives 4
        // and 7.5 gives 7.
        PhysicsShapes.Box("Near", new Vector3(0, 0, 4.5f), new Vector3(2, 2, 1), layer: 3);
        PhysicsShapes.Box("Far", new Vector3(0, 0, 7.5f), new Vector3(2, 2, 1), layer: 4);
        PhysicsShapes.Box("Aside", new Vector3(30, 0, 4.5f), new Vector3(2, 2, 1), layer: 3);

        near.BeginArea();
        near.IncludeRay(Vector3.Zero, Vector3.UnitZ, 10f);
        near.Gather(~0);
        Assert.Equal(3, near.Count); // the car's own shell, Near and Far: Aside is out of the area

        // the ray starts inside the car's own shell: the car never stops for itself
        var found = near.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask, null, out var hit);
        var world = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var worldHit, 10f, mask);
        Assert.Equal(expected != null, found);
        Assert.Equal(world, found);
        // A miss leaves no collider to compare, so the row with no expected name ends here.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Same(worldHit.Collider, hit.Collider);
    }

    [Fact]
    public void AFilterLooksPastAHitAndAnyOnSeesOnlyOthers()
    {
        using var fx = HeadlessHarness.Open(50);
        var (car, near) = Car();
        PhysicsShapes.Box("Line", new Vector3(0, 0, 4.5f), new Vector3(2, 2, 0.2f), layer: 3);
        PhysicsShapes.Box("Wall", new Vector3(0, 0, 8.5f), new Vector3(2, 2, 1), layer: 3);
        near.BeginArea();
        // The last argument is half the size: (1, 0.5, 2) covers the 2 x 1 x 4 shell exactly.
        near.IncludeBox(car.Transform.Position, car.Transform.Rotation, new Vector3(1, 0.5f, 2));
        near.IncludeRay(Vector3.Zero, Vector3.UnitZ, 10f);
        near.Gather(~0);

        // Line is nearer, with its face at 4.4 against 8 for Wall, so Wall is found only if a
        // refused hit lets the search go on.
        ColliderNeighbourhood.HitFilter notTheLine = static (in RaycastHit h, Vector3 _) => h.Collider.Name != "Line";
        Assert.True(near.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, 1 << 3, notTheLine, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);

        Assert.True(near.AnyOn(1 << 3));
        Assert.False(near.AnyOn(1 << 0)); // only the car itself is on layer 0
        near.Clear();
        Assert.Equal(0, near.Count);
        Assert.False(near.AnyOn(~0));
    }

    [Fact]
    public void ACrowdLargerThanTheFirstBufferIsGatheredWhole()
    {
        using var fx = HeadlessHarness.Open(50);
        var (_, near) = Car();
        // Integer division makes five rows of eight: x runs from -4 to 3 and z from 5 to 9, so
        // post 39 stands at (3, 9).
        for (var i = 0; i < 40; i++) PhysicsShapes.Box($"Post{i}", new Vector3(i % 8 - 4, 0, 5 + i / 8), new Vector3(0.2f, 2, 0.2f), layer: 3);
        near.BeginArea();
        // The half sizes reach from -6 to 6 in x and 3 to 11 in z, round every post. The mask
        // keeps the car's shell out of the count.
        near.IncludeBox(new Vector3(0, 0, 7), Quaternion.Identity, new Vector3(6, 2, 4));
        Assert.Equal(40, near.Gather(1 << 3));
        // Beginning again drops the box included before, so even a mask of all layers finds
        // nothing.
        near.BeginArea();
        Assert.Equal(0, near.Gather(~0)); // an empty area gathers nothing
    }
}
