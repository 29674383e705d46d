/*
 * Loads the City1 and Village1 scenes in a fixture game session and inspects the objects that
 * result. Most tests call Load, which replaces the session and returns the current WorldContext,
 * then walk its object tree with All and compare it with the road network and layout the context
 * carries. The lane clearance test sorts boxes into a grid with Bucket and Cell so that each
 * sampled point meets just the boxes near it. The test of repeated loads opens its session itself,
 * because it must listen before the first scene is built. Session and static context are both
 * cleared after each test.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Tests.Scenes.World;

/// <summary>The built gameplay worlds on the headless host: colliders, slots, spawns, budgets, determinism.</summary>
[Collection("Engine")]
public sealed class WorldSceneTests : IDisposable
{
    /// <summary>
    /// Null until a test loads something. Whoever assigns it must leave the session here, since
    /// Dispose ends the one held at that time.
    /// </summary>
    private GameSession _session = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards.
    /// WorldContext.Current is static and would outlive the instance, so it is cleared here, even
    /// when no session was opened.
    /// </summary>
    public void Dispose()
    {
        _session?.Dispose();
        WorldContext.Clear();
    }

    /// <summary>
    /// May be called twice in one test: the earlier session is disposed first, so objects from an
    /// earlier context must not be used after the second call. Both scenes are registered before
    /// Start names one of them, and the name check guards against testing a context that belongs to
    /// another world.
    /// </summary>
    private WorldContext Load(string scene)
    {
        _session?.Dispose();
        _session = GameSession.OpenFixture();
        City1Scene.Register(_session.Host.Scenes);
        Village1Scene.Register(_session.Host.Scenes);
        _session.Start(scene);
        _session.Step(2);
        var ctx = WorldContext.Current;
        Assert.NotNull(ctx);
        Assert.Equal(scene, ctx!.Name);
        return ctx;
    }

    /// <summary>The start marker of the level the level controller showed.</summary>
    private static Transform StartMarker() =>
        LevelManagerScript.Instance!._curreLevelDatas!._StartPOS!.Transform;

    /// <summary>
    /// Walks depth first, parent before children, and lazily, so each enumeration walks the tree as
    /// it is then. The fingerprints below depend on this order.
    /// </summary>
    private static IEnumerable<GameObject> All(GameObject root)
    {
        yield return root;
        foreach (var c in root.Transform.Children)
            foreach (var g in All(c.GameObject)) yield return g;
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void NoLaneOrTurnRunsThroughABuildingOrAProp(string scene)
    {
        var ctx = Load(scene);
        var solids = All(ctx.Root).SelectMany(g => g.Components.OfType<BoxCollider>())
            .Where(c => !c.IsTrigger && (c.GameObject.Layer == Layers.Buildings || c.GameObject.Layer == Layers.Props)).ToList();
        // Without a minimum number of solids the test could pass just because no colliders were
        // found.
        Assert.True(solids.Count > 300);
        var net = ctx.Network;
        // Turns are included because a car crossing a junction leaves its lane and follows the
        // turn's own points.
        var paths = net.Lanes.Select(l => l.Points).Concat(net.Nodes.SelectMany(n => n.Turns).Select(t => t.Points));
        // half a car's width either side of the lane centre must be clear
        var grid = Bucket(solids, 20f);
        var checkedPoints = 0;
        foreach (var path in paths)
        {
            var length = Polyline.Length(path);
            // Samples each path every 2 m from its start: one of 5 m is tested at 0, 2 and 4.
            for (var s = 0f; s <= length; s += 2f)
            {
                // Lifted half a metre off the road so that the test is made at the height of a
                // car's body.
                var p = Polyline.PointAt(path, s) + new Vector3(0, 0.5f, 0);
                checkedPoints++;
                // A cell with no entry has no box near it. Looking in this one cell is enough
                // because Bucket also files boxes under the neighbouring cells they come close to.
                if (!grid.TryGetValue(Cell(p, 20f), out var near)) continue;
                foreach (var box in near)
                {
                    Assert.False(Inside(box, p, LaneMargin), $"{box.Name} at ({box.Transform.Position.X:0.0}, {box.Transform.Position.Z:0.0}) stands on a lane at ({p.X:0.0}, {p.Z:0.0})");
                }
            }
        }
        Assert.True(checkedPoints > 1000);
    }

    /// <summary>
    /// Metres kept clear on each side of a lane's centre line.
    /// </summary>
    private const float LaneMargin = 1.0f;

    /// <summary>
    /// Moves the point into the box's own space, so a turned box needs no special case, then
    /// compares it with the half sizes grown by the margin. With a box 2 m wide and a margin of 1,
    /// points less than 2 m from its middle count as inside. Height has a fixed margin of 1 m.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 p, float margin)
    {
        var local = box.Transform.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) < half.X + margin && MathF.Abs(local.Z) < half.Z + margin && MathF.Abs(local.Y) < half.Y + 1f;
    }

    /// <summary>
    /// Rounds down rather than toward zero: x = -5 with cells of 20 belongs to cell -1. A bare cast
    /// would give 0 and merge the cells on both sides of the origin.
    /// </summary>
    private static (int, int) Cell(Vector3 p, float size) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));

    /// <summary>Each box under every grid cell its bounds (grown by a few metres) touch.</summary>
    private static Dictionary<(int, int), List<BoxCollider>> Bucket(List<BoxCollider> boxes, float size)
    {
        var grid = new Dictionary<(int, int), List<BoxCollider>>();
        foreach (var b in boxes)
        {
            b.GetWorldBounds(out var min, out var max);
            // The 3 m of growth must stay larger than the reach of Inside, where a 1 m margin
            // extends about 1.41 m at a corner. A box starting at x = 21 is filed from 18, in cell
            // 0, so a point at 19.9 still finds it.
            var (x0, z0) = Cell(min - new Vector3(3f), size);
            var (x1, z1) = Cell(max + new Vector3(3f), size);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    // Makes the list on first use. A large box is added to several cells, so it
                    // may be tested again for the next point, which does no harm to a yes or no
                    // answer.
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = new List<BoxCollider>();
                    list.Add(b);
                }
            }
        }
        return grid;
    }

    [Theory]
    [InlineData("City1", 4)]
    [InlineData("Village1", 3)]
    public void ParkingSlotsHaveFrontAndBackMarkersAtTheirEndsAndAreClearOfScenery(string scene, int lots)
    {
        var ctx = Load(scene);
        Assert.Equal(lots, ctx.Network.ParkingLots.Count);
        var slots = ctx.Network.AllParkingSlots.ToList();
        Assert.Equal(slots.Count, ctx.ParkingSlotObjects.Count);
        // An average of twelve slots per lot, so 48 for the city's four lots; a single lot may
        // have fewer.
        Assert.True(slots.Count >= 12 * lots);
        // Boxes on the road layer are surfaces to drive on, so they do not count as blocking a
        // slot.
        var solids = All(ctx.Root).SelectMany(g => g.Components.OfType<BoxCollider>()).Where(c => !c.IsTrigger && c.GameObject.Layer != Layers.Road).ToList();
        var shown = LevelManagerScript.Instance!._goCurrentLevelObject!.GetComponent<LevelContent>()!.Slots;
        foreach (var slot in slots)
        {
            var go = ctx.ParkingSlotObject(slot.Index)!;
            Assert.Equal("ParkingSlot_" + slot.Index, go.Name);
            // a slot shows only while the shown level parks in it
            Assert.Equal(Array.IndexOf(shown, go) >= 0, go.ActiveSelf);
            var front = go.Transform.Find("Front");
            var back = go.Transform.Find("Back");
            Assert.NotNull(front);
            Assert.NotNull(back);
            Assert.True(front!.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.True(back!.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
            // the outline a level shows is on a layer the driving camera draws
            Assert.True(ViewCamera.Main!.SeesLayer(go.Transform.Find("Highlight")!.GameObject.Layer), $"{go.Name}'s highlight is on a hidden layer");
            var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.Rotation);
            // The distance alone would be the same with the markers swapped; the projection on the
            // slot's forward would then be negative, so this is what proves their order.
            Assert.True(Vector3.Dot(front.Position - back.Position, forward) > 2.5f, $"{go.Name}: the front marker is not ahead of the back one");
            Assert.InRange(Vector3.Distance(front.Position, back.Position), 2.5f, 4f);
            foreach (var box in solids)
            {
                // The same test as Inside, with the box grown by 1 m on each side: a box 4 m wide
                // blocks a slot whose middle is less than 3 m from its own.
                var local = box.Transform.InverseTransformPoint(slot.Position + new Vector3(0, 0.5f, 0)) - box.Center;
                Assert.False(MathF.Abs(local.X) < box.Size.X * 0.5f + 1f && MathF.Abs(local.Z) < box.Size.Z * 0.5f + 1f && MathF.Abs(local.Y) < box.Size.Y * 0.5f + 1f,
                    $"{go.Name} is blocked by {box.Name}");
            }
        }
    }

    [Theory]
    // every solid piece of scenery, down to the bins and the bushes, is an object with its collider; the city's
    // windows, shop fronts, roofs and street clutter (with its colliders) are near half of its vertices, and the frame
    // budget holds with them
    [InlineData("City1", 4500, 800_000, 900)]
    [InlineData("Village1", 3300, 400_000, 600)]
    public void TheWorldStaysWithinItsObjectVertexAndDrawBudgets(string scene, int maxObjects, int maxVertices, int maxSceneryMeshes)
    {
        var ctx = Load(scene);
        // the world's own objects, then the whole scene with its traffic, lights, car and cameras
        Assert.InRange(All(ctx.Root).Count(), 500, maxObjects);
        // Counts from the scene's roots rather than the world's, with 2000 more objects allowed
        // for what is not part of the world.
        var objects = _session.Host.Scenes.ActiveScene.RootObjects.Sum(r => All(r).Count());
        Assert.InRange(objects, 500, maxObjects + 2000);
        var scenery = All(ctx.Root.Transform.Find("Scenery")!.GameObject).SelectMany(g => g.Components.OfType<MeshRenderer>()).Where(r => r.Mesh != null).ToList();
        // The lower bounds here and on the vertices make an empty or half-built world fail instead
        // of passing as cheap.
        Assert.InRange(scenery.Count, 10, maxSceneryMeshes);
        Assert.All(scenery, r => Assert.True(r!.GameObject.IsStatic));
        var vertices = scenery.Sum(r => r!.Mesh!.VertexCount);
        Assert.InRange(vertices, 50_000, maxVertices);
        // This limit holds for each mesh alone, while the budget above is a sum: 400,000 vertices
        // need at least seven meshes.
        Assert.All(scenery, r => Assert.True(r!.Mesh!.VertexCount <= 65536));
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void TheWorldBuildsTheSameEveryTime(string scene)
    {
        // HashCode depends on the order of what is added, so a changed order of objects fails as
        // surely as a changed position. It is seeded per process, so values can be compared within
        // one run but must not be stored as expected results.
        static long Fingerprint(WorldContext ctx)
        {
            var hash = new HashCode();
            foreach (var go in All(ctx.Root))
            {
                hash.Add(go.Name);
                hash.Add(go.Transform.Position);
                foreach (var r in go.Components.OfType<MeshRenderer>())
                {
                    if (r.Mesh == null) continue;
                    hash.Add(r.Mesh.VertexCount);
                    foreach (var p in r.Mesh.Positions) hash.Add(p);
                }
            }
            return hash.ToHashCode();
        }
        // The first number must be taken before the second Load, which disposes the session the
        // first world lives in.
        var first = Fingerprint(Load(scene));
        var second = Fingerprint(Load(scene));
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Buffers kept from one load for the next (the mesh builders' pages) must not carry anything over: a world loaded
    /// after the other world, in slices within a frame budget as behind the loading screen (the bake's chunks put
    /// together on worker threads meanwhile), is the same, baked chunks included, as the first time it was loaded.
    /// </summary>
    [Theory]
    [InlineData("City1", "Village1")]
    [InlineData("Village1", "City1")]
    public void AWorldLoadedAfterTheOtherIsTheSameAsTheFirstTime(string scene, string other)
    {
        // HashCode is a struct that changes as values are added. Passed without ref, the additions
        // would go to a copy and be lost.
        static void AddMesh(ref HashCode hash, Mesh mesh)
        {
            hash.Add(mesh.VertexCount);
            foreach (var p in mesh.Positions) hash.Add(p);
            foreach (var n in mesh.Normals) hash.Add(n);
            foreach (var c in mesh.Colors) hash.Add(c);
            foreach (var i in mesh.Indices) hash.Add(i);
        }
        var fingerprints = new List<long>();
        // Load is not used here: the batcher and the handler have to be in place before Start
        // builds the first scene, and all loads must run in one session for kept buffers to
        // matter.
        _session = GameSession.OpenFixture();
        City1Scene.Register(_session.Host.Scenes);
        Village1Scene.Register(_session.Host.Scenes);
        using var batcher = new StaticBatcher(_session.Host.Scenes);
        // the world as built and baked, before any of it wakes or moves
        _session.Host.Scenes.SceneBuilt += built =>
        {
            // The other world is built in between and is passed over, so the list ends with one
            // entry per load of the scene under test.
            if (built.Name != scene) return;
            var hash = new HashCode();
            foreach (var go in built.RootObjects.SelectMany(All))
            {
                hash.Add(go.Name);
                hash.Add(go.ActiveSelf);
                hash.Add(go.Transform.Position);
                hash.Add(go.Transform.Rotation);
                foreach (var r in go.Components.OfType<MeshRenderer>())
                {
                    if (r.Mesh != null) AddMesh(ref hash, r.Mesh);
                }
            }
            // Chunks of other scenes are left out, as they would make the two fingerprints differ
            // for a reason that is not the world itself.
            foreach (var chunk in batcher.Chunks.Where(c => c.Scene == built)) AddMesh(ref hash, chunk.Mesh);
            fingerprints.Add(hash.ToHashCode());
        };
        _session.Start(scene);
        _session.Step(2);
        // With no chunks the comparison would say nothing about baking and still pass.
        Assert.NotEmpty(batcher.Chunks);
        _session.Host.Scenes.LoadScene(other);
        _session.Step(2);
        Assert.Equal(other, WorldContext.Current!.Name);
        // Set after the first two loads, so just the last one, started by LoadSceneAsync, is
        // compared under this budget with the first.
        _session.Host.Scenes.SliceBudgetMs = 16;
        Assert.NotNull(_session.Host.Scenes.LoadSceneAsync(scene));
        // Each step gives the load another slice. The cap turns a load that never finishes into a
        // failure instead of a test that hangs.
        for (var frames = 0; _session.ActiveSceneName != scene; frames++)
        {
            Assert.True(frames < 10_000, $"'{scene}' did not come on screen.");
            _session.Step();
        }
        // Checked before comparing, since a handler called once or three times would make the two
        // entries the wrong ones to compare.
        Assert.Equal(2, fingerprints.Count);
        Assert.Equal(fingerprints[0], fingerprints[1]);
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void ThePlayerCarStandsAtTheShownLevelsStartWithTheDrivingCameraOnIt(string scene)
    {
        var ctx = Load(scene);
        var start = StartMarker();
        var car = GameObject.Find(PlayerCarPrefab.ObjectName);
        Assert.NotNull(car);
        Assert.Equal(Layers.PlayerCar, car!.Layer);
        // Height is dropped on both sides, because the car's position on its springs need not
        // match the marker's.
        var flat = car.Transform.Position with { Y = 0 };
        Assert.True(Vector3.Distance(flat, start.Position with { Y = 0 }) < 0.3f);
        Assert.True(Vector3.Dot(car.Transform.Forward, start.Forward) > 0.99f);
        // the start stands on a lane, facing along it
        var lane = ctx.Network.NearestLanePoint(start.Position);
        Assert.True(lane.Distance < 0.3f);
        Assert.True(Vector3.Dot(lane.Direction, start.Forward) > 0.99f);
        var spawn = ctx.Network.FindSpawn("Spawn_00")!;
        var cam = ViewCamera.Main;
        Assert.NotNull(cam);
        Assert.Equal("MainCamera", cam!.GameObject.Tag);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position) < 12f);
        Assert.NotNull(ctx.SpawnObject("Spawn_00"));
        // Compares exactly, with no tolerance: the spawn object must stand at the very position
        // the network holds.
        Assert.Equal(spawn.Position, ctx.SpawnObject("Spawn_00")!.Transform.Position);
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void HoldingTheThrottleKeyDrivesThePlayerCarAlongItsLane(string scene)
    {
        var ctx = Load(scene);
        var car = GameObject.Find(PlayerCarPrefab.ObjectName)!;
        Curbside.Tests.Hud.HudPlay.EnterPlay(_session); // the car answers once the instruction popup is closed
        _session.StepSeconds(1.0); // settle on the springs
        // Taken after settling, so movement on the springs is not counted as driving.
        var start = car.Transform.Position;
        var forward = StartMarker().Forward;
        _session.Backend.Script.Hold(Curbside.Platform.Input.Key.W);
        _session.StepSeconds(2.0);
        var moved = car.Transform.Position - start;
        // Projected on the start's forward, so sliding sideways or rolling back does not count as
        // distance driven.
        Assert.True(Vector3.Dot(moved, forward) > 5f, $"the car moved only {Vector3.Dot(moved, forward):0.0} m ahead");
        // still on the road: within the lane it started on
        Assert.True(ctx.Network.NearestLanePoint(car.Transform.Position).Distance < 1.5f);
        // Catches a car that falls through the road or is thrown into the air while it still moves
        // ahead.
        Assert.InRange(car.Transform.Position.Y, -0.2f, 0.6f);
    }

    [Fact]
    public void ACarOnThePavementStandsOnItsKerbTopNotInIt()
    {
        var ctx = Load("City1");
        var car = GameObject.Find(PlayerCarPrefab.ObjectName)!;
        _session.StepSeconds(1.0);
        // The settled height on the road is the reference. Taking the difference later cancels the
        // height of the car's origin above its wheels.
        var onRoad = car.Transform.Position.Y;
        // a kerb-side spot lies on the pavement beside its lane
        var spot = ctx.Network.Spots[40];
        // Placed 0.4 m above the kerb position so that it comes down onto the pavement; the step
        // below gives it time to settle.
        car.Transform.Position = spot.KerbPosition + new Vector3(0, 0.4f, 0);
        car.Transform.Rotation = spot.Rotation;
        _session.StepSeconds(1.5);
        // A car resting on the road under the kerb would show a difference near zero rather than
        // the kerb's height.
        Assert.Equal(CityGenerator.KerbHeight, car.Transform.Position.Y - onRoad, 0.05f);
    }

    [Fact]
    public void TheContextIsForgottenWhenItsSceneGoes()
    {
        Load("City1");
        // This scene's callback creates no objects, so no new context can take the old one's
        // place.
        _session.Host.Scenes.Register("Empty", static _ => new[] { 1f });
        _session.Host.Scenes.LoadScene("Empty");
        _session.Step(2);
        // Dispose has not run yet, so it is the change of scene that must have cleared the
        // context.
        Assert.Null(WorldContext.Current);
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void EveryObstacleBecomesOneStaticColliderOnItsLayer(string scene)
    {
        var ctx = Load(scene);
        var colliders = All(ctx.Root.Transform.Find("Colliders")!.GameObject).SelectMany(g => g.Components.OfType<BoxCollider>()).ToList();
        // With equal numbers, no obstacle was left without a collider and none was given two in
        // place of another's.
        Assert.Equal(ctx.Layout.Obstacles.Count, colliders.Count);
        // Looks up through the parents as well, because a Rigidbody further up would make the
        // collider move with it.
        Assert.All(colliders, c => Assert.Null(c.GameObject.GetComponentInParent<Rigidbody>()));
        // Single also demands that there is exactly one ground box. Its top must lie at height 0,
        // to three decimals.
        var ground = colliders.Single(c => c.Name == "Ground");
        ground.GetWorldBounds(out _, out var max);
        Assert.Equal(0f, max.Y, 3);
        Assert.Contains(colliders, c => c.Name == "Wall" && c.GameObject.Layer == Layers.Buildings);
    }
}
