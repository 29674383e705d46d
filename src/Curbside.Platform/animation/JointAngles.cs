using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Platform.Animation;

/// <summary>One Euler rotation (degrees) per <see cref="FigureJoint"/>, held inline so a pose is a plain value.</summary>
[InlineArray(FigurePose.JointCount)]
public struct JointAngles
{
    private Vector3 _element0;
}
