/*
 * Builds small scenes through LevelFixture with a chosen level number and car, and checks what the
 * level controller has made of them. Level is the controller, Scene holds the definitions handed
 * in, Car is the spawned player and Session moves time on. Most checks of the set-up come before
 * the first step, because set-up is complete when Open returns; the follow rig's target and the
 * first time come with the first frame. The game state, the log sink and the rig instance are
 * static, so the "Engine" collection keeps these tests from running beside others that use them.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Rig;
using Curbside.Scenes;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>Level set-up: which definition a level number picks, where the car starts, and the checkpoints shown.</summary>
[Collection("Engine")]
public sealed class LevelSetupTests : IDisposable
{
    /// <summary>
    /// Stays null when a test fails before Open returns, hence the null check in Dispose. xUnit
    /// makes a new instance for each case, so no fixture carries over.
    /// </summary>
    private LevelFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// The number's position in its own world's list is the definition index: level 7 is fourth in
    /// the city list and gives 3, level 4 is first in the village list and gives 0. A number in
    /// neither list, such as 0 or 26, also gives 0. With the dummy flag set, the dummy number is
    /// used directly as the index.
    /// </summary>
    [Theory]
    [InlineData(7, false, 0, 3)]    // the fourth city level
    [InlineData(24, false, 0, 11)]  // the last village level
    [InlineData(25, false, 0, 12)]  // the last city level
    [InlineData(1, false, 0, 0)]
    [InlineData(4, false, 0, 0)]    // the first village level
    [InlineData(0, false, 0, 0)]    // in neither list
    [InlineData(26, false, 0, 0)]
    [InlineData(7, true, 5, 5)]     // a fixed level chosen in the scene: the selected level is ignored
    [InlineData(25, true, 0, 0)]
    public void ALevelNumberPicksItsPlaceInItsWorldList(int level, bool dummy, int dummyNumber, int expected)
    {
        _fixture = LevelFixture.Open(s =>
        {
            // Thirteen definitions cover index 12, the highest that either list can ask for, so no
            // case here meets the out-of-range fallback.
            for (var i = 0; i < 13; i++) s.Definition(Objective(eLEVEL_TYPE.Parking, 1, 30f + i));
            s.ConfigureLevel = l =>
            {
                l.IsDummyLevelSelection = dummy;
                l._iDummyLevelNO = dummyNumber;
            };
        }, level: level);

        var definitions = _fixture.Scene.Definitions;
        Assert.Same(definitions[expected], _fixture.Level._goCurrentLevelObject);
        // The chosen definition must be switched on and the other twelve off, or objects of
        // several levels would be live together.
        for (var i = 0; i < definitions.Count; i++) Assert.Equal(i == expected, definitions[i].ActiveSelf);
        Assert.Same(Targets(definitions[expected]), _fixture.Level._curreLevelDatas);
        Assert.Equal(13, _fixture.Level.City1.Count);
        Assert.Equal(12, _fixture.Level.Village1.Count);
    }

    [Theory]
    [InlineData(0, 12f, -7f, 130f)]
    [InlineData(1, -30f, 55f, 270f)]
    public void TheChosenCarStandsAtTheStartMarkerBeforeTheFirstFrameAndDrives(int car, float x, float z, float heading)
    {
        var start = new Vector3(x, 0.2f, z);
        _fixture = LevelFixture.Open(s => s.Definition(start, heading, Objective(eLEVEL_TYPE.Parking)), car: car);

        var level = _fixture.Level;
        var player = _fixture.Car;
        var marker = level._curreLevelDatas!._StartPOS!.Transform;
        Assert.NotSame(level._goCars[car], player);
        Assert.True(player.ActiveInHierarchy);
        // The pose is compared exactly, which works only before a step: once physics runs, the car
        // sinks onto its wheels and leaves the marker's height.
        Assert.Equal(marker.Position, player.Transform.Position);
        Assert.Equal(marker.Rotation, player.Transform.Rotation);
        // the copy is of the selected template: the same body box
        var template = level._goCars[car]!.GetComponent<BoxCollider>()!;
        Assert.Equal(template.Size, player.GetComponent<BoxCollider>()!.Size);
        Assert.NotNull(player.GetComponent<GAmeplayScript>());

        // a working car: it settles on its wheels and drives off under a held throttle, the way it faces
        _fixture.Session.StepSeconds(0.5);
        // Measured after the half second of settling, so that the drop from the start height is
        // not taken for driving.
        var from = player.Transform.Position;
        _fixture.Keys.Hold(Key.W);
        _fixture.Session.StepSeconds(2.0);
        var moved = player.Transform.Position - from;
        // Projecting the movement onto the marker's heading makes sliding sideways count for
        // nothing and reversing count as negative.
        var forward = Vector3.Transform(Vector3.UnitZ, marker.Rotation);
        Assert.True(Vector3.Dot(moved, forward) > 3f, $"the car moved only {moved} under throttle");
    }

    /// <summary>
    /// A car number is brought to the nearest end of the templates: with two of them, 7 gives 1 and
    /// -1 gives 0. A definition index past the end goes to the first definition instead: level 9
    /// asks for index 5 of 2 and gets 0.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 1, "Car 7 is not among the 2 car templates")]
    [InlineData(1, -1, 0, "Car -1 is not among the 2 car templates")]
    [InlineData(9, 0, 0, "Level 9 wants level definition 5 of 2")] // the sixth city level in a scene of two
    public void ASelectionTheSceneCannotHoldIsNamedInTheLogAndTheNearestIsUsed(int levelNumber, int car, int template, string message)
    {
        var lines = new List<string>();
        // The sink must be in place before Open, since the errors are logged during set-up. It is
        // static, so the finally block clears it even when Open throws.
        Log.Sink = lines.Add;
        try
        {
            _fixture = LevelFixture.Open(s =>
            {
                s.Definition(Objective(eLEVEL_TYPE.Parking));
                s.Definition(Objective(eLEVEL_TYPE.CheckPoint));
            }, level: levelNumber, car: car);
        }
        finally
        {
            Log.Sink = null;
        }
        Assert.Contains(lines, l => l.StartsWith("[error]") && l.Contains(message));
        var level = _fixture.Level;
        Assert.Same(_fixture.Scene.Definitions[0], level._goCurrentLevelObject);
        // The player is a copy, so it can't be matched to its template by reference; the body box
        // size stands for it.
        Assert.Equal(level._goCars[template]!.GetComponent<BoxCollider>()!.Size, _fixture.Car.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void OnItsFirstFrameTheControllerPointsTheFollowRigAtTheCarAndRecordsTheFirstTime()
    {
        _fixture = LevelFixture.Open(s =>
        {
            s.WithRig = true;
            s.Definition(Objective(eLEVEL_TYPE.Parking, 1, 42f), Objective(eLEVEL_TYPE.Parking, 1, 90f));
        });
        // Still zero after Open: the time is recorded by the first frame, not by set-up. Of the
        // two objectives, 42 and 90 seconds, the first one's time is taken.
        Assert.Equal(0f, _fixture.Level.TotalTimeForGame);
        _fixture.Session.Step();
        Assert.Same(_fixture.Car.Transform, FollowCameraRig.Instance!.Target);
        Assert.Equal(42f, _fixture.Level.TotalTimeForGame);
    }

    [Fact]
    public void TheLiveListHoldsTheDefinitionsOwnRecordsAndTheLevelTypeIsTheFirsts()
    {
        LevelObjects parking = Objective(eLEVEL_TYPE.Parking), checkpoint = Objective(eLEVEL_TYPE.CheckPoint, 2);
        _fixture = LevelFixture.Open(s =>
        {
            var definition = s.Definition(parking, checkpoint);
            var targets = Targets(definition);
            for (var i = 0; i < 3; i++) targets._TargetsOnMap.Add(Checkpoint($"CP{i}", new Vector3(0f, 0f, 30f * (i + 1)), definition.Transform));
        });

        var level = _fixture.Level;
        Assert.Equal(eLEVEL_TYPE.Parking, StaticVAriables.mLevelstate);
        Assert.Equal(2, level._LevelTargetsobjects.Count);
        // The same references, not equal copies: a change made to a record through the live list
        // is also seen through the definition.
        Assert.Same(parking, level._LevelTargetsobjects[0]);
        Assert.Same(checkpoint, level._LevelTargetsobjects[1]);

        // a parking level's checkpoints are neither hidden nor advanced
        var checkpoints = level._curreLevelDatas!._TargetsOnMap;
        Assert.All(checkpoints, c => Assert.True(c.ActiveInHierarchy));
        // On a parking level this call must leave the list at three and hide nothing.
        level.ActivateCheckpoint();
        Assert.Equal(3, checkpoints.Count);
        Assert.All(checkpoints, c => Assert.True(c.ActiveInHierarchy));
    }

    [Fact]
    public void OneCheckpointIsShownAtATimeInOrderUntilTheLastIsCrossed()
    {
        var gates = new List<CheckpointGate>();
        _fixture = LevelFixture.Open(s =>
        {
            var definition = s.Definition(Objective(eLEVEL_TYPE.CheckPoint, 3));
            var targets = Targets(definition);
            for (var i = 0; i < 3; i++)
            {
                // The checkpoints stand far off and 20 apart, so the car touches none until a test
                // step moves a gate onto it.
                var checkpoint = Checkpoint($"CP{i}", FarAway + new Vector3(20f * i, 0f, 0f), definition.Transform);
                targets._TargetsOnMap.Add(checkpoint);
                gates.Add(new CheckpointGate(checkpoint));
            }
        });
        var level = _fixture.Level;
        Assert.Equal(new[] { true, false, false }, gates.Select(g => g.Checkpoint.ActiveSelf));

        for (var i = 0; i < 3; i++)
        {
            // The objective stays in the list while its count runs 3, 2, 1; the last crossing
            // removes it, which the empty list below shows.
            Assert.Equal(3 - i, level._LevelTargetsobjects.Single()._iTargetCount);
            _fixture.MoveOntoCar(gates[i].Gate);
            _fixture.StepUntil(() => !gates[i].Checkpoint.ActiveSelf, 10);
            var shown = gates.Select(g => g.Checkpoint.ActiveSelf).ToArray();
            // After crossing i the next index is the one shown: crossing 0 shows 1. After crossing
            // 2 the expected index is 3, which no checkpoint has, so all must be hidden.
            Assert.Equal(gates.Select((_, k) => k == i + 1).ToArray(), shown);
        }
        // the last one is hidden; the list no longer advances once the level is won
        Assert.Empty(level._LevelTargetsobjects);
        Assert.All(gates, g => Assert.False(g.Checkpoint.ActiveSelf));
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
    }

    [Fact]
    public void ACheckpointLevelWithoutCheckpointsStillSetsUp()
    {
        _fixture = LevelFixture.Open(s => s.Definition(Objective(eLEVEL_TYPE.CheckPoint, 2)));
        _fixture.Session.Step(3);
        Assert.Equal(eLEVEL_TYPE.CheckPoint, StaticVAriables.mLevelstate);
        Assert.NotNull(_fixture.Car);
        // With no checkpoints to show, the call must neither throw nor count as a win, so the
        // state stays GamePlay.
        _fixture.Level.ActivateCheckpoint();
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }

    [Fact]
    public void TheCarDrivesThroughACheckpointOnTheRoadAndWinsTheLevel()
    {
        GameObject checkpoint = null!;
        _fixture = LevelFixture.Open(s =>
        {
            var definition = s.Definition(Objective(eLEVEL_TYPE.CheckPoint, 1));
            checkpoint = Checkpoint("CP", new Vector3(0f, 0f, 25f), definition.Transform);
            Targets(definition)._TargetsOnMap.Add(checkpoint);
        });
        _fixture.Keys.Hold(Key.W);
        // Up to eight seconds at 60 frames a second for a real drive to the gate at 25.
        _fixture.StepUntil(() => !checkpoint.ActiveSelf, 60 * 8);
        // The bound lies short of the gate because the car's body reaches it ahead of the car's
        // own position.
        Assert.True(_fixture.Car.Transform.Position.Z > 20f);
        Assert.Empty(_fixture.Level._LevelTargetsobjects);
    }

    private sealed record CheckpointGate(GameObject Checkpoint)
    {
        /// <summary>
        /// Looked up on each read. A checkpoint without a child named "Gate" fails here.
        /// </summary>
        public GameObject Gate => Checkpoint.Transform.Find("Gate")!.GameObject;
    }
}
