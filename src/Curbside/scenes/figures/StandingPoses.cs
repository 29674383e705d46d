using System.Numerics;
using Curbside.Platform.Animation;
using static Curbside.Scenes.Figures.PoseMath;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Poses of a figure on its feet that stays in place: standing about, waiting for a car, the three idles a passenger
/// picks from, and the pedestrians' talking, yelling and dancing.
/// </summary>
public static class StandingPoses
{
    /// <summary>Standing at ease: weight shifting from foot to foot, breathing, glancing about.</summary>
    public static void Idle(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 23f;
        Stand(ref p, t);
        p.Set(FigureJoint.Head, 3f * Wave(t, 5.3f), 30f * Wave(t, 9.1f) * Wave(t, 4.3f, 0.2f), 0f);
    }

    /// <summary>A passenger at the kerb: standing, looking up the road and now and then hailing with a wave.</summary>
    public static void Wait(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 11f;
        Stand(ref p, t);
        var hail = Window(t, 6.5f, 3.5f, 2.4f, 0.45f);
        p.Set(FigureJoint.Head, -4f * hail + 2f * Wave(t, 5f), PoseMath.Lerp(-35f + 20f * Wave(t, 7f), -10f, hail), 0f);
        if (hail <= 0f) return;
        var wave = Wave(t, 0.45f);
        var up = new Vector3(0.36f + 0.07f * wave, 0.98f, 0.16f);
        Reach(ref p, true, Vector3.Lerp(HangR, up, hail), new Vector3(1f, -0.4f, 0f));
    }

    /// <summary>Idle 0: hands on the hips, looking up and down the street.</summary>
    public static void HandsOnHips(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 13f;
        Stand(ref p, t);
        Reach(ref p, false, new Vector3(-0.2f, 0.01f, -0.01f), new Vector3(-1f, 0f, -0.35f));
        Reach(ref p, true, new Vector3(0.2f, 0.01f, -0.01f), new Vector3(1f, 0f, -0.35f));
        p.Set(FigureJoint.Head, 4f, 40f * Wave(t, 5.2f), 0f);
        p.Add(FigureJoint.Spine, -3f, 0f, 0f);
    }

    /// <summary>Idle 1: arms folded, tapping a foot, head tilted.</summary>
    public static void ArmsCrossed(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 17f;
        Stand(ref p, t);
        Reach(ref p, false, new Vector3(0.15f, 0.3f, 0.17f), new Vector3(-1f, -0.7f, 0.1f));
        Reach(ref p, true, new Vector3(-0.15f, 0.27f, 0.2f), new Vector3(1f, -0.7f, 0.1f));
        p.Set(FigureJoint.Head, -2f + 3f * Wave(t, 4f), 12f * Wave(t, 8f), 7f);
        // the right foot taps for three seconds in five
        var tap = Up(t, 0.42f) * Window(t, 5f, 0f, 3f, 0.3f);
        p.Set(FigureJoint.UpperLegR, -7f * tap, 0f, 3f);
        p.Set(FigureJoint.LowerLegR, 14f * tap, 0f, 0f);
    }

    /// <summary>Idle 2: a look at the wristwatch, then a long stretch with both arms over the head.</summary>
    public static void CheckWatch(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 5f;
        Stand(ref p, t);
        var watch = Window(t, 7f, 0f, 3.4f, 0.4f);
        var stretch = Window(t, 7f, 4f, 2.4f, 0.5f);
        var left = Vector3.Lerp(HangL, new Vector3(-0.02f, 0.33f, 0.3f), watch);
        left = Vector3.Lerp(left, new Vector3(-0.12f, 1.02f, 0.05f), stretch);
        Reach(ref p, false, left, new Vector3(-1f, -0.5f, 0f));
        Reach(ref p, true, Vector3.Lerp(HangR, new Vector3(0.12f, 1.02f, 0.05f), stretch), new Vector3(1f, -0.5f, 0f));
        p.Set(FigureJoint.Head, 30f * watch - 14f * stretch, -22f * watch, 0f);
        p.Add(FigureJoint.Spine, -6f * stretch, 0f, 0f);
        p.RootOffset.Y += 0.02f * stretch;
    }

