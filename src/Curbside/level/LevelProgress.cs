using Curbside.Platform.Storage;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// What a won level stores: the next level opened, the score and the best score, the running total and coins,
/// and at fixed points of progress the next car. Only a win writes anything.
/// </summary>
public static class LevelProgress
{
    public const string UnlockedLevelsKey = "UnlockedLevels";
    public const string UnlockedCarKey = "UnlockedCar";

    /// <summary>Levels unlocked after a win that also unlock a car, with the car's number (1-based).</summary>
    private static readonly (int Levels, int Car)[] CarUnlocks = [(6, 2), (11, 3), (16, 4), (21, 5)];

    public static void StoreWin(StoredSettings settings, int levelScore)
    {
        var level = StaticVAriables._iCurrentLevel;
        if (level <= LevelWorlds.LevelCount - 1 && settings.GetInt(UnlockedLevelsKey) < level + 1) settings.SetInt(UnlockedLevelsKey, level + 1);

        StaticVAriables._iScore = levelScore;
        var bestKey = StaticVAriables._BestLevelScore + level;
        if (settings.HasKey(bestKey) && settings.GetInt(bestKey) >= levelScore) settings.SetInt(bestKey, settings.GetInt(bestKey));
        else settings.SetInt(bestKey, levelScore);
        StaticVAriables.iBestScore = settings.GetInt(bestKey);

        StaticVAriables.itotalScoreskk = AddUpToTheMost(StaticVAriables.itotalScoreskk, levelScore);
        settings.SetInt(StaticVAriables._totalscore, StaticVAriables.itotalScoreskk);
        StaticVAriables.COINS_CASH = AddUpToTheMost(StaticVAriables.COINS_CASH, LevelManagerScript.CoinsPerLevel);
        settings.SetInt(StaticVAriables._COINS_CASH_STR, StaticVAriables.COINS_CASH);

        var unlocked = settings.GetInt(UnlockedLevelsKey);
        foreach (var (levels, car) in CarUnlocks)
        {
            if (unlocked != levels) continue;
            settings.SetInt(UnlockedCarKey, car);
            settings.SetString("c" + car, "Unlock");
        }
        StaticVAriables.LevelfailedCount = 0;
    }

    /// <summary>A total near the largest integer stays there instead of wrapping round to a negative one.</summary>
    private static int AddUpToTheMost(int total, int amount) => (int)Math.Min((long)total + amount, int.MaxValue);
}
