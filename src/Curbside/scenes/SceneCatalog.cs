using Curbside.Platform.Core;

namespace Curbside.Scenes;

/// <summary>
/// Every scene of the game, by the exact names the screens load. The menu answers to "Menuscene" too, the name
/// the loading screen is sent to before any screen has chosen one.
/// </summary>
public static class SceneCatalog
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        scenes.Register(MenuSceneBuilder.SceneName, MenuSceneBuilder.Build);
        scenes.Register(MenuSceneBuilder.InitialName, MenuSceneBuilder.Build);
        scenes.Register(LevelSelectionSceneBuilder.SceneName, LevelSelectionSceneBuilder.Build);
        City1Scene.Register(scenes);
        Village1Scene.Register(scenes);
    }
}
