using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Xunit;

namespace Curbside.Platform.Tests.Physics;

using Physics = Curbside.Platform.Physics.Physics;

/// <summary>
/// Fixed scenery (colliders under static objects) and the short way queries take when their layers hold no scenery:
/// both ways must find the same things.
/// </summary>
[Collection("Engine")]
public sealed class SceneryQueryTests
{
    private const int SceneryLayer = 4;
    private const int CarLayer = 5;
    private const int LineLayer = 6;

    private static BoxCollider SceneryBox(string name, Vector3 position, Vector3 size)
    {
        // as a world builds it: the object is under its static parent before its collider joins
        var parent = new GameObject($"{name}Parent") { IsStatic = true };
        var go = new GameObject(name) { Layer = SceneryLayer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A wall of scenery at z 9.5, a kinematic car at z 4.5 (turned 30°), a line at z 2.85.</summary>
    private static (BoxCollider Wall, BoxCollider Car, BoxCollider Line) Street()
    {
        var wall = SceneryBox("Wall", new Vector3(0, 0, 10), new Vector3(8, 4, 1));
        var car = PhysicsShapes.Box("Car", new Vector3(0.3f, 0, 5.5f), new Vector3(1.8f, 1.4f, 2f), CarLayer);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        car.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var line = PhysicsShapes.Box("Line", new Vector3(0, 0, 3), new Vector3(4, 1.6f, 0.3f), LineLayer);
        return (wall, car, line);
    }

    /// <summary>
    /// Scenery built behind a loading screen gets its bodies while the scene is built; what changes before it wakes
    /// (a moved wall, a resized one, one switched off) still counts, and a car's own colliders are left to it.
    /// </summary>
    [Fact]
    public void SceneryBuiltInTheBackgroundGetsItsBodiesBeforeItWakesAndIsWhereItIsWhenItWakes()
    {
        using var fx = HeadlessHarness.Open(50);
        fx.Start("menu", _ => { });
        BoxCollider? moved = null, resized = null, off = null, car = null;
        fx.Host.Scenes.Register("street", _ => OneSlice(() =>
        {
            moved = SceneryBox("Moved", new Vector3(0, 0, 10), new Vector3(8, 4, 1));
            resized = SceneryBox("Resized", new Vector3(30, 0, 10), new Vector3(8, 4, 1));
            off = SceneryBox("Off", new Vector3(60, 0, 10), new Vector3(8, 4, 1));
            car = SceneryBox("Car", new Vector3(90, 0, 10), new Vector3(2, 1.5f, 4));
            car.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }));
        var jitterBodies = fx.Host.Physics.JitterWorld.RigidBodies.Count;
        var op = fx.Host.Scenes.LoadSceneAsync("street")!;
        op.AllowSceneActivation = false;
        while (!op.IsBuilt) fx.Step();

        // the three walls have their bodies, the car's collider waits for its rigid body
        Assert.Equal(jitterBodies + 3, fx.Host.Physics.JitterWorld.RigidBodies.Count);
        moved!.Transform.Position = new Vector3(0, 0, 20);
        resized!.Size = new Vector3(8, 4, 5);
        off!.Enabled = false;
        op.AllowSceneActivation = true;
        fx.Step(2);

        Assert.Equal(2, fx.Host.Physics.StaticColliderCount);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit, 40f, 1 << SceneryLayer));
        Assert.Equal("Moved", hit.Collider.Name);
        Assert.Equal(19.5f, hit.Point.Z, 3);
        Assert.True(Physics.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, out hit, 40f, 1 << SceneryLayer));
        Assert.Equal(7.5f, hit.Point.Z, 3);
        Assert.False(Physics.Raycast(new Vector3(60, 0, 0), Vector3.UnitZ, out _, 40f, 1 << SceneryLayer));
        Assert.True(Physics.Raycast(new Vector3(90, 0, 0), Vector3.UnitZ, out hit, 40f, 1 << SceneryLayer));
        Assert.Equal("Car", hit.Collider.Name);
        Assert.Equal(8f, hit.Point.Z, 3);

