using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>The city world, "City1": builds the streets and blocks, and the player's car at the first spawn point.</summary>
public static class City1Scene
{
    public const string SceneName = "City1";
    public const string DefaultSpawn = "Spawn_00";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static IEnumerable<float> Build(Scene scene)
    {
        var generator = new CityGenerator();
        return GameplayWorldBuilder.Build(generator.World, generator.Generate(), DefaultSpawn);
    }
}
