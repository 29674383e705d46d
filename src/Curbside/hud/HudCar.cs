using Curbside.Level;
using Curbside.Platform.Core;

namespace Curbside.Hud;

/// <summary>The player's car as the in-level interface finds it: the level's own car, else the car tagged "Player".</summary>
public static class HudCar
{
    public static GameObject? Find()
    {
        var car = LevelManagerScript.Instance?._goPlayerCar;
        if (car != null && !car.IsDestroyed) return car;
        return GameObject.FindWithTag("Player");
    }
}
