namespace Curbside.Scenes.Levels;

/// <summary>
/// Which world hosts which level: the city plays levels 1, 2, 3, 7, 8, 9, ... 25 and the village the blocks of
/// three in between; the tables hold the plans in that order, so a level's place in its world's list is the
/// index of its definition in the scene.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 25;

    public static readonly int[] CityList = [1, 2, 3, 7, 8, 9, 13, 14, 15, 19, 20, 21, 25];
    public static readonly int[] VillageList = [4, 5, 6, 10, 11, 12, 16, 17, 18, 22, 23, 24];

    /// <summary>The gameplay scene that hosts <paramref name="level"/> (1 to 25).</summary>
    public static string SceneOf(int level)
    {
        if (Array.IndexOf(CityList, level) >= 0) return City1Scene.SceneName;
        if (Array.IndexOf(VillageList, level) >= 0) return Village1Scene.SceneName;
        throw new ArgumentOutOfRangeException(nameof(level), level, $"There is no level {level}; the levels are 1 to {LevelCount}.");
    }

    /// <summary>The world list of a gameplay scene, in the order its level definitions are held.</summary>
    public static int[] ListOf(string scene) => scene switch
    {
        City1Scene.SceneName => CityList,
        Village1Scene.SceneName => VillageList,
        _ => throw new ArgumentException($"'{scene}' is not a gameplay scene; levels are played in {City1Scene.SceneName} and {Village1Scene.SceneName}."),
    };

    /// <summary>The plans of a gameplay scene, in its world list's order.</summary>
    public static IReadOnlyList<LevelPlan> PlansOf(string scene) => scene switch
    {
        City1Scene.SceneName => CityLevels.All,
        Village1Scene.SceneName => VillageLevels.All,
        _ => throw new ArgumentException($"'{scene}' is not a gameplay scene; levels are played in {City1Scene.SceneName} and {Village1Scene.SceneName}."),
    };

    /// <summary>The plan of a level, 1 to 25.</summary>
    public static LevelPlan Plan(int level)
    {
        foreach (var plan in PlansOf(SceneOf(level)))
        {
            if (plan.Number == level) return plan;
        }
        throw new InvalidOperationException($"The table of {SceneOf(level)} has no plan for level {level}.");
    }
}
