using System.Numerics;

namespace Curbside.Platform.Animation;

/// <summary>
/// Where a part of a figure hangs: the joint that carries it, its place and size in that joint's space, and the
/// attachment it belongs to (shown only in poses that ask for it; -1 for a part always shown).
/// </summary>
public struct FigurePart
{
    public int Joint;
    public Matrix4x4 Offset;
    public int Attachment;

    public FigurePart(FigureJoint joint, Matrix4x4 offset, int attachment = -1)
    {
        Joint = (int)joint;
        Offset = offset;
        Attachment = attachment;
    }

    /// <summary>A part fixed to the figure itself rather than to a joint (a frame it climbs, say).</summary>
    public const int Root = -1;
}
