namespace Curbside.Scenes.Figures;

/// <summary>The pose flags of a decorative pedestrian, one per field of its pose selector.</summary>
public enum PedestrianPose
{
    Run,
    Walk,
    Dead,
    Idle,
    Dancing,
    Sitting,
    Crouch,
    ClimbingRope,
    Shoot,
    WithGun,
    PsycoRun,
    SlowRun,
    SitOnRoad,
    Yelling,
    TalkingOnPhone,
    GirlTalking,
    TellingSecret,
    Hanging,
}
