/*
 * Names the scene kinds; an unset value reads as None.
 */
namespace Curbside.State;

public enum eSCENE_STATE
{
    None = 0,
    Menu = 1,
    CarSelection = 2,
    GamePlay = 3,
    Loading = 4,
}
