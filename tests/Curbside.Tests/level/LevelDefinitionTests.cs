/*
 * Loads the real gameplay worlds and checks the level definitions built in them against the level
 * catalogue, the names and tags that the trigger handling relies on, and the room a car has to
 * enter each bay. Load chooses the level, starts the scene and returns its controller, whose
 * _goLevelData array the tests then walk. The last test also plans a path into each bay with the
 * autopilot's own path maker. Session and world context outlive a method call, so Dispose ends the
 * one and clears the other.
 */
using System.Numerics;
using Curbside.Autopilot;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.Scenes;
using Curbside.Scenes.Levels;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>
/// The level definition objects each gameplay scene builds from its world's table: what the level controller
/// reads from them, and what the car's trigger handler finds by tag and by name.
/// </summary>
[Collection("Engine")]
public sealed class LevelDefinitionTests : IDisposable
{
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        WorldContext.Clear();
    }

    private LevelManagerScript Load(string scene, int level)
    {
        _session = GameSession.Open();
        // The number must be set before the scene starts, because the scene shows the definition
        // of the level chosen at that moment.
        StaticVAriables._iCurrentLevel = level;
        _session.Start(scene);
        _session.Step(2);
        return LevelManagerScript.Instance ?? throw new InvalidOperationException("The scene has no level controller.");
    }

    [Theory]
    [InlineData("City1", 7)]
    [InlineData("Village1", 24)]
    public void TheSceneHoldsOneDefinitionPerLevelOfItsWorldAndShowsOnlyTheChosenOne(string scene, int level)
    {
        var controller = Load(scene, level);
        var list = LevelCatalog.ListOf(scene);
        Assert.Equal(list.Length, controller._goLevelData.Length);
        // The index is a place in the world's own list, not a level number: definition i must
        // belong to level list[i], so both arrays have to keep the same order.
        for (var i = 0; i < list.Length; i++)
        {
            var def = controller._goLevelData[i]!;
            var plan = LevelCatalog.Plan(list[i]);
            Assert.Equal(list[i], def.GetComponent<LevelContent>()!.LevelNumber);
            Assert.Equal(list[i] == level, def.ActiveSelf);
            var targets = def.GetComponent<LevelData>()!._LevelTargets;
            // Kinds and counts are compared as pairs in order, so swapped objectives fail as well
            // as wrong ones.
            Assert.Equal(plan.Objectives.Select(o => (o.Kind, o.Count)), targets._levelObjects.Select(o => (o._LevelType, o._iTargetCount)));
            // the shown level's clock has been running since the scene began
            var ran = def.ActiveSelf ? 0.2f : 0f;
            // A hidden level must still have exactly its planned seconds; the shown one may have
            // lost up to 0.2 s during the frames stepped in Load.
            Assert.All(plan.Objectives.Zip(targets._levelObjects), p => Assert.InRange(p.First.Seconds - p.Second._iTimeforLevel, 0f, ran));
            Assert.NotNull(targets._StartPOS);
            Assert.Equal(def.Transform, targets._StartPOS!.Transform.Parent);
        }
        // the car stands at the chosen level's start; one template per car model, none of them live
        var start = controller._curreLevelDatas!._StartPOS!.Transform;
        // Height is set to zero on both sides, so only the place on the ground counts, within 0.3
        // m.
        Assert.True(Vector3.Distance(controller._goPlayerCar!.Transform.Position with { Y = 0 }, start.Position with { Y = 0 }) < 0.3f);
        Assert.Equal(CarModelFactory.Count, controller._goCars.Length);
        Assert.All(controller._goCars, t => Assert.False(t!.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void EveryTargetCarriesTheTagOrNameTheCarsTriggerHandlerKnowsItBy(string scene)
    {
        // Any level of the world will do here, since the loop visits the hidden definitions too.
        var controller = Load(scene, LevelCatalog.ListOf(scene)[0]);
        foreach (var def in controller._goLevelData)
        {
            var content = def!.GetComponent<LevelContent>()!;
            var targets = def.GetComponent<LevelData>()!._LevelTargets;
            var what = $"level {content.LevelNumber}";
            foreach (var slot in content.Slots)
            {
                Assert.StartsWith("ParkingSlot_", slot.Name);
                foreach (var marker in new[] { "Front", "Back" })
                {
                    // The markers are looked up by exact name below the slot, so renaming one in
                    // the world builder breaks the lookup even if its collider is right.
                    var m = slot.Transform.Find(marker);
                    Assert.True(m != null, $"{what}: {slot.Name} has no \"{marker}\"");
                    Assert.True(m!.GameObject.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{what}: {slot.Name}'s \"{marker}\" is no trigger");
                    Assert.Equal(Layers.Triggers, m.GameObject.Layer);
                }
            }
            // Compares element by element, so the targets on the map must be the same checkpoints
            // in the same order.
            Assert.Equal(content.Checkpoints, targets._TargetsOnMap);
            foreach (var cp in content.Checkpoints)
            {
                // Single throws when a checkpoint has no tagged child or more than one, so this
                // line also checks that there is exactly one gate.
                var gate = cp.Transform.Children.Select(c => c.GameObject).Single(c => c.CompareTag("Checkpoint"));
                Assert.True(gate.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{what}: {cp.Name}'s gate is no trigger");
            }
            foreach (var group in content.PassengerGroups)
            {
                Assert.NotNull(group.GetComponent<PassengerScript>());
                Assert.Single(group.Transform.Children, c => c.GameObject.Name == "PickupArea");
                Assert.Single(group.Transform.Children, c => c.GameObject.Name == "DropArea");
                Assert.NotNull(group.GetComponent<PassengerScript>()!.DropPOint);
            }
            // Start line, end line and tail car are optional; a level without one skips its check.
            if (content.StartLine != null) Assert.True(content.StartLine.CompareTag("Start"));
            if (content.EndLine != null) Assert.True(content.EndLine.CompareTag("End"));
            if (content.TailCar != null)
            {
                // the level's own mover, so the level pauses and resumes it with its popups
                var movers = def.GetComponentsInChildren<PathMover>(true);
                Assert.Contains(content.TailCar.GetComponent<PathMover>()!, movers);
                Assert.True(content.TailCar.CompareTag("AICARS"));
            }
            foreach (var parked in content.ParkedCars) Assert.True(parked.CompareTag("AICARS"));
        }
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void EveryTargetBayCanBeEnteredByTheWholeCarWithoutTouchingAParkedCar(string scene)
    {
        var controller = Load(scene, LevelCatalog.ListOf(scene)[0]);
        var network = WorldContext.Current!.Network;
        var shown = controller._goCurrentLevelObject!;
        // The chosen level is hidden first, so that its parked cars do not stand in the way while
        // another level's bays are measured.
        shown.SetActive(false);
        // The path maker takes its measurements from the player's car, so the result holds for the
        // car model this scene started with.
        var maker = new PathMaker(network, new CarGeometry(controller._goPlayerCar!));
        var places = new PlaceResolver(network);
        foreach (var def in controller._goLevelData)
        {
            var content = def!.GetComponent<LevelContent>()!;
            if (content.Slots.Length == 0) continue;
            var plan = LevelCatalog.Plan(content.LevelNumber);
            // the level's own parked cars stand only while it is shown
            def.SetActive(true);
            // Two frames pass after the definition is switched on, before any clearance is
            // measured against its parked cars.
            _session!.Step(2);
            for (var i = 0; i < content.Slots.Length; i++)
            {
                // The built slot and the planned slot share index i. The first gives the bay's
                // actual position and direction, the second its place in the road network and its
                // parking lot.
                var bay = content.Slots[i];
                var slot = places.Slot(plan.Slots[i]);
                // Dropping the height can shorten a tilted direction, so it is normalised again.
                // The call leaves its result in LastClearance, which must be read before the next
                // bay is tried.
                maker.IntoBay(places.Lane(plan.Start), places.Along(plan.Start), places.Point(plan.Start, out _), network.ParkingLots[slot.LotIndex], slot,
                    bay.Transform.Position with { Y = 0 }, Vector3.Normalize(bay.Transform.Forward with { Y = 0 }));
                // Clearance must be above zero: a path that just touches something, at 0.00 m,
                // fails too.
                Assert.True(maker.LastClearance > 0f, $"level {content.LevelNumber}: the way into {bay.Name} comes within {maker.LastClearance:0.00} m of something");
            }
            // Hidden again before the next round, so only one level's parked cars stand at a time.
            def.SetActive(false);
        }
    }
}
