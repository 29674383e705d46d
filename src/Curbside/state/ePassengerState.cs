/*
 * Names a passenger's states; an unset value reads as None.
 */
namespace Curbside.State;

public enum ePassengerState
{
    None = 0,
    Pickup = 1,
    Drop = 2,
    Oncar = 3,
}
