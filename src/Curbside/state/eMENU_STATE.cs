/*
 * Numbers the menu screens explicitly; 3 and 4 are skipped.
 */
namespace Curbside.State;

public enum eMENU_STATE
{
    None = 0,
    Menu = 1,
    Settings = 2,
    LevelSelection = 5,
    CarSelection = 6,
    UnblockCar = 7,
    ExitGame = 8,
    DailyBonus = 9,
    CarDetails = 10,
}
