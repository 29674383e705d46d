using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A way into a parking lot: where it meets the road's edge, and the end of the aisle it leads onto.</summary>
public readonly record struct LotDriveway(Vector3 Gate, Vector3 AisleEnd, int Aisle);
