using System.Numerics;
using Curbside.Platform.Animation;
using static Curbside.Scenes.Figures.PoseMath;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Poses off the feet: lying flat, sitting on a bench (its seat 0.46 m up, the figure standing on the bench's
/// foot), sitting on the ground, crouching, climbing a rope and hanging from a bar (both frames come with the pose).
/// </summary>
public static class GroundPoses
{
    /// <summary>Lying on the back, arms flung out, one knee up, head turned aside: quite still.</summary>
    public static void Dead(float time, float variation, ref FigurePose p)
    {
        var side = variation < 0.5f ? 1f : -1f;
        p.Set(FigureJoint.Hips, -90f, 0f, 0f);
        p.Set(FigureJoint.Spine, -2f, 0f, 0f);
        p.Set(FigureJoint.Head, -8f, 38f * side, 0f);
        p.Set(FigureJoint.UpperArmL, -10f, 0f, -78f);
        p.Set(FigureJoint.LowerArmL, -20f, 0f, 0f);
        p.Set(FigureJoint.UpperArmR, 5f, 0f, 70f);
        p.Set(FigureJoint.LowerArmR, -35f, 0f, 0f);
        p.Set(side > 0f ? FigureJoint.UpperLegR : FigureJoint.UpperLegL, -38f, 0f, 0f);
        p.Set(side > 0f ? FigureJoint.LowerLegR : FigureJoint.LowerLegL, 62f, 0f, 0f);
        p.Set(side > 0f ? FigureJoint.UpperLegL : FigureJoint.UpperLegR, 0f, 0f, -8f * side);
        p.RootOffset = new Vector3(0f, 0.13f - FigureProportions.HipsHeight, -0.1f);
    }

    /// <summary>Sitting back on a bench, hands on the thighs, looking about; now and then a foot swings.</summary>
    public static void Sitting(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 37f;
        var swing = 10f * Wave(t, 1.6f) * Window(t, 9f, 5f, 3f, 0.5f);
        p.Set(FigureJoint.Hips, -4f, 0f, 0f);
        p.Set(FigureJoint.Spine, -4f + 1.2f * Wave(t, 3.8f), 0f, 0f);
        p.Set(FigureJoint.Head, 6f + 3f * Wave(t, 5f), 30f * Wave(t, 11f), 0f);
        p.Set(FigureJoint.UpperLegL, -86f, 0f, -4f);
        p.Set(FigureJoint.LowerLegL, 84f + swing, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, -86f, 0f, 4f);
        p.Set(FigureJoint.LowerLegR, 84f, 0f, 0f);
        ArmReach.Reach(ref p, false, new Vector3(-0.13f, -0.05f, 0.3f), new Vector3(-0.6f, -0.3f, -1f));
        ArmReach.Reach(ref p, true, new Vector3(0.13f, -0.05f, 0.3f), new Vector3(0.6f, -0.3f, -1f));
        p.RootOffset = new Vector3(0f, 0.575f - FigureProportions.HipsHeight, -0.07f);
    }

    /// <summary>Sitting on the ground, knees drawn up and hugged, rocking a little.</summary>
    public static void SitOnRoad(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 13f;
        var rock = Wave(t, 3.4f);
        p.Set(FigureJoint.Hips, 2f * rock, 0f, 0f);
        p.Set(FigureJoint.Spine, 22f + 3f * rock, 0f, 0f);
        p.Set(FigureJoint.Head, -12f, 20f * Wave(t, 9f), 4f * Wave(t, 5f));
        p.Set(FigureJoint.UpperLegL, -128f, 0f, -5f);
        p.Set(FigureJoint.LowerLegL, 84f, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, -128f, 0f, 5f);
        p.Set(FigureJoint.LowerLegR, 84f, 0f, 0f);
        p.Set(FigureJoint.UpperArmL, -62f, 0f, 10f);
        p.Set(FigureJoint.LowerArmL, -58f, 48f, 0f);
        p.Set(FigureJoint.UpperArmR, -62f, 0f, -10f);
        p.Set(FigureJoint.LowerArmR, -58f, -48f, 0f);
        p.RootOffset = new Vector3(0f, 0.14f - FigureProportions.HipsHeight, -0.05f);
    }

    /// <summary>Squatting on the heels, forearms on the knees; the right hand reaches down now and then (a lace to tie).</summary>
    public static void Crouch(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 17f;
        var reach = Window(t, 6f, 2f, 2.6f, 0.5f);
        var fiddle = Wave(t, 0.35f) * reach;
        p.Set(FigureJoint.Spine, 28f + 10f * reach, 0f, 0f);
        p.Set(FigureJoint.Head, -22f + 18f * reach, 15f * Wave(t, 7f) * (1f - reach), 0f);
        p.Set(FigureJoint.UpperLegL, -96f, 0f, -10f);
        p.Set(FigureJoint.LowerLegL, 132f, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, -96f, 0f, 10f);
        p.Set(FigureJoint.LowerLegR, 132f, 0f, 0f);
        p.Set(FigureJoint.UpperArmL, -58f, 0f, -6f);
        p.Set(FigureJoint.LowerArmL, -38f, 0f, 0f);
        p.Set(FigureJoint.UpperArmR, PoseMath.Lerp(-58f, -20f, reach), 0f, 6f);
        p.Set(FigureJoint.LowerArmR, PoseMath.Lerp(-38f, -18f, reach) + 12f * fiddle, 0f, 0f);
        p.RootOffset = new Vector3(0f, 0.47f - FigureProportions.HipsHeight + 0.01f * Wave(t, 3f), -0.12f);
    }

    /// <summary>Climbing the frame's rope hand over hand, then sliding back down, over and over.</summary>
    public static void ClimbingRope(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 12f;
        const float period = 12f;
        var c = Cycle(t, period) * period;
        // up in pulls for nine seconds, down in three
        var climbing = c < 9f;
        var height = climbing ? 1.5f * Smooth(c / 9f) : 1.5f * (1f - Smooth((c - 9f) / 3f));
        var pull = climbing ? Wave(t, 1.5f) : 0f;
        // hand over hand on the rope, which hangs in front of the chest
        ArmReach.Reach(ref p, false, new Vector3(-0.025f, 0.66f + 0.12f * pull, 0.17f), new Vector3(-1f, -0.4f, 0f));
        ArmReach.Reach(ref p, true, new Vector3(0.025f, 0.66f - 0.12f * pull, 0.17f), new Vector3(1f, -0.4f, 0f));
        p.Set(FigureJoint.Spine, -4f, 0f, 0f);
        p.Set(FigureJoint.Head, -18f, 0f, 0f);
        p.Set(FigureJoint.UpperLegL, -40f - 14f * pull, 0f, 4f);
        p.Set(FigureJoint.LowerLegL, 58f + 16f * pull, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, -34f + 14f * pull, 0f, -4f);
        p.Set(FigureJoint.LowerLegR, 52f - 16f * pull, 0f, 0f);
        p.RootOffset = new Vector3(0f, 0.12f + height, 0.02f);
        p.Show(FigureAttachment.RopeFrame);
    }

    /// <summary>Hanging from the bar by both hands, legs dangling and swinging, a pull-up now and then.</summary>
    public static void Hanging(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 8f;
        var swing = Wave(t, 2.2f);
        var lift = Window(t, 5f, 2f, 1.6f, 0.5f);
        p.Set(FigureJoint.Hips, 5f * swing, 0f, 0f);
        p.Set(FigureJoint.UpperArmL, -176f + 30f * lift - 5f * swing, 0f, -14f + 24f * lift);
        p.Set(FigureJoint.LowerArmL, -60f * lift, 0f, 0f);
        p.Set(FigureJoint.UpperArmR, -176f + 30f * lift - 5f * swing, 0f, 14f - 24f * lift);
        p.Set(FigureJoint.LowerArmR, -60f * lift, 0f, 0f);
        p.Set(FigureJoint.Head, -10f, 0f, 0f);
        p.Set(FigureJoint.UpperLegL, -14f * swing - 8f, 0f, 0f);
        p.Set(FigureJoint.LowerLegL, 24f + 8f * swing, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, -14f * swing - 4f, 0f, 0f);
        p.Set(FigureJoint.LowerLegR, 18f + 8f * swing, 0f, 0f);
        p.RootOffset = new Vector3(0f, 0.17f + 0.28f * lift, 0f);
        p.Show(FigureAttachment.PullUpBar);
    }
}
