using Curbside.Scenes;
using Curbside.Scenes.Levels;
using Curbside.Scenes.World;

namespace Curbside.Tests.Level;

/// <summary>Each gameplay world laid out once (no scene objects) for the tests that only read its roads and lots.</summary>
internal static class WorldLevels
{
    private static readonly Lazy<GeneratedWorld> City = new(() =>
    {
        var g = new CityGenerator();
        foreach (var _ in g.Generate()) { }
        return g.World;
    });

    private static readonly Lazy<GeneratedWorld> Village = new(() =>
    {
        var g = new VillageGenerator();
        foreach (var _ in g.Generate()) { }
        return g.World;
    });

    public static GeneratedWorld Of(string scene) => scene == City1Scene.SceneName ? City.Value : Village.Value;

    public static GeneratedWorld OfLevel(int level) => Of(LevelCatalog.SceneOf(level));

    public static IEnumerable<object[]> AllLevels()
    {
        for (var n = 1; n <= LevelCatalog.LevelCount; n++) yield return new object[] { n };
    }
}
