using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>The village world, "Village1": the game manager and the sound player, the lanes, houses and fields, and the village's twelve levels with the level controller, which puts the player's car at the chosen level's start.</summary>
public static class Village1Scene
{
    public const string SceneName = "Village1";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    public static IEnumerable<float> Build(Scene scene)
    {
        GameplaySceneParts.Create();
        var generator = new VillageGenerator();
        foreach (var progress in GameplayWorldBuilder.Build(generator.World, generator.Generate())) yield return progress;
    }
}
