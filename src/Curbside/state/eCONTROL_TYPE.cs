/*
 * Names two control types; an unset value reads as SteeringWheel.
 */
namespace Curbside.State;

public enum eCONTROL_TYPE
{
    SteeringWheel = 0,
    TouchButton = 1,
}
