/*
 * Names camera view kinds; an unset value reads as None.
 */
namespace Curbside.State;

public enum eCAMARA_TYPE
{
    None = 0,
    ThirdPerson = 1,
    Cockpit = 2,
    TopViewCamera = 3,
    FreeHand = 4,
    Parking = 5,
    Reverse = 6,
}
