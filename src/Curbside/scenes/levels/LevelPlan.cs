using Curbside.State;

namespace Curbside.Scenes.Levels;

/// <summary>
/// One level as its designer writes it: the idea in a line, where the car starts, the objectives with their
/// counts and seconds, and what the level places in its world (slots, parked cars, checkpoints, passengers, the
/// start and end lines, the car to follow). The world tables (<see cref="CityLevels"/>, <see cref="VillageLevels"/>)
/// hold one of these per level; the level builder turns them into the scene's level definition objects.
/// </summary>
public sealed class LevelPlan
{
    public LevelPlan(int number, string idea)
    {
        Number = number;
        Idea = idea;
    }

    /// <summary>The level's number in the campaign, 1 to 25.</summary>
    public int Number { get; }

    /// <summary>What the level is about, in one line (for designers and the benchmark's table).</summary>
    public string Idea { get; }

    /// <summary>Where the car starts, facing along its lane.</summary>
    public required RoadPlace Start { get; init; }

    /// <summary>The objectives in order; the first decides the level's kind and its clock.</summary>
    public required ObjectiveEntry[] Objectives { get; init; }

    /// <summary>The bays to park in (parking levels).</summary>
    public BayRef[] Slots { get; init; } = [];

    /// <summary>Bays that hold a parked car for the level (parking between cars).</summary>
    public BayRef[] ParkedCars { get; init; } = [];

    /// <summary>The checkpoints in the order they must be crossed.</summary>
    public RoadPlace[] Checkpoints { get; init; } = [];

    /// <summary>The passengers, in the order they are offered.</summary>
    public PassengerEntry[] Passengers { get; init; } = [];

    /// <summary>The start line of a run (time-based and tailing levels).</summary>
    public RoadPlace? StartLine { get; init; }

    /// <summary>The end line of a run.</summary>
    public RoadPlace? EndLine { get; init; }

    /// <summary>The car to follow (tailing levels).</summary>
    public TailEntry? Tail { get; init; }

    public eLEVEL_TYPE Kind => Objectives.Length > 0 ? Objectives[0].Kind : eLEVEL_TYPE.None;

    /// <summary>The first objective's seconds: the level's clock at the start.</summary>
    public float FirstSeconds => Objectives.Length > 0 ? Objectives[0].Seconds : 0f;

    public override string ToString() => $"Level {Number}: {Idea}";
}
