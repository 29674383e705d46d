namespace Curbside.Scenes.Levels;

/// <summary>
/// A passenger: waits on the kerb beside <see cref="Pickup"/>, rides to <see cref="Drop"/>, and walks from the car
/// <see cref="WalkAway"/> metres away from the road to where they were going.
/// </summary>
public sealed record PassengerEntry(RoadPlace Pickup, RoadPlace Drop, float WalkAway = 4f);
