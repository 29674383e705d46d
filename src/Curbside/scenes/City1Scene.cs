using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>The city world, "City1": the game manager and the sound player, the streets and blocks, and the city's thirteen levels with the level controller, which puts the player's car at the chosen level's start.</summary>
public static class City1Scene
{
    public const string SceneName = "City1";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static IEnumerable<float> Build(Scene scene)
    {
        GameplaySceneParts.Create();
        var generator = new CityGenerator();
        foreach (var progress in GameplayWorldBuilder.Build(generator.World, generator.Generate())) yield return progress;
    }
}
