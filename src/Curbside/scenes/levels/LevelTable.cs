/*
 * Builds the entries of a level plan through static functions that the village table imports with
 * `using static`; nothing is validated here, so a wrong junction or bay compiles and throws once
 * PlaceResolver looks it up.
 */
using Curbside.State;

namespace Curbside.Scenes.Levels;

/// <summary>The short words the world tables are written in.</summary>
public static class LevelTable
{
    public static RoadPlace Road(string from, string to, float metres) => new(from, to, metres);

    /// <summary>
    /// Indices count from zero: Bay(0, 0, 4) is the fifth bay of the first lot's first row.
    /// </summary>
    public static BayRef Bay(int lot, int row, int bay) => new(lot, row, bay);

    /// <summary>A bay whose arrow points out at the aisle: reverse in.</summary>
    public static BayRef BayNoseOut(int lot, int row, int bay) => new(lot, row, bay, NoseOut: true);

    public static ObjectiveEntry Park(int count, float seconds) => new(eLEVEL_TYPE.Parking, count, seconds);

    public static ObjectiveEntry Deliver(int count, float seconds) => new(eLEVEL_TYPE.Target_Based, count, seconds);

    public static ObjectiveEntry Cross(int count, float seconds) => new(eLEVEL_TYPE.CheckPoint, count, seconds);

    public static ObjectiveEntry Run(float seconds) => new(eLEVEL_TYPE.Time_Based, 1, seconds);

    public static ObjectiveEntry Follow(float seconds) => new(eLEVEL_TYPE.Tailing, 1, seconds);

    /// <summary>
    /// Passes walkAway explicitly, so this default, not PassengerEntry's own, applies here; change
    /// both together.
    /// </summary>
    public static PassengerEntry Ride(RoadPlace pickup, RoadPlace drop, float walkAway = 4f) => new(pickup, drop, walkAway);
}
