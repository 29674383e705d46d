using static Curbside.Scenes.Levels.LevelTable;

namespace Curbside.Scenes.Levels;

/// <summary>
/// The city's thirteen levels, in the order of the city's world list. Junctions are named N{column}{row}: the
/// grid runs from N00 in the south-west to N66 in the north-east, 100 m apart (x grows to the east, z to the
/// north). The parking lots are 0 (south-west), 1 (south-east), 2 (north-west) and 3 (north-east); each has rows
/// 0 to 3 from north to south (rows 0 and 1 open onto the north aisle, 2 and 3 onto the south one) and two rows of
/// four angled bays off the north aisle, 4 at the west end and 5 at the east end. Seconds are the autopilot's
/// own times with the margin each level gives.
/// </summary>
public static class CityLevels
{
    public static readonly LevelPlan[] All =
    [
        new(1, "Park in the car park on your right")
        {
            Start = Road("N11", "N12", 12),
            Objectives = [Park(1, 65)],
            Slots = [Bay(0, 1, 1), Bay(0, 1, 4)],
        },
        new(2, "Give a passenger a lift up the avenue to the monument park")
        {
            Start = Road("N32", "N33", 10),
            Objectives = [Deliver(1, 90)],
            Passengers = [Ride(Road("N32", "N33", 50), Road("N34", "N35", 42), walkAway: 6)],
        },
        new(3, "Drive once round the pond park through four checkpoints")
        {
            Start = Road("N14", "N13", 10),
            Objectives = [Cross(4, 105)],
            Checkpoints = [Road("N14", "N13", 60), Road("N13", "N03", 45), Road("N03", "N04", 45), Road("N04", "N14", 45)],
        },
        new(7, "Sprint the length of the avenue, from start line to finish")
        {
            Start = Road("N02", "N12", 6),
            Objectives = [Run(160)],
            StartLine = Road("N02", "N12", 30),
            EndLine = Road("N52", "N62", 70),
        },
        new(8, "Turn into an angled bay by the east car park's entrance")
        {
            Start = Road("N53", "N52", 40),
            Objectives = [Park(1, 55)],
            Slots = [Bay(1, 5, 0)],
        },
        new(9, "Follow the courier round the south-east edge of town")
        {
            Start = Road("N40", "N50", 6),
            Objectives = [Follow(120)],
            StartLine = Road("N40", "N50", 40),
            EndLine = Road("N62", "N63", 40),
            Tail = new TailEntry(Road("N40", "N50", 22), ["N50", "N60", "N61", "N62"], Road("N63", "N64", 40)),
        },
        new(13, "Two passengers in a row: to the fountain, then up to the monument")
        {
            Start = Road("N21", "N22", 10),
            Objectives = [Deliver(2, 170)],
            Passengers =
            [
                Ride(Road("N21", "N22", 45), Road("N22", "N23", 50), walkAway: 6),
                Ride(Road("N23", "N33", 40), Road("N34", "N35", 42), walkAway: 6),
            ],
        },
        new(14, "Park between two cars in the north-west car park")
        {
            Start = Road("N26", "N25", 30),
            Objectives = [Park(1, 70)],
            Slots = [Bay(2, 3, 10)],
            ParkedCars = [Bay(2, 3, 9), Bay(2, 3, 11), Bay(2, 3, 6), Bay(2, 3, 4), Bay(2, 2, 10), Bay(2, 2, 8), Bay(2, 2, 11), Bay(2, 3, 1)],
        },
        new(15, "A long route across town through ten checkpoints")
        {
            Start = Road("N22", "N23", 8),
            Objectives = [Cross(10, 225)],
            Checkpoints =
            [
                Road("N22", "N23", 60), Road("N23", "N13", 45), Road("N13", "N14", 45), Road("N14", "N24", 45), Road("N24", "N25", 40),
                Road("N25", "N35", 45), Road("N35", "N34", 45), Road("N34", "N44", 45), Road("N44", "N43", 45), Road("N43", "N33", 45),
            ],
        },
        new(19, "Reverse into the gap between two cars, nose out")
        {
            Start = Road("N43", "N44", 30),
            Objectives = [Park(1, 85)],
            Slots = [BayNoseOut(3, 0, 3)],
            ParkedCars = [Bay(3, 0, 2), Bay(3, 0, 4), Bay(3, 0, 6), Bay(3, 0, 0), Bay(3, 1, 3), Bay(3, 1, 5), Bay(3, 1, 1)],
        },
        new(20, "Keep up with the taxi from start line to finish, on the clock")
        {
            Start = Road("N36", "N26", 6),
            Objectives = [Run(100), Follow(100)],
            StartLine = Road("N36", "N26", 40),
            EndLine = Road("N04", "N03", 40),
            Tail = new TailEntry(Road("N36", "N26", 22), ["N26", "N16", "N06", "N05", "N04"], Road("N03", "N02", 30), Model: 1, Speed: 9.5f),
        },
        new(21, "Park at the north-east car park, then at the south-east one: the first in time, both in time")
        {
            Start = Road("N34", "N44", 10),
            Objectives = [Park(1, 55), Park(2, 210)],
            Slots = [Bay(3, 4, 0), Bay(1, 0, 6)],
            ParkedCars = [Bay(1, 0, 5), Bay(1, 0, 7)],
        },
        new(25, "The grand tour: ten checkpoints from the south edge to the north, the first four in time")
        {
            Start = Road("N30", "N40", 6),
            Objectives = [Cross(4, 85), Cross(10, 185)],
            Checkpoints =
            [
                Road("N30", "N40", 60), Road("N50", "N60", 40), Road("N61", "N62", 45), Road("N62", "N52", 45), Road("N52", "N53", 45),
                Road("N53", "N54", 45), Road("N54", "N44", 45), Road("N44", "N45", 45), Road("N45", "N35", 45), Road("N35", "N25", 45),
            ],
        },
    ];
}
