/*
 * Checks how the player car's trigger handler turns contacts into progress on level objectives,
 * HUD icons or a failed level. A test opens a LevelFixture with an objective and the objects it
 * needs, then moves an object onto the car instead of driving there, which makes the moment of
 * contact known. It steps frames and reads the handler's flags, the remaining _iTargetCount and
 * the static game state. A contact and its effect can fall on different frames, so the order of
 * placing, stepping and reading matters.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>The player car's trigger handler: parking holds, checkpoints, time runs, signal icons, traffic cars and figures.</summary>
[Collection("Engine")]
public sealed class GAmeplayScriptTests : IDisposable
{
    private LevelFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// Keeps the fixture in the field so that Dispose can close it. Tests with a HUD bypass this
    /// method and call PlayFromInstruction instead of waiting for the car to settle.
    /// </summary>
    private LevelFixture Open(Action<LevelScene> build, int fps = 60)
    {
        _fixture = LevelFixture.Open(build, fps);
        // the car settles on its springs
        _fixture.Session.StepSeconds(1.0);
        return _fixture;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(24)]
    public void ASlotParksOnTheFrameOneSecondAfterBothMarkersAreInside(int fps)
    {
        GameObject slot = null!;
        var fixture = Open(s =>
        {
            s.Definition(Objective(eLEVEL_TYPE.Parking, 2));
            slot = Slot(FarAway);
        }, fps);
        var handler = fixture.Handler;
        fixture.PlaceSlot(slot);
        fixture.StepUntil(() => handler.mbFrontpark && handler.mbBackpark, 4);
        // Time is taken once both flags are set, so the frames until contact, at most four, are
        // not part of the hold.
        var entered = fixture.Session.Host.Clock.Now;

        var frames = fixture.StepUntil(() => !slot.ActiveSelf, fps * 2);
        // One second is fps frames, 24 at 24 fps and 144 at 144, so the hold has to follow the
        // clock and not a fixed number of frames.
        Assert.Equal(fps, frames);
        Assert.Equal(1.0, (fixture.Session.Host.Clock.Now - entered) / (double)Platform.Core.GameClock.ToTicks(1f), 6);
        // One slot of the two is counted, so the objective stays in the list. Both flags drop as
        // the slot goes, so the finished contact cannot count again.
        Assert.Equal(1, fixture.Level._LevelTargetsobjects.Single()._iTargetCount);
        Assert.False(handler.mbFrontpark || handler.mbBackpark);
    }

    [Theory]
    [InlineData(true, false, 0f)]   // a slot with only its front marker
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 3.5f)]  // half in the slot: only its back marker is inside
    [InlineData(true, true, -3.5f)] // only its front marker
    public void ACarWithOneMarkerInsideNeverParks(bool front, bool back, float ahead)
    {
        GameObject slot = null!;
        var fixture = Open(s =>
        {
            s.Definition(Objective(eLEVEL_TYPE.Parking));
            slot = Slot(FarAway, front, back);
        });
        fixture.PlaceSlot(slot, ahead);
        fixture.Session.StepSeconds(5.0);
        // Exactly one flag, not merely fewer than two: with neither marker inside, the slot would
        // stay for the wrong reason.
        Assert.True(fixture.Handler.mbFrontpark != fixture.Handler.mbBackpark, "one marker should be inside");
        Assert.True(slot.ActiveSelf);
        Assert.Equal(0f, fixture.Handler.mitimer);
        Assert.Single(fixture.Level._LevelTargetsobjects);
    }

    [Fact]
    public void LeavingTheSlotRestartsTheHold()
    {
        GameObject slot = null!;
        var fixture = Open(s =>
        {
            s.Definition(Objective(eLEVEL_TYPE.Parking));
            slot = Slot(FarAway);
        }, 50);
        fixture.PlaceSlot(slot);
        // This is 40 of the 50 frames needed at 50 fps. If the timer were kept on leaving, the
        // second hold would end after about 10 frames instead of 50.
        fixture.Session.StepSeconds(0.8);
        LevelFixture.MoveAway(slot);
        fixture.Session.Step();
        Assert.Equal(0f, fixture.Handler.mitimer);
        fixture.PlaceSlot(slot);
        // This frame lets the markers enter again, so that the count below covers the hold alone.
        fixture.Session.Step();
        var frames = fixture.StepUntil(() => !slot.ActiveSelf, 100);
        Assert.Equal(50, frames);
    }

    [Fact]
    public void ACheckpointTouchedWhilePausedCountsOnTheFirstFrameOfPlay()
    {
        GameObject checkpoint = null!;
        var fixture = Open(s =>
        {
            var definition = s.Definition(Objective(eLEVEL_TYPE.CheckPoint, 2));
            checkpoint = Checkpoint("CP", FarAway, definition.Transform);
            Targets(definition)._TargetsOnMap.Add(checkpoint);
        });
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        // The Gate child is moved, not the checkpoint itself, which is the object expected to go
        // inactive.
        fixture.MoveOntoCar(checkpoint.Transform.Find("Gate")!.GameObject);
        fixture.Session.StepSeconds(1.0);
        // The contact is remembered in mbCheckpoint while the game is paused, and the count waits
        // at 2 until play resumes.
        Assert.True(fixture.Handler.mbCheckpoint);
        Assert.True(checkpoint.ActiveSelf);
        Assert.Equal(2, fixture.Level._LevelTargetsobjects.Single()._iTargetCount);

        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        fixture.Session.Step();
        Assert.False(checkpoint.ActiveSelf);
        Assert.Equal(1, fixture.Level._LevelTargetsobjects.Single()._iTargetCount);
    }

    [Theory]
    [InlineData(eLEVEL_TYPE.Time_Based)]
    [InlineData(eLEVEL_TYPE.Tailing)]
    public void ARunOfCountThreeEndsOnTheThirdFrameFromTheEndLineAndAnEndLineFirstIsIgnored(eLEVEL_TYPE type)
    {
        GameObject start = null!, end = null!;
        var fixture = Open(s =>
        {
            s.Definition(Objective(type, 3));
            start = Line("Start", FarAway);
            end = Line("End", FarAway);
        });
        var handler = fixture.Handler;
        var objective = fixture.Level._LevelTargetsobjects.Single();

        // The end line touched first must leave mbEnd false, since no start line has been crossed.
        fixture.MoveOntoCar(end);
        fixture.Session.StepSeconds(0.5);
        Assert.False(handler.mbEnd);
        LevelFixture.MoveAway(end);
        fixture.MoveOntoCar(start);
        fixture.Session.StepSeconds(0.2);
        Assert.True(handler.mbStart);
        Assert.Equal(3, objective._iTargetCount);
        LevelFixture.MoveAway(start);
        fixture.Session.StepSeconds(0.2);

        fixture.MoveOntoCar(end);
        fixture.StepUntil(() => handler.mbEnd, 4);
        // The count falls once a frame after the end line is met, not once a touch: 3 to 2 on the
        // frame mbEnd appears, then to 1, and on the next frame the objective is removed and the
        // game state becomes None.
        Assert.Equal(2, objective._iTargetCount);
        fixture.Session.Step();
        Assert.Equal(1, objective._iTargetCount);
        Assert.Single(fixture.Level._LevelTargetsobjects);
        fixture.Session.Step();
        Assert.Empty(fixture.Level._LevelTargetsobjects);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
    }

    [Fact]
    public void TheSignalIconFollowsTheLightWhileInsideAndGoesATenthOfASecondAfterLeaving()
    {
        TrafficSignalController light = null!;
        GameObject zone = null!;
        // 50 frames a second: one physics step every frame
        var fixture = _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            s.Definition(Objective(eLEVEL_TYPE.Parking));
            (light, zone) = Signal(mypos: 0, phaseSeconds: 2f);
        }, fps: 50);
        fixture.PlayFromInstruction();
        var red = fixture.Hud!.RedSignal!;
        var green = fixture.Hud.Greensignal!;
        // Folds both icons into two characters, so a wrong pair such as both showing at once would
        // fail the comparison as well.
        string Icons() => (red.ActiveSelf ? "R" : "-") + (green.ActiveSelf ? "G" : "-");

        // A phase lasts 2 s, 100 frames at 50 fps, so a limit of 150 is enough to reach the next
        // change.
        fixture.StepUntil(() => light.Mypos == 1, 150);
        fixture.MoveOntoCar(zone);
        fixture.Session.Step();
        Assert.Equal("R-", Icons());

        // the light turns green: the icon follows on the next physics step
        fixture.StepUntil(() => light.Mypos == 0, 150);
        Assert.Equal("R-", Icons());
        fixture.Session.Step();
        Assert.Equal("-G", Icons());
        fixture.StepUntil(() => light.Mypos == 1, 150);
        fixture.Session.Step();
        Assert.Equal("R-", Icons());

        LevelFixture.MoveAway(zone);
        // The exit is noticed on this unrecorded frame. A tenth of a second is 5 frames of 20 ms,
        // so four recorded frames keep the icon and the fifth is the first without it.
        fixture.Session.Step();
        var icons = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            fixture.Session.Step();
            icons.Add(Icons());
        }
        Assert.Equal(new[] { "R-", "R-", "R-", "R-", "--", "--" }, icons);
    }

    [Theory]
    [InlineData(eGAME_STATE.GamePlay, true)]
    [InlineData(eGAME_STATE.Pause, false)]
    [InlineData(eGAME_STATE.Instruction, false)]
    [InlineData(eGAME_STATE.None, false)]
    [InlineData(eGAME_STATE.LevelComplete, false)]
    public void TouchingATrafficCarFailsTheLevelAtOnceOnlyInPlay(eGAME_STATE state, bool fails)
    {
        GameObject traffic = null!;
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            s.Definition(Objective(eLEVEL_TYPE.Parking, 1, 90f));
            traffic = new GameObject("AICar") { Tag = "AICARS", Layer = Curbside.Scenes.World.Layers.AICars };
            traffic.Transform.Position = FarAway;
            traffic.AddComponent<Rigidbody>().IsKinematic = true;
            traffic.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        });
        var fixture = _fixture;
        fixture.PlayFromInstruction();
        StaticVAriables.mGameState = state;

        // nose to tail: inside the trigger volume's margin, clear of the body
        var body = fixture.Car.GetComponent<BoxCollider>()!;
        var car = fixture.Car.Transform;
        // The centres lie half of each length plus 6 cm apart, 2.1 m being half of the traffic
        // car's 4.2. The bodies do not touch, so only the trigger volume can report the contact.
        traffic.Transform.SetPositionAndRotation(car.TransformPoint(new Vector3(0f, 0.7f, body.Size.Z / 2f + 0.06f + 2.1f)), car.Rotation);
        fixture.Session.Step(3);

        var failed = fixture.Hud!._goLevelfailed!;
        Assert.Equal(fails, failed.ActiveSelf);
        Assert.Equal(fails ? eGAME_STATE.None : state, StaticVAriables.mGameState);
        Assert.False(fixture.Hud.IsOfferRunning);

        // staying in touch after play resumes is no new contact
        if (!fails)
        {
            StaticVAriables.mGameState = eGAME_STATE.GamePlay;
            fixture.Session.Step(5);
            Assert.False(failed.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(eLEVEL_TYPE.Target_Based, true)]
    [InlineData(eLEVEL_TYPE.Parking, false)]
    [InlineData(eLEVEL_TYPE.CheckPoint, false)]
    [InlineData(eLEVEL_TYPE.Time_Based, false)]
    public void AFigureNamedPassengerVanishesWhenRunIntoOnlyInPassengerLevels(eLEVEL_TYPE type, bool vanishes)
    {
        GameObject figure = null!;
        var fixture = Open(s =>
        {
            s.Definition(Objective(type));
            figure = new GameObject("Passenger") { Layer = Curbside.Scenes.World.Layers.Triggers };
            figure.Transform.Position = FarAway;
            figure.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        });
        // The level type alone decides here, unlike contact with a traffic car, which counts only
        // in play.
        StaticVAriables.mGameState = eGAME_STATE.Pause; // in any game state
        fixture.MoveOntoCar(figure);
        fixture.Session.Step(3);
        Assert.Equal(!vanishes, figure.ActiveSelf);
        // The figure is switched off together with its collider but not destroyed, so the
        // handler's two fields can still refer to its transform.
        Assert.Equal(!vanishes, figure.GetComponent<BoxCollider>()!.Enabled);
        if (vanishes)
        {
            Assert.Same(figure.Transform, fixture.Handler.go_passenger);
            Assert.Same(figure.Transform, fixture.Handler.DeletingObjct);
        }
    }
}