    /// <summary>Leaning forward, calling out through a cupped hand and shaking a fist in bursts.</summary>
    public static void Yelling(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 9f;
        Stand(ref p, t);
        var burst = 0.55f + 0.45f * Window(t, 2.6f, 0.3f, 1.6f, 0.25f);
        var shake = Wave(t, 0.28f) * burst;
        // a hand cupped at the mouth, the other fist shaken high in front
        Reach(ref p, false, new Vector3(-0.08f, 0.6f, 0.2f), new Vector3(-1f, -1f, 0f));
        Reach(ref p, true, new Vector3(0.3f, 0.9f + 0.09f * shake, 0.36f), new Vector3(1f, -0.6f, -0.2f));
        p.Set(FigureJoint.Spine, 8f + 12f * burst, 0f, 0f);
        p.Set(FigureJoint.Head, -28f + 8f * Wave(t, 0.6f), 10f * Wave(t, 3f), 0f);
        p.Set(FigureJoint.UpperLegL, -10f, 0f, -4f);
        p.Set(FigureJoint.LowerLegL, 8f, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, 8f, 0f, 4f);
        p.RootOffset.Y -= 0.02f * burst;
    }

    /// <summary>A phone held to the right ear, the free hand gesturing, pacing round on the spot.</summary>
    public static void TalkingOnPhone(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 19f;
        Stand(ref p, t);
        Reach(ref p, true, new Vector3(0.12f, 0.56f, 0.07f), new Vector3(0.4f, -1f, 0.3f));
        var gesture = Window(t, 4.2f, 1f, 2.2f, 0.4f);
        var hand = new Vector3(-0.16f + 0.05f * Wave(t, 0.9f), 0.18f + 0.05f * Wave(t, 0.7f, 0.3f), 0.3f);
        Reach(ref p, false, Vector3.Lerp(HangL, hand, gesture), new Vector3(-1f, -1f, 0f));
        p.Set(FigureJoint.Head, 6f + 5f * Wave(t, 2.3f), 10f * Wave(t, 6.5f), -10f);
        p.Set(FigureJoint.Hips, 0f, 30f * Wave(t, 14f), 0f);
        p.Show(FigureAttachment.Phone);
    }

    /// <summary>Chatting: both hands talking in front of the chest, head nodding and tilting.</summary>
    public static void GirlTalking(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 29f;
        Stand(ref p, t);
        var a = Wave(t, 1.3f);
        var b = Wave(t, 0.9f, 0.35f);
        var c = Wave(t, 3.1f);
        // one hand on the chest now and then, the other talking
        var chest = Window(t, 7f, 4f, 2f, 0.4f);
        var left = new Vector3(-0.16f - 0.06f * MathF.Max(0f, a), 0.24f + 0.1f * b, 0.3f + 0.04f * c);
        Reach(ref p, false, Vector3.Lerp(left, new Vector3(-0.02f, 0.36f, 0.16f), chest), new Vector3(-1f, -1f, -0.2f));
        Reach(ref p, true, new Vector3(0.15f + 0.07f * MathF.Max(0f, b), 0.2f + 0.1f * a, 0.32f), new Vector3(1f, -1f, -0.2f));
        p.Set(FigureJoint.Head, 5f * Wave(t, 0.7f), 12f * c, 9f * Wave(t, 2.2f));
        p.Add(FigureJoint.Spine, 0f, 8f * c, 0f);
    }

    /// <summary>Bent to the left with a hand cupped at the mouth, whispering to someone at that side.</summary>
    public static void TellingSecret(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 31f;
        Stand(ref p, t);
        var whisper = Wave(t, 0.5f);
        p.Set(FigureJoint.Spine, 10f, -22f, 12f);
        p.Set(FigureJoint.Head, 4f + 3f * whisper, -32f, 14f);
        // the right hand cupped at the left corner of the mouth, toward the listener
        Reach(ref p, true, new Vector3(-0.1f, 0.6f, 0.17f), new Vector3(1f, -1f, 0.2f));
        p.Set(FigureJoint.UpperLegL, -6f, 0f, -6f);
        p.Set(FigureJoint.Hips, 0f, 0f, -4f);
    }

    /// <summary>Standing guard, a handgun held low in both hands, looking about.</summary>
    public static void WithGun(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 7f;
        Stand(ref p, t);
        Reach(ref p, true, new Vector3(0.07f, 0.08f, 0.34f), new Vector3(1f, -1f, -0.3f));
        Reach(ref p, false, new Vector3(0.0f, 0.09f, 0.31f), new Vector3(-1f, -1f, -0.3f));
        p.Set(FigureJoint.Head, 6f, 35f * Wave(t, 6f), 0f);
        p.Set(FigureJoint.UpperLegL, -5f, 0f, -6f);
        p.Set(FigureJoint.UpperLegR, 4f, 0f, 6f);
        p.Show(FigureAttachment.Gun);
    }

