using System.Numerics;
using Curbside.Platform.Animation;

namespace Curbside.Scenes.Figures;

/// <summary>
/// Puts a hand where a pose wants it (at the ear, on a hip, on a rope) by working out the arm's two joints, for a
/// body of the man's measures (other builds land within a few centimetres). Targets are in the chest's frame: from
/// the spine joint, x to the figure's right, y up, z forward. The elbow bends toward <c>pole</c>.
/// </summary>
public static class ArmReach
{
    private const float UpperArm = 0.30f;
    private const float Forearm = 0.32f;
    private static readonly Vector3 ShoulderR = new(0.245f, 0.45f, 0f);

    /// <summary>Sets the right or left arm so its hand reaches <paramref name="hand"/> (chest frame).</summary>
    public static void Reach(ref FigurePose p, bool right, Vector3 hand, Vector3 pole)
    {
        var shoulder = right ? ShoulderR : ShoulderR with { X = -ShoulderR.X };
        var t = hand - shoulder;
        var d = Math.Clamp(t.Length(), 0.08f, UpperArm + Forearm - 0.002f);
        var u = t.LengthSquared() > 1e-8f ? Vector3.Normalize(t) : -Vector3.UnitY;
        var cosA = Math.Clamp((UpperArm * UpperArm + d * d - Forearm * Forearm) / (2f * UpperArm * d), -1f, 1f);
        var side = pole - Vector3.Dot(pole, u) * u;
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.Normalize(Vector3.Cross(u, Vector3.UnitX) + new Vector3(0f, -0.01f, 0f));
        var elbow = u * (UpperArm * cosA) + side * (UpperArm * MathF.Sqrt(1f - cosA * cosA));
        var upper = elbow / UpperArm;
        var fore = Vector3.Normalize(u * d - elbow);

        // the upper arm from hanging: z (out to the side) first, then x (forward and back)
        var roll = MathF.Asin(Math.Clamp(upper.X, -1f, 1f));
        var pitch = MathF.Atan2(-upper.Z, -upper.Y);
        // the forearm in the upper arm's own frame: bent about x, then turned about the upper arm's length
        var local = Vector3.Transform(fore, Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(0f, pitch, roll)));
        var bend = -MathF.Acos(Math.Clamp(-local.Y, -1f, 1f));
        var twist = MathF.Atan2(local.X, local.Z);
        const float deg = 180f / MathF.PI;
        p.Set(right ? FigureJoint.UpperArmR : FigureJoint.UpperArmL, pitch * deg, 0f, roll * deg);
        p.Set(right ? FigureJoint.LowerArmR : FigureJoint.LowerArmL, bend * deg, twist * deg, 0f);
    }
}