        // the switched-off wall's kept body goes with its scene
        fx.Host.Scenes.LoadScene("menu");
        fx.Step();
        Assert.Equal(jitterBodies, fx.Host.Physics.JitterWorld.RigidBodies.Count);
    }

    private static IEnumerable<float> OneSlice(Action build)
    {
        build();
        yield return 1f;
    }

    [Theory]
    [InlineData(1 << CarLayer, "Car")]
    [InlineData((1 << CarLayer) | (1 << SceneryLayer), "Car")]
    [InlineData(1 << LineLayer, "Line")]
    [InlineData((1 << LineLayer) | (1 << CarLayer) | (1 << SceneryLayer), "Line")]
    [InlineData(1 << SceneryLayer, "Wall")]
    public void TheNearestHitIsTheSameWithOrWithoutSceneryLayersInTheMask(int mask, string expected)
    {
        using var fx = HeadlessHarness.Open(50);
        Street();
        fx.Host.Step(2);

        Assert.True(Physics.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out var hit, 30f, mask));
        Assert.Equal(expected, hit.Collider.Name);
        // the same ray through the tree (scenery in the mask) and past it (no scenery) meets the car at the same place
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out var viaTree, 30f, (1 << CarLayer) | (1 << SceneryLayer)));
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out var direct, 30f, 1 << CarLayer));
        Assert.Equal(viaTree.Distance, direct.Distance, 4);
        Assert.Equal(viaTree.Normal.X, direct.Normal.X, 4);
        Assert.Equal(viaTree.Normal.Z, direct.Normal.Z, 4);
    }

    [Theory]
    [InlineData(1 << CarLayer)]
    [InlineData((1 << CarLayer) | (1 << SceneryLayer))]
    public void RayAllAndOverlapsListTheSameSolidCollidersEitherWay(int carMask)
    {
        using var fx = HeadlessHarness.Open(50);
        Street();
        fx.Host.Step(2);
        var lineAndCars = carMask | (1 << LineLayer);

        var hits = new RaycastHit[8];
        var n = Physics.RaycastAll(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, hits, 8f, lineAndCars);
        Assert.Equal(2, n);
        Assert.Equal("Line", hits[0].Collider.Name);
        Assert.Equal("Car", hits[1].Collider.Name);

        var found = new Collider[8];
        var k = Physics.OverlapBox(new Vector3(0, 0, 4), new Vector3(1f, 0.5f, 1.4f), found, Quaternion.Identity, lineAndCars);
        Assert.Equal(["Car", "Line"], found.Take(k).Select(c => c.Name).Order());
        // a box between the line and the car touches neither
        Assert.Equal(0, Physics.OverlapBox(new Vector3(-2.6f, 0, 4f), new Vector3(0.3f, 0.3f, 0.3f), found, Quaternion.Identity, lineAndCars));
    }

    [Fact]
    public void BoundsQueryFindsWhatCouldBeHitAndAColliderRayTestsOneCollider()
    {
        using var fx = HeadlessHarness.Open(50);
        var (wall, car, line) = Street();
        fx.Host.Step(2);

        var found = new Collider[8];
        var n = Physics.OverlapBounds(new Vector3(-1, -1, 0), new Vector3(1, 1, 8), found, (1 << CarLayer) | (1 << LineLayer));
        Assert.Equal(["Car", "Line"], found.Take(n).Select(c => c.Name).Order());
        Assert.Equal(0, Physics.OverlapBounds(new Vector3(-1, -1, 0), new Vector3(1, 1, 2), found, (1 << CarLayer) | (1 << LineLayer)));
        n = Physics.OverlapBounds(new Vector3(-1, -1, 0), new Vector3(1, 1, 12), found, Physics.AllLayers);
        Assert.Equal(["Car", "Line", "Wall"], found.Take(n).Select(c => c.Name).Order());

        // one collider at a time: the wall behind the car is hit on its own
        Assert.True(wall.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out var hit, 30f));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Same(wall, hit.Collider);
        Assert.False(wall.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out _, 9.5f)); // the far end is left out
        Assert.True(line.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out hit, 3f));
        Assert.Equal(2.85f, hit.Distance, 3);
        Assert.False(car.Raycast(new Vector3(0.3f, 0.1f, 5.5f), Vector3.UnitZ, out _, 30f)); // it starts inside
        line.GameObject.SetActive(false);
        Assert.False(line.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitZ, out _, 30f));
    }

    [Fact]
    public void AStaticColliderSwitchedOffAndOnAgainIsMetWhereAndAsBigAsItIsThen()
    {
        using var fx = HeadlessHarness.Open(50);
        var line = PhysicsShapes.Box("Line", new Vector3(0, 0, 3), new Vector3(4, 1.6f, 0.3f), LineLayer);
        fx.Host.Step(1);
        var bodies = fx.Host.Physics.JitterWorld.RigidBodies.Count;
        for (var round = 0; round < 3; round++)
        {
            line.GameObject.SetActive(false);
            fx.Host.Step(1);
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30f, 1 << LineLayer));
            line.GameObject.SetActive(true);
            fx.Host.Step(1);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 30f, 1 << LineLayer));
            Assert.Equal(2.85f, hit.Distance, 3);
        }
        Assert.Equal(bodies, fx.Host.Physics.JitterWorld.RigidBodies.Count); // the same body came back each time

        // moved and made deeper while switched off
        line.GameObject.SetActive(false);
        line.Transform.Position = new Vector3(0, 0, 6);
        line.Size = new Vector3(4, 1.6f, 1f);
        line.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var moved, 30f, 1 << LineLayer));
        Assert.Equal(5.5f, moved.Distance, 3);

        // destroyed while switched off: its body leaves the world
        line.GameObject.SetActive(false);
        GameObject.Destroy(line.GameObject);
        fx.Host.Step(1);
        Assert.Equal(bodies - 1, fx.Host.Physics.JitterWorld.RigidBodies.Count);
    }

    [Fact]
    public void SceneryUnderAStaticObjectIsHitAndBlocksLikeAnyStaticCollider()
    {
        using var fx = HeadlessHarness.Open(50);
        var wall = SceneryBox("Wall", new Vector3(0, 0, 10), new Vector3(8, 4, 1));
        var movable = PhysicsShapes.Box("Gate", new Vector3(0, 0, 20), new Vector3(8, 4, 1), SceneryLayer);
        fx.Host.Step(1);
        Assert.Equal(2, fx.Host.Physics.StaticColliderCount);
        Assert.Equal(1, fx.Host.Physics.MovableStaticCount);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 30f, 1 << SceneryLayer));
        Assert.Same(wall, hit.Collider);
        // the gate is not scenery: it follows its transform
        movable.Transform.Position = new Vector3(0, 0, 5);
        fx.Host.Step(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 30f, 1 << SceneryLayer));
        Assert.Equal("Gate", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        // a falling crate lands on the scenery as on anything else
        var crate = PhysicsShapes.Box("Crate", new Vector3(0, 4, 10), new Vector3(1, 1, 1));
        crate.GameObject.AddComponent<Rigidbody>();
        fx.Host.Step(120);
        Assert.Equal(2.5f, crate.Transform.Position.Y, 1);
    }
}
