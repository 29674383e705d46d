using Curbside.Platform.Animation;

namespace Curbside.Scenes.Figures;

/// <summary>
/// The controller of passenger figures: waiting at the kerb ("Idle"), the walk to or from the car on the trigger
/// "WalkState", and one of three idles on the trigger "Idle", chosen by the integer "IdleType" (0 hands on hips,
/// 1 arms folded, 2 a look at the watch and a stretch). Shared by every passenger.
/// </summary>
public static class PassengerController
{
    public const string WaitState = "Idle";
    public const string WalkState = "Walk";
    public static readonly string[] IdleStates = ["Idle0", "Idle1", "Idle2"];

    private static AnimatorController? _shared;

    public static AnimatorController Shared => _shared ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Passenger");
        c.AddState(WaitState, StandingPoses.Wait);
        var walk = c.AddState(WalkState, LocomotionPoses.Walk);
        c.AddAnyStateTransition(walk, 0.25f).WhenTrigger("WalkState");
        PoseFunction[] idles = [StandingPoses.HandsOnHips, StandingPoses.ArmsCrossed, StandingPoses.CheckWatch];
        for (var k = 0; k < idles.Length; k++)
        {
            var idle = c.AddState(IdleStates[k], idles[k]);
            c.AddAnyStateTransition(idle, 0.35f).WhenTrigger("Idle").WhenInteger("IdleType", AnimatorConditionMode.IntEquals, k);
        }
        return c;
    }
}
