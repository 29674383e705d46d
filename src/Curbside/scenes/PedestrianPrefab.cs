using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Scenes.Figures;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>
/// A decorative pedestrian "Pedestrian": a figure with an <see cref="Animator"/> on the pedestrian controller and a
/// <see cref="CharacterAnimSelector"/> whose flag for the pose is set with its change request, so the pose shows
/// from the first frame. One that stays in place is solid (a box on the props layer the car stops at, like a lamp
/// post); a walker or runner given a second point strolls to and fro between the two and is not. The pull-up bar and the
/// rope frame come only with a pedestrian placed hanging or climbing.
/// </summary>
public static class PedestrianPrefab
{
    public const string ObjectName = "Pedestrian";

    public static GameObject Build(Transform? parent, PedestrianPose pose, Vector3 position, float heading, FigureLook look, float variation = 0f, Vector3? strollTo = null)
    {
        var go = new GameObject(ObjectName) { Layer = Layers.Props };
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, RoadNetwork.HeadingRotation(heading));
        var rig = FigureBuilder.Build(go, look, withFrames: pose is PedestrianPose.Hanging or PedestrianPose.ClimbingRope);
        var animator = go.AddComponent<Animator>();
        animator.Controller = PedestrianController.Shared;
        animator.Rig = rig;
        animator.Variation = variation;
        var selector = go.AddComponent<CharacterAnimSelector>();
        SetFlag(selector, pose);
        selector._changeState = true;

        var pace = PaceOf(pose);
        if (strollTo is { } to && pace > 0f)
        {
            var stroll = go.AddComponent<PedestrianStroll>();
            stroll.From = position;
            stroll.To = to;
            // a little faster or slower than the next, feet and ground together
            animator.Speed = 0.9f + 0.2f * variation;
            stroll.Speed = pace * animator.Speed;
            stroll.StartFraction = variation;
        }
        else
        {
            var (size, centre) = Footprint(pose);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = centre;
        }
        return go;
    }

    /// <summary>Ground speed of a pose's gait in metres a second (0 for poses that stay in place).</summary>
    public static float PaceOf(PedestrianPose pose) => pose switch
    {
        PedestrianPose.Walk => LocomotionPoses.WalkStride / LocomotionPoses.WalkPeriod,
        PedestrianPose.SlowRun => LocomotionPoses.JogStride / LocomotionPoses.JogPeriod,
        PedestrianPose.Run or PedestrianPose.PsycoRun => LocomotionPoses.RunStride / LocomotionPoses.RunPeriod,
        _ => 0f,
    };

    public static void SetFlag(CharacterAnimSelector s, PedestrianPose pose)
    {
        switch (pose)
        {
            case PedestrianPose.Run: s.run = true; break;
            case PedestrianPose.Walk: s.walk = true; break;
            case PedestrianPose.Dead: s.dead = true; break;
            case PedestrianPose.Idle: s.idle = true; break;
            case PedestrianPose.Dancing: s.dancing = true; break;
            case PedestrianPose.Sitting: s.sitting = true; break;
            case PedestrianPose.Crouch: s.crouch = true; break;
            case PedestrianPose.ClimbingRope: s.climbingRope = true; break;
            case PedestrianPose.Shoot: s.shoot = true; break;
            case PedestrianPose.WithGun: s.withGun = true; break;
            case PedestrianPose.PsycoRun: s.psycoRun = true; break;
            case PedestrianPose.SlowRun: s.slowRun = true; break;
            case PedestrianPose.SitOnRoad: s.sitOnRoad = true; break;
            case PedestrianPose.Yelling: s.yelling = true; break;
            case PedestrianPose.TalkingOnPhone: s.talkingOnPhone = true; break;
            case PedestrianPose.GirlTalking: s.girlTalking = true; break;
            case PedestrianPose.TellingSecret: s.tellingSecret = true; break;
            case PedestrianPose.Hanging: s.hanging = true; break;
        }
    }

    /// <summary>The solid box of a pose that stays in place (size, centre), frames included.</summary>
    private static (Vector3 Size, Vector3 Centre) Footprint(PedestrianPose pose) => pose switch
    {
        PedestrianPose.Dead => (new Vector3(1.1f, 0.3f, 1.9f), new Vector3(0f, 0.15f, 0.05f)),
        PedestrianPose.Sitting => (new Vector3(0.6f, 1.3f, 0.8f), new Vector3(0f, 0.65f, 0.12f)),
        PedestrianPose.SitOnRoad => (new Vector3(0.6f, 0.9f, 0.8f), new Vector3(0f, 0.45f, 0.2f)),
        PedestrianPose.Crouch => (new Vector3(0.6f, 1.1f, 0.7f), new Vector3(0f, 0.55f, 0.1f)),
        PedestrianPose.ClimbingRope => (new Vector3(2.4f, 4.1f, 0.5f), new Vector3(0f, 2.05f, 0.1f)),
        PedestrianPose.Hanging => (new Vector3(1.6f, 2.4f, 0.5f), new Vector3(0f, 1.2f, 0f)),
        _ => (new Vector3(0.55f, 1.75f, 0.45f), new Vector3(0f, 0.875f, 0f)),
    };
}
