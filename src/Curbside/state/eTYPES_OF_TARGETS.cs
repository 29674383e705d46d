/*
 * Names target kinds; None is 3, so zero means ParkingSlot.
 */
namespace Curbside.State;

public enum eTYPES_OF_TARGETS
{
    ParkingSlot = 0,
    CheckPoints = 1,
    Characters = 2,
    None = 3,
}
