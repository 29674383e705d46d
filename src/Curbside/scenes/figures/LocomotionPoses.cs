using System.Numerics;
using Curbside.Platform.Animation;
using static Curbside.Scenes.Figures.PoseMath;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Gaits in place (the figure's object carries it along): walking, jogging, running and a wild, arm-flailing run.
/// A stride is two steps; <see cref="WalkStride"/> and the others are the metres one stride covers, so whatever moves
/// a figure can match its speed to its feet.
/// </summary>
public static class LocomotionPoses
{
    public const float WalkPeriod = 1.1f;
    public const float WalkStride = 1.5f;
    public const float JogPeriod = 0.82f;
    public const float JogStride = 2.0f;
    public const float RunPeriod = 0.66f;
    public const float RunStride = 2.9f;

    public static void Walk(float time, float variation, ref FigurePose p) =>
        Gait(ref p, Cycle(time / WalkPeriod + variation, 1f), legSwing: 24f, knee: 42f, armSwing: 20f, elbow: 14f, lean: 3f, bob: 0.03f, flight: 0f);

    public static void SlowRun(float time, float variation, ref FigurePose p) =>
        Gait(ref p, Cycle(time / JogPeriod + variation, 1f), legSwing: 30f, knee: 70f, armSwing: 26f, elbow: 80f, lean: 7f, bob: 0.035f, flight: 0.02f);

    public static void Run(float time, float variation, ref FigurePose p) =>
        Gait(ref p, Cycle(time / RunPeriod + variation, 1f), legSwing: 42f, knee: 95f, armSwing: 38f, elbow: 88f, lean: 13f, bob: 0.04f, flight: 0.05f);

    /// <summary>Running with both arms thrown about over the head and the head rolling.</summary>
    public static void PsycoRun(float time, float variation, ref FigurePose p)
    {
        var t = time + variation * 7f;
        Gait(ref p, Cycle(t / RunPeriod, 1f), legSwing: 40f, knee: 100f, armSwing: 0f, elbow: 0f, lean: 4f, bob: 0.05f, flight: 0.05f);
        var a = Wave(t, 0.33f);
        var b = Wave(t, 0.41f, 0.3f);
        p.Set(FigureJoint.UpperArmL, -150f + 35f * a, 10f * b, -35f - 20f * b);
        p.Set(FigureJoint.LowerArmL, -30f - 30f * b, 0f, 0f);
        p.Set(FigureJoint.UpperArmR, -150f - 35f * b, -10f * a, 35f + 20f * a);
        p.Set(FigureJoint.LowerArmR, -30f - 30f * a, 0f, 0f);
        p.Set(FigureJoint.Head, -12f + 14f * Wave(t, 0.5f), 25f * Wave(t, 0.9f), 15f * Wave(t, 0.62f));
        p.Add(FigureJoint.Spine, 0f, 0f, 9f * Wave(t, RunPeriod));
    }

    /// <summary>
    /// One stride at <paramref name="c"/> (0..1): the left leg swings forward through the first half. The knee folds
    /// most while its leg swings through, the arms swing against the legs, the hips bob lowest with the legs apart.
    /// </summary>
    private static void Gait(ref FigurePose p, float c, float legSwing, float knee, float armSwing, float elbow, float lean, float bob, float flight)
    {
        var phase = c * MathF.Tau;
        var s = MathF.Sin(phase);
        var k = MathF.Cos(phase);
        // -x swings a leg forward
        p.Set(FigureJoint.UpperLegL, -legSwing * s, 0f, 0f);
        p.Set(FigureJoint.UpperLegR, legSwing * s, 0f, 0f);
        p.Set(FigureJoint.LowerLegL, 6f + knee * MathF.Max(0f, k) * MathF.Max(0f, k) + knee * 0.15f * MathF.Max(0f, -k), 0f, 0f);
        p.Set(FigureJoint.LowerLegR, 6f + knee * MathF.Max(0f, -k) * MathF.Max(0f, -k) + knee * 0.15f * MathF.Max(0f, k), 0f, 0f);
        p.Set(FigureJoint.UpperArmL, armSwing * s, 0f, -6f);
        p.Set(FigureJoint.UpperArmR, -armSwing * s, 0f, 6f);
        p.Set(FigureJoint.LowerArmL, -elbow - 10f * MathF.Max(0f, -s), 0f, 0f);
        p.Set(FigureJoint.LowerArmR, -elbow - 10f * MathF.Max(0f, s), 0f, 0f);
        p.Set(FigureJoint.Hips, 0f, 6f * s, 0f);
        p.Set(FigureJoint.Spine, lean, -10f * s, 0f);
        p.Set(FigureJoint.Head, -lean * 0.6f, 4f * s, 0f);
        // highest when the legs pass each other (twice a stride)
        var passing = MathF.Abs(k);
        p.RootOffset = new Vector3(0f, bob * (passing - 1f) + flight * passing * passing, 0f);
    }
}
