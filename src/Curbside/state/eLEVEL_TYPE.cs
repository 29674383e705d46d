/*
 * Names the kinds of level; an unset value reads as None.
 */
namespace Curbside.State;

public enum eLEVEL_TYPE
{
    None = 0,
    Parking = 1,
    Score = 2,
    Time_Based = 3,
    Target_Based = 4,
    Tailing = 5,
    CheckPoint = 6,
}
