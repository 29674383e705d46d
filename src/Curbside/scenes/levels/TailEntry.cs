namespace Curbside.Scenes.Levels;

/// <summary>
/// The car to follow in a tailing level: it starts at <see cref="Start"/>, drives through the junctions named in
/// <see cref="Through"/> in order and stops <see cref="RunOut"/> metres after the last place it passes (beyond the
/// level's end line), at <see cref="Speed"/> m/s, stopping for what stops any traffic. <see cref="Distance"/> is the
/// ideal following distance the gauge is centred on.
/// </summary>
public sealed record TailEntry(RoadPlace Start, string[] Through, RoadPlace Stop, int Model = 3, float Speed = 8f, float Distance = 18f);
