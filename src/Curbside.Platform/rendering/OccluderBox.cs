using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>A solid box in its object's space: centre, full size and turn.</summary>
public readonly record struct OccluderBox(Vector3 Center, Vector3 Size, Quaternion Rotation);
