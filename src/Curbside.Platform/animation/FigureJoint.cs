namespace Curbside.Platform.Animation;

/// <summary>
/// The joints of a jointed figure. The hips carry the whole body (spine and legs hang from them); the spine
/// carries the head and the arms. Left and right are the figure's own (it faces +z, its right is +x).
/// </summary>
public enum FigureJoint
{
    Hips,
    Spine,
    Head,
    UpperArmL,
    LowerArmL,
    UpperArmR,
    LowerArmR,
    UpperLegL,
    LowerLegL,
    UpperLegR,
    LowerLegR,
}
