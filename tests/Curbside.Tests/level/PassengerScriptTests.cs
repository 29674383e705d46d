/*
 * Follows a passenger through pickup, boarding, drop and walk, counting frames between the stages.
 * A stage starts when a pickup or drop zone has been held for three seconds; PassengerScript then
 * moves its static phase on, walks the figure and switches the camera to the parking view with the
 * car held. Tests move the zones onto the car instead of driving to them, so the timing doesn't
 * depend on the road. Open must come first, since the helpers read the fixture and the groups it
 * fills.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicles;
using Curbside.State;
using Curbside.Tests.Camera;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>Passengers getting in and out, to the frame, with the camera's parking view and the car held meanwhile.</summary>
[Collection("Engine")]
public sealed class PassengerScriptTests : IDisposable
{
    private LevelFixture? _fixture;
    /// <summary>
    /// Filled while the scene is being built, in the order of the group numbers.
    /// </summary>
    private readonly List<Passengers> _groups = new();

    public void Dispose() => _fixture?.Dispose();

    private LevelFixture Open(int count, int fps = 60, int groups = 1, bool withFigure = true)
    {
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            s.WithRig = true;
            s.Definition(Objective(eLEVEL_TYPE.Target_Based, count, 200f));
            // Cleared inside the build callback, so that a reload which builds the scene again
            // leaves the new groups in the list and not the old ones.
            _groups.Clear();
            for (var i = 0; i < groups; i++)
                _groups.Add(PassengerGroup($"Group{i}", new Vector3(8f + 3f * i, 0f, 6f), new Vector3(14f + 3f * i, 0f, -4f), withFigure));
        }, fps);
        _fixture.PlayFromInstruction();
        _fixture.Session.StepSeconds(0.8); // the car settles on its springs
        return _fixture;
    }

    /// <summary>
    /// Looked up on each read, so after a reload it belongs to the new car.
    /// </summary>
    private VehicleController Vehicle => _fixture!.Car.GetComponent<VehicleController>()!;
    private CameraRigPrefab.Parts Rig => _fixture!.Rig!;
    private static eCAMARA_TYPE CameraType => StaticVAriables.mCamaraState;

    private string View() => RigViews.Of(Rig);

    /// <summary>
    /// A walk ends on computed floating-point positions, so a millimetre of difference is accepted.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"at {actual}, not {expected}");

    /// <summary>Puts the zone on the car and steps until the hold fires; returns the frames from entering to firing.</summary>
    private int HoldIn(GameObject zone, Func<bool> fired)
    {
        var fixture = _fixture!;
        fixture.MoveOntoCar(zone);
        var handler = fixture.Handler;
        // Entering takes up to four frames and is left out of the result. Counting starts once the
        // handler has noted the zone, which makes the hold exactly three seconds.
        fixture.StepUntil(() => zone.Name == "PickupArea" ? handler.mbpicked : handler.mbdroped, 4);
        return fixture.StepUntil(fired, 600);
    }

    private void PickUp(Passengers group)
    {
        // Three stages in order: hold until the passenger counts as on board, take the zone off
        // the car, then wait for the figure to vanish. The last takes four seconds, 240 frames at
        // 60, within the limit of 300.
        HoldIn(group.Pickup, () => PassengerScript.mPassengerstate == ePassengerState.Oncar);
        LevelFixture.MoveAway(group.Pickup);
        _fixture!.StepUntil(() => !group.Figure!.ActiveSelf, 300);
    }

    /// <summary>
    /// Counted from the moment the hold fires, the walk takes three seconds and the idle one more.
    /// At 50 frames a second that is 150 and 50 frames after a hold of 150. Three frame rates show
    /// that the times are in seconds and not in frames.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(30)]
    public void APickupWalksThePassengerToWhereTheGetPointWasAndBoardsAtFourSeconds(int fps)
    {
        var fixture = Open(1, fps);
        var group = _groups[0];
        var figure = group.Figure!;
        var frames = HoldIn(group.Pickup, () => PassengerScript.mPassengerstate == ePassengerState.Oncar);
        Assert.Equal(3 * fps, frames);

        // the pickup fires: the parking view, the car held, the zone gone, the walk begun
        var getPoint = GameObject.FindWithTag("Getpoint")!.Transform.Position;
        Assert.Equal(eCAMARA_TYPE.Parking, CameraType);
        Assert.Equal("PPC", View());
        Assert.True(Rig.ParkingMarker.ActiveSelf);
        Assert.False(Vehicle.CanControl);
        Assert.False(fixture.Hud!.go_CarControls!.ActiveSelf);
        Assert.False(group.Pickup.ActiveSelf);
        // Consuming the trigger also clears it.
        Assert.True(group.Animator!.ConsumeTrigger("WalkState"));

        // the car is moved during the walk: the passenger still walks to where the get point was
        LevelFixture.MoveAway(group.Pickup);
        fixture.Car.Transform.Position += new Vector3(-6f, 0f, 2f);
        // Stepping one frame short and then one more pins the arrival to its exact frame; the same
        // pattern is used for the boarding below and for the drop.
        fixture.Session.Step(3 * fps - 1);
        Assert.False(group.Animator.IsTriggerSet("Idle"));
        fixture.Session.Step();
        AssertAt(getPoint, figure.Transform.Position);
        Assert.True(group.Animator.IsTriggerSet("Idle"));
        Assert.InRange(group.Animator.GetInteger("IdleType"), 0, 2);

        fixture.Session.Step(fps - 1);
        Assert.True(figure.ActiveSelf);
        Assert.Equal(eCAMARA_TYPE.Parking, CameraType);
        fixture.Session.Step();
        // Boarding hides the figure and hands back the view, the controls and the car in the same
        // frame.
        Assert.False(figure.ActiveSelf);
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, CameraType);
        Assert.Equal("TPS", View());
        Assert.False(Rig.ParkingMarker.ActiveSelf);
        Assert.True(Vehicle.CanControl);
        Assert.True(fixture.Hud.go_CarControls.ActiveSelf);
        Assert.Equal(ePassengerState.Oncar, PassengerScript.mPassengerstate);
    }

    /// <summary>
    /// After the hold fires the figure stays hidden for 60 frames, then walks for 120. What happens
    /// on arrival depends on whether the drop has won the level.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // the drop wins the level: the car stays still behind the result screen
    [InlineData(2, true)]  // another passenger waits: the driving view comes back when this one has arrived
    public void ADropSetsThePassengerDownAtTheGetPointShowsItAtOneSecondAndWalksToTheDropPoint(int count, bool viewBack)
    {
        var fixture = Open(count);
        var group = _groups[0];
        var figure = group.Figure!;
        PickUp(group);
        // The walk to the car left both triggers set. Without the reset, the checks below would
        // pass on those and prove nothing about the drop.
        group.Animator!.ResetTrigger("WalkState");
        group.Animator.ResetTrigger("Idle");

        var frames = HoldIn(group.Drop, () => PassengerScript.mPassengerstate == ePassengerState.None);
        Assert.Equal(180, frames);
        var getPoint = GameObject.FindWithTag("Getpoint")!.Transform.Position;
        // Already placed while still hidden, so that it appears at the car and not where it
        // boarded.
        AssertAt(getPoint, figure.Transform.Position);
        Assert.False(figure.ActiveSelf);
        Assert.False(group.Drop.ActiveSelf);
        Assert.Equal(eCAMARA_TYPE.Parking, CameraType);
        Assert.Equal("PPC", View());
        Assert.False(Vehicle.CanControl);
        // The sum works for both cases: 1 left of 2, and 0 when the finished objective has been
        // removed and the list is empty.
        Assert.Equal(count - 1, fixture.Level._LevelTargetsobjects.Sum(o => o._iTargetCount));
        Assert.Equal(count == 1 ? eGAME_STATE.None : eGAME_STATE.GamePlay, StaticVAriables.mGameState);

        fixture.Session.Step(59);
        Assert.False(figure.ActiveSelf);
        fixture.Session.Step();
        Assert.True(figure.ActiveSelf);
        Assert.True(group.Animator.IsTriggerSet("WalkState"));

        fixture.Session.Step(119);
        Assert.Equal(eCAMARA_TYPE.Parking, CameraType);
        Assert.False(group.Animator.IsTriggerSet("Idle"));
        fixture.Session.Step();
        AssertAt(group.DropPoint.Transform.Position, figure.Transform.Position);
        Assert.True(group.Animator.IsTriggerSet("Idle"));
        Assert.Equal(viewBack ? eCAMARA_TYPE.ThirdPerson : eCAMARA_TYPE.Parking, CameraType);
        Assert.Equal(viewBack ? "TPS" : "PPC", View());
        Assert.Equal(viewBack, Vehicle.CanControl);
        Assert.Equal(viewBack, fixture.Hud!.go_CarControls!.ActiveSelf);

        // Two more seconds must change nothing: the figure stays in sight, and after a win the
        // parking view stays too.
        fixture.Session.StepSeconds(2.0);
        Assert.True(figure.ActiveSelf);
        Assert.Equal(ePassengerState.None, PassengerScript.mPassengerstate);
        Assert.Equal(viewBack ? eCAMARA_TYPE.ThirdPerson : eCAMARA_TYPE.Parking, CameraType);
    }

    [Fact]
    public void APassengerBoardingBehindThePausePopupGivesTheDrivingViewBackWhenPlayResumes()
    {
        var fixture = Open(1);
        var group = _groups[0];
        HoldIn(group.Pickup, () => PassengerScript.mPassengerstate == ePassengerState.Oncar);
        // Half a second before boarding, which comes four seconds after the hold fired. The pause
        // then falls between the two.
        fixture.Session.StepSeconds(3.5);
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        fixture.StepUntil(() => !group.Figure!.ActiveSelf, 60);
        fixture.Session.StepSeconds(1.0);
        // The passenger has boarded, but the view and the control of the car are held back for as
        // long as the state is Pause.
        Assert.Equal(eCAMARA_TYPE.Parking, CameraType);
        Assert.Equal("PPC", View());
        Assert.False(Vehicle.CanControl);

        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        // One frame of play is enough to hand them back.
        fixture.Session.Step();
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, CameraType);
        Assert.Equal("TPS", View());
        Assert.True(Vehicle.CanControl);
    }

    [Fact]
    public void AWalkEndingBehindThePausePopupGivesTheDrivingViewBackWhenPlayResumes()
    {
        var fixture = Open(2);
        var group = _groups[0];
        PickUp(group);
        // Cleared so that the wait for Idle further down ends with this walk and not with the
        // trigger left from boarding.
        group.Animator!.ResetTrigger("Idle");
        HoldIn(group.Drop, () => PassengerScript.mPassengerstate == ePassengerState.None);
        // One second hidden and one of the two seconds of walking have passed, so about 60 frames
        // of the walk remain for the wait below.
        fixture.Session.StepSeconds(2.0);
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        fixture.StepUntil(() => group.Animator.IsTriggerSet("Idle"), 120);
        fixture.Session.StepSeconds(1.0);
        Assert.Equal(eCAMARA_TYPE.Parking, CameraType);
        Assert.False(Vehicle.CanControl);

        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        fixture.Session.Step();
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, CameraType);
        Assert.Equal("TPS", View());
        Assert.True(Vehicle.CanControl);
    }

    [Fact]
    public void ALevelWithTwoPassengersInARowIsDrivenToTheEnd()
    {
        // One objective with a count of two, served by two groups, so the second drop is the one
        // that wins.
        var fixture = Open(2, groups: 2);
        for (var i = 0; i < 2; i++)
        {
            var group = _groups[i];
            // Driving before and after each pickup shows that the car is really given back, which
            // the flags alone would not.
            DriveABit();
            PickUp(group);
            DriveABit();
            group.Animator!.ResetTrigger("Idle");
            HoldIn(group.Drop, () => PassengerScript.mPassengerstate == ePassengerState.None);
            LevelFixture.MoveAway(group.Drop);
            // the passenger walks to the drop point
            fixture.StepUntil(() => group.Animator.IsTriggerSet("Idle"), 400);
        }
        Assert.Empty(fixture.Level._LevelTargetsobjects);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        // The completed popup opens two seconds after a win; the extra tenth keeps the check clear
        // of that edge.
        fixture.Session.StepSeconds(2.1);
        Assert.True(fixture.Hud!.go_Levelcompleted!.ActiveSelf);
    }

    /// <summary>The player drives on: the car answers the throttle.</summary>
    private void DriveABit()
    {
        var fixture = _fixture!;
        var from = fixture.Car.Transform.Position;
        fixture.Keys.Hold(Key.W);
        fixture.Session.StepSeconds(1.0);
        fixture.Keys.Release(Key.W);
        fixture.Keys.Hold(Key.Space);
        // A second with Space held follows the throttle, and the distance is compared after both.
        fixture.Session.StepSeconds(1.0);
        fixture.Keys.Release(Key.Space);
        Assert.True(Vector3.Distance(from, fixture.Car.Transform.Position) > 1f, "the car did not answer the throttle");
    }

    [Fact]
    public void ARetryAfterAPickupStartsWithNoPassengerOnBoard()
    {
        var fixture = Open(1);
        PickUp(_groups[0]);
        // The phase is static and would outlive the scene, so the reload has to set it back to
        // None.
        Assert.Equal(ePassengerState.Oncar, PassengerScript.mPassengerstate);

        fixture.Reload();
        Assert.Equal(ePassengerState.None, PassengerScript.mPassengerstate);
        fixture.PlayFromInstruction();
        fixture.Session.StepSeconds(0.8);
        var group = _groups[0];
        fixture.MoveOntoCar(group.Drop);
        // Longer than the three-second hold, so a drop that was going to fire would have done so.
        // With nobody on board the zone stays and the count remains 1.
        fixture.Session.StepSeconds(4.0);
        Assert.True(group.Drop.ActiveSelf);
        Assert.Equal(1, fixture.Level._LevelTargetsobjects.Single()._iTargetCount);
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, CameraType);
        Assert.True(Vehicle.CanControl);
    }

    [Fact]
    public void AGroupWithoutAFigureDoesNothingAndThePhaseStaysAsSet()
    {
        var fixture = Open(1, withFigure: false);
        var group = _groups[0];
        // Waits for the zone to vanish, because without a figure the phase stops at Pickup and
        // does not reach Oncar.
        HoldIn(group.Pickup, () => !group.Pickup.ActiveSelf);
        Assert.Equal(ePassengerState.Pickup, PassengerScript.mPassengerstate);
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, CameraType);
        Assert.True(Vehicle.CanControl);
        // No boarding call may be left pending, or it would act later on a figure that isn't
        // there.
        Assert.False(group.Script.IsInvoking(nameof(PassengerScript.CheckPaasengerState)));

        // nobody is on board, so the drop zone waits
        LevelFixture.MoveAway(group.Pickup);
        fixture.MoveOntoCar(group.Drop);
        fixture.Session.StepSeconds(5.0);
        Assert.True(group.Drop.ActiveSelf);
        Assert.Equal(1, fixture.Level._LevelTargetsobjects.Single()._iTargetCount);

        // Forces the drop branch by hand, since the zones can't lead there without a passenger.
        // The phase and the view must both stay as they are.
        PassengerScript.mPassengerstate = ePassengerState.Drop;
        group.Script.PassengerBehaviuor();
        Assert.Equal(ePassengerState.Drop, PassengerScript.mPassengerstate);
        Assert.Equal(eCAMARA_TYPE.ThirdPerson, CameraType);
    }

    [Fact]
    public void TheIdleIsOneOfThreeAtRandomAndTheWalkIsATrigger()
    {
        Open(1);
        var figure = _groups[0].Figure!;
        var animator = _groups[0].Animator!;
        var handler = figure.GetComponent<AnimationHandler>()!;
        Assert.Same(handler, handler.Instance);
        var seen = new SortedSet<int>();
        // With three equally likely idles, the chance that 200 draws miss one is negligible. The
        // sorted set makes the comparison independent of the order drawn.
        for (var i = 0; i < 200; i++)
        {
            handler.RandomIdle();
            // Consumed on each pass, so every call has to set the trigger anew.
            Assert.True(animator.ConsumeTrigger("Idle"));
            seen.Add(animator.GetInteger("IdleType"));
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        handler.WalkToCar();
        Assert.True(animator.IsTriggerSet("WalkState"));
    }
}
