namespace Curbside.Scenes.Levels;

/// <summary>
/// A place on a road as a designer names it: on the lane driven from junction <see cref="From"/> to junction
/// <see cref="To"/>, <see cref="Metres"/> along it from where the lane leaves <see cref="From"/> (a negative
/// value counts back from where it reaches <see cref="To"/>).
/// </summary>
public readonly record struct RoadPlace(string From, string To, float Metres)
{
    public override string ToString() => $"{From} -> {To} at {Metres:0.#} m";
}
