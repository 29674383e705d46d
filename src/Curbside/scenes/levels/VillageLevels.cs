using static Curbside.Scenes.Levels.LevelTable;

namespace Curbside.Scenes.Levels;

/// <summary>
/// The village's twelve levels, in the order of the village's world list. Junctions are named after what stands
/// there: the four corners of the square (SquareNW...), the lanes' forks and corners (OrchardLane, ChurchCorner,
/// MillCross, EastFork, PondCorner, FarmGate) and the eight points of the ring road (RingEast, RingNorthEast, ...,
/// listed anticlockwise). The parking lots are 0 (by the orchard lane), 1 (by the east fork, angled bays) and 2
/// (on the west road); each has a near row 0 (toward the road) and a far row 1 either side of one aisle, bays
/// counted from the driveway's end. Seconds are the autopilot's own times with the margin each level gives.
/// </summary>
public static class VillageLevels
{
    public static readonly LevelPlan[] All =
    [
        new(4, "Park in the little car park by the orchard lane")
        {
            Start = Road("SquareNE", "OrchardLane", 5),
            Objectives = [Park(1, 50)],
            Slots = [Bay(0, 0, 4), Bay(0, 0, 6)],
        },
        new(5, "Take a passenger from the square to the church")
        {
            Start = Road("SquareSE", "SquareSW", 4),
            Objectives = [Deliver(1, 70)],
            Passengers = [Ride(Road("SquareSW", "SquareNW", 22), Road("SquareNW", "RingNorthWest", 30), walkAway: 5)],
        },
        new(6, "A short loop past the church and the orchard through four checkpoints")
        {
            Start = Road("SquareNE", "SquareNW", 4),
            Objectives = [Cross(4, 80)],
            Checkpoints = [Road("SquareNE", "SquareNW", 32), Road("SquareNW", "ChurchCorner", 45), Road("ChurchCorner", "OrchardLane", 45), Road("OrchardLane", "SquareNE", 40)],
        },
        new(10, "Race the sweeping ring road from the south to the north-east")
        {
            Start = Road("RingSouth", "RingSouthEast", 4),
            Objectives = [Run(90)],
            StartLine = Road("RingSouth", "RingSouthEast", 25),
            EndLine = Road("RingEast", "RingNorthEast", 120),
        },
        new(11, "Turn into an angled bay in the car park by the east fork")
        {
            Start = Road("RingEast", "EastFork", 6),
            Objectives = [Park(1, 65)],
            Slots = [Bay(1, 0, 2), Bay(1, 1, 2)],
        },
        new(12, "Follow the farmer out past the church to the ring road and back")
        {
            Start = Road("ChurchCorner", "SquareNW", 4),
            Objectives = [Follow(115)],
            StartLine = Road("ChurchCorner", "SquareNW", 40),
            EndLine = Road("RingNorth", "ChurchCorner", 35),
            Tail = new TailEntry(Road("ChurchCorner", "SquareNW", 20), ["SquareNW", "RingNorthWest", "RingNorth"], Road("RingNorth", "ChurchCorner", 65), Model: 4),
        },
        new(16, "Two passengers in a row: from the square to the mill pond, then on to the farm")
        {
            Start = Road("SquareSE", "SquareSW", 2),
            Objectives = [Deliver(2, 145)],
            Passengers =
            [
                Ride(Road("SquareSE", "SquareSW", 26), Road("PondCorner", "MillCross", 30), walkAway: 6),
                Ride(Road("PondCorner", "MillCross", 62), Road("MillCross", "FarmGate", 38), walkAway: 5),
            ],
        },
        new(17, "Park between two cars in the car park on the west road")
        {
            Start = Road("SquareSW", "RingWest", 60),
            Objectives = [Park(1, 55)],
            Slots = [Bay(2, 1, 4)],
            ParkedCars = [Bay(2, 1, 3), Bay(2, 1, 5), Bay(2, 0, 2), Bay(2, 0, 6), Bay(2, 1, 7), Bay(2, 1, 0)],
        },
        new(18, "The long way round: out to the ring road, all the way round and back to the square")
        {
            Start = Road("SquareNW", "SquareNE", 4),
            Objectives = [Cross(9, 240)],
            Checkpoints =
            [
                Road("SquareNE", "OrchardLane", 40), Road("OrchardLane", "RingNorthEast", 40), Road("RingNorthEast", "RingNorth", 75),
                Road("RingNorth", "RingNorthWest", 75), Road("RingNorthWest", "RingWest", 85), Road("RingWest", "RingSouthWest", 75),
                Road("RingSouthWest", "RingSouth", 80), Road("RingSouth", "MillCross", 40), Road("MillCross", "SquareSE", 40),
            ],
        },
        new(22, "Reverse into the gap between two cars by the orchard lane")
        {
            Start = Road("ChurchCorner", "OrchardLane", 40),
            Objectives = [Park(1, 55)],
            Slots = [BayNoseOut(0, 1, 4)],
            ParkedCars = [Bay(0, 1, 3), Bay(0, 1, 5), Bay(0, 1, 7), Bay(0, 0, 4), Bay(0, 0, 6), Bay(0, 0, 1)],
        },
        new(23, "Keep up with the delivery van round the east fork, on the clock")
        {
            Start = Road("FarmGate", "EastFork", 4),
            Objectives = [Run(70), Follow(70)],
            StartLine = Road("FarmGate", "EastFork", 40),
            EndLine = Road("RingSouthEast", "FarmGate", 50),
            Tail = new TailEntry(Road("FarmGate", "EastFork", 20), ["EastFork", "RingEast", "RingSouthEast", "FarmGate"], Road("FarmGate", "EastFork", 30), Model: 2, Speed: 9.5f),
        },
        new(24, "Two passengers round the north: the first in time, both in time")
        {
            Start = Road("SquareSW", "SquareNW", 6),
            Objectives = [Deliver(1, 65), Deliver(2, 120)],
            Passengers =
            [
                Ride(Road("SquareNW", "RingNorthWest", 30), Road("RingNorthWest", "RingNorth", 70), walkAway: 6),
                Ride(Road("RingNorth", "ChurchCorner", 30), Road("ChurchCorner", "SquareNW", 60), walkAway: 5),
            ],
        },
    ];
}
