/*
 * Checks which path-following cars the level controller takes charge of and how the game state
 * drives them. Mover builds such a car, either under a level definition or under nothing, and
 * set-up gathers those of the chosen definition into ChildObj. AIcarStateChange then pauses or
 * resumes that list according to the static game state.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>The level's own cars stop while a popup is open and drive again in play; other traffic is left alone.</summary>
[Collection("Engine")]
public sealed class LevelTrafficTests : IDisposable
{
    private LevelFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// The path runs 300 along Z, far more than a car at speed 6 covers in these tests, so a car
    /// that stands still has been stopped and has not run out of road. A null parent makes street
    /// traffic.
    /// </summary>
    private static PathMover Mover(string name, Transform? parent)
    {
        var path = new GameObject(name + "Path").AddComponent<WaypointPath>();
        path.SetPoints([new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 400f)]);
        var car = new GameObject(name);
        if (parent != null) car.Transform.SetParent(parent, false);
        var mover = car.AddComponent<PathMover>();
        mover.Path = path;
        mover.Speed = 6f;
        return mover;
    }

    [Fact]
    public void TheChosenLevelsMoversPauseBehindTheInstructionAndResumeInPlay()
    {
        PathMover own = null!, hidden = null!, other = null!, street = null!;
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            var chosen = s.Definition(Objective(eLEVEL_TYPE.Tailing, 1, 300f));
            own = Mover("Followed", chosen.Transform);
            hidden = Mover("Parked", chosen.Transform);
            // A switched-off car must still be gathered and paused, or it could drive off behind a
            // popup once shown.
            hidden.GameObject.SetActive(false);
            other = Mover("OtherLevels", s.Definition(Objective(eLEVEL_TYPE.Parking)).Transform);
            street = Mover("Street", null);
        });
        var fixture = _fixture;
        var level = fixture.Level;
        // The state turns to None when the instruction popup is up, within 30 frames.
        fixture.StepUntil(() => StaticVAriables.mGameState == eGAME_STATE.None, 30);
        Assert.True(own.IsPaused);
        Assert.True(hidden.IsPaused);
        Assert.False(street.IsPaused);
        Assert.Equal(new[] { own, hidden }, level.ChildObj);
        // paused, it brakes to a stop and stays
        fixture.Session.StepSeconds(1.0);
        // Read after a second of braking; from here on the position must not change at all.
        var z = own.Transform.Position.Z;
        fixture.Session.StepSeconds(1.0);
        Assert.Equal(z, own.Transform.Position.Z);

        fixture.PlayFromInstruction();
        Assert.False(own.IsPaused);
        Assert.False(hidden.IsPaused);
        Assert.False(other.IsPaused);
        fixture.Session.StepSeconds(1.0);
        Assert.True(own.Transform.Position.Z > z + 1f);

        StaticVAriables.mGameState = eGAME_STATE.Pause;
        // Setting the state directly bypasses the game's own pause path, so the change is applied
        // to the cars by hand.
        level.AIcarStateChange();
        Assert.True(own.IsPaused);
        Assert.False(street.IsPaused);
    }

    [Fact]
    public void ALevelWithoutCarsOfItsOwnLeavesEveryMoverAlone()
    {
        PathMover street = null!;
        _fixture = LevelFixture.Open(s =>
        {
            s.Definition(Objective(eLEVEL_TYPE.Parking));
            street = Mover("Street", null);
        });
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        _fixture.Level.AIcarStateChange();
        // An empty list, not null, so the call above has nothing to pause and must not reach for
        // the street car.
        Assert.Empty(_fixture.Level.ChildObj);
        Assert.False(street.IsPaused);
    }
}
