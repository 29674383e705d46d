using Curbside.Platform.Animation;

namespace Curbside.Scenes.Figures;

/// <summary>
/// The controller of decorative pedestrians: one state per pose bool, named after it. With several bools set the
/// first of <see cref="Priority"/> wins (lying dead beats everything, the frames before the seats, the seats before
/// the gaits, the gaits before gestures made standing); with none set the figure stands idle.
/// </summary>
public static class PedestrianController
{
    public const string IdleState = "Idle";

    /// <summary>The bools in the order they are looked at, each with the pose of its state.</summary>
    public static readonly (string Parameter, PoseFunction Pose)[] Priority =
    [
        ("Dead", GroundPoses.Dead),
        ("Hanging", GroundPoses.Hanging),
        ("ClimbingRope", GroundPoses.ClimbingRope),
        ("SittingOnRoad", GroundPoses.SitOnRoad),
        ("Sitting", GroundPoses.Sitting),
        ("Crouch", GroundPoses.Crouch),
        ("Shoot", StandingPoses.Shoot),
        ("WithGun", StandingPoses.WithGun),
        ("PsycoRun", LocomotionPoses.PsycoRun),
        ("Run", LocomotionPoses.Run),
        ("SlowRun", LocomotionPoses.SlowRun),
        ("Walk", LocomotionPoses.Walk),
        ("Dancing", StandingPoses.Dancing),
        ("Yelling", StandingPoses.Yelling),
        ("TalkingOnPhone", StandingPoses.TalkingOnPhone),
        ("GirlTalking", StandingPoses.GirlTalking),
        ("TellingSecret", StandingPoses.TellingSecret),
        ("Idle", StandingPoses.Idle),
    ];

    private static AnimatorController? _shared;

    public static AnimatorController Shared => _shared ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Pedestrian");
        var idle = c.AddState(IdleState, StandingPoses.Idle);
        foreach (var (parameter, pose) in Priority)
        {
            var state = parameter == IdleState ? idle : c.AddState(parameter, pose);
            c.AddAnyStateTransition(state, 0.3f).WhenBool(parameter);
        }
        c.AddAnyStateTransition(idle, 0.3f);
        return c;
    }
}
