using System.Numerics;
using Curbside.Scenes.Figures;

namespace Curbside.Scenes.World;

/// <summary>
/// A decorative pedestrian as the layout plans it: pose, where it stands (the foot of its bench for a sitter),
/// which way it faces, its look, its own variation (0..1), and for a walker or runner the far end of its beat.
/// </summary>
public sealed record PedestrianSpot(PedestrianPose Pose, Vector3 Position, float Heading, FigureLook Look, float Variation, Vector3? StrollTo = null);
