using System.Numerics;

namespace Curbside.Platform.Animation;

/// <summary>
/// The pose of a jointed figure: a local rotation per joint as Euler angles in degrees (applied z, then x, then y,
/// on top of the joint's rest rotation), an offset of the hips from their rest position, and the attachments shown
/// (bit i shows attachment i: a phone in the hand, say). A value type, so copying or blending poses allocates nothing.
/// </summary>
/// <remarks>
/// Signs, for a figure facing +z with its right toward +x: +x swings a hanging limb back and tips an upright part
/// (spine, head) forward, so a knee bends with +x and an elbow with -x; +y turns toward the figure's right; +z swings
/// a hanging limb toward +x (the left arm inward, the right arm outward) and leans an upright part to the left.
/// </remarks>
public struct FigurePose
{
    public const int JointCount = 11;

    public JointAngles Angles;
    public Vector3 RootOffset;
    public int Attachments;

    /// <summary>The rest pose: every joint at its rest rotation, the hips in place, nothing attached.</summary>
    public static FigurePose Rest => default;

    public readonly Vector3 Get(FigureJoint joint) => Angles[(int)joint];

    public void Set(FigureJoint joint, Vector3 degrees) => Angles[(int)joint] = degrees;

    public void Set(FigureJoint joint, float x, float y, float z) => Angles[(int)joint] = new Vector3(x, y, z);

    /// <summary>Adds to a joint's angles (a breath or a sway laid over a pose).</summary>
    public void Add(FigureJoint joint, float x, float y, float z) => Angles[(int)joint] += new Vector3(x, y, z);

    public readonly bool Shows(int attachment) => (Attachments & (1 << attachment)) != 0;

    public void Show(int attachment) => Attachments |= 1 << attachment;

    /// <summary>
    /// The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (angles and offset
    /// blended linearly); the attachments are those of <paramref name="b"/>.
    /// </summary>
    public static void Blend(in FigurePose a, in FigurePose b, float t, out FigurePose result)
    {
        result = default;
        for (var i = 0; i < JointCount; i++) result.Angles[i] = Vector3.Lerp(a.Angles[i], b.Angles[i], t);
        result.RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, t);
        result.Attachments = b.Attachments;
    }

    /// <summary>True when both poses place every joint, the hips and the attachments the same.</summary>
    public static bool SameAs(in FigurePose a, in FigurePose b)
    {
        if (a.Attachments != b.Attachments || a.RootOffset != b.RootOffset) return false;
        for (var i = 0; i < JointCount; i++)
        {
            if (a.Angles[i] != b.Angles[i]) return false;
        }
        return true;
    }
}
