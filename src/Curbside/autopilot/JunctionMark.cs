using Curbside.Scenes.World;

namespace Curbside.Autopilot;

/// <summary>A junction on a leg: the stop line of the arriving lane at <see cref="StopAlong"/>, the far side at <see cref="ExitAlong"/>.</summary>
public readonly record struct JunctionMark(float StopAlong, RoadLane Lane, float ExitAlong);
