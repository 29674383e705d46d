/*
 * Names two camera modes; an unset value reads as FreeHand.
 */
namespace Curbside.State;

public enum eCAMERA_MODE
{
    FreeHand = 0,
    Static = 1,
}