    /// <summary>Feet apart, knees soft, both arms out straight aiming the handgun; it kicks at every shot.</summary>
    public static void Shoot(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 3f;
        var kick = MathF.Exp(-Cycle(t, 1.3f) * 12f);
        p.Set(FigureJoint.UpperLegL, -12f, 0f, -9f);
        p.Set(FigureJoint.LowerLegL, 16f, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, 8f, 0f, 9f);
        p.Set(FigureJoint.LowerLegR, 14f, 0f, 0f);
        p.Set(FigureJoint.Spine, 4f - 4f * kick, 0f, 0f);
        var aim = new Vector3(0.04f, 0.42f + 0.08f * kick, 0.62f);
        Reach(ref p, true, aim, new Vector3(1f, -1f, 0f));
        Reach(ref p, false, aim + new Vector3(-0.03f, -0.03f, -0.03f), new Vector3(-1f, -1f, 0f));
        p.Set(FigureJoint.Head, 6f, 0f, 0f);
        p.RootOffset = new Vector3(0f, -0.04f, 0f);
        p.Show(FigureAttachment.Gun);
    }

    /// <summary>Dancing to a quick beat: bouncing, hips swaying, arms pumping in turn over the head, turning slowly.</summary>
    public static void Dancing(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 4f;
        const float beat = 0.5f;
        var bounce = MathF.Abs(Wave(t, beat * 2f));
        var sway = Wave(t, beat * 2f);
        var step = Wave(t, beat * 4f);
        p.Set(FigureJoint.Hips, 0f, 25f * Wave(t, 8f), 9f * sway);
        p.Set(FigureJoint.Spine, 4f, -8f * sway, -12f * sway);
        p.Set(FigureJoint.Head, 10f * Wave(t, beat), 0f, 8f * sway);
        p.Set(FigureJoint.UpperArmL, -150f + 40f * step, 0f, -25f + 10f * sway);
        p.Set(FigureJoint.LowerArmL, -35f - 25f * MathF.Max(0f, step), 0f, 0f);
        p.Set(FigureJoint.UpperArmR, -150f - 40f * step, 0f, 25f + 10f * sway);
        p.Set(FigureJoint.LowerArmR, -35f - 25f * MathF.Max(0f, -step), 0f, 0f);
        p.Set(FigureJoint.UpperLegL, -22f * MathF.Max(0f, step), 0f, -9f * sway - 4f);
        p.Set(FigureJoint.LowerLegL, 8f + 40f * MathF.Max(0f, step), 0f, 0f);
        p.Set(FigureJoint.UpperLegR, -22f * MathF.Max(0f, -step), 0f, -9f * sway + 4f);
        p.Set(FigureJoint.LowerLegR, 8f + 40f * MathF.Max(0f, -step), 0f, 0f);
        p.RootOffset = new Vector3(0.03f * sway, -0.06f * (1f - bounce), 0f);
    }

    // hands hanging at the sides, in the chest's frame
    private static readonly Vector3 HangL = new(-0.27f, -0.16f, 0.04f);
    private static readonly Vector3 HangR = new(0.27f, -0.16f, 0.04f);

    private static void Reach(ref FigurePose p, bool right, Vector3 hand, Vector3 pole) => ArmReach.Reach(ref p, right, hand, pole);

    /// <summary>The shared stance: weight on one foot then the other, breathing, arms hanging easy.</summary>
    private static void Stand(ref FigurePose p, float t)
    {
        var shift = Wave(t, 6.2f);
        p.Set(FigureJoint.Hips, 0f, 0f, 3f * shift);
        p.Set(FigureJoint.Spine, 1.2f * Wave(t, 3.8f), 0f, -4f * shift);
        p.Set(FigureJoint.UpperLegL, 0f, 0f, -3f * shift);
        p.Set(FigureJoint.UpperLegR, 0f, 0f, -3f * shift);
        p.Set(FigureJoint.LowerLegL, 3f + 3f * MathF.Max(0f, -shift), 0f, 0f);
        p.Set(FigureJoint.LowerLegR, 3f + 3f * MathF.Max(0f, shift), 0f, 0f);
        p.Set(FigureJoint.UpperArmL, 2f, 0f, -6f + 1.5f * shift);
        p.Set(FigureJoint.UpperArmR, 2f, 0f, 6f + 1.5f * shift);
        p.Set(FigureJoint.LowerArmL, -12f, 0f, 0f);
        p.Set(FigureJoint.LowerArmR, -12f, 0f, 0f);
        p.RootOffset = new Vector3(0.025f * shift, -0.005f, 0f);
    }
}
