/*
 * Numbers four signal states; an unset field reads None, 0.
 */
namespace Curbside.State;

public enum Signals
{
    None = 0,
    Red = 1,
    Yellow = 2,
    Green = 3,
}
