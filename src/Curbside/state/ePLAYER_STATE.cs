/*
 * Names the player's driving and collision states, with None at zero.
 */
namespace Curbside.State;

public enum ePLAYER_STATE
{
    None = 0,
    Driving = 1,
    Gethit = 2,
    Crashed = 3,
}
