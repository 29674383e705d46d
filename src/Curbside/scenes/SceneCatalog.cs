using Curbside.Platform.Core;

namespace Curbside.Scenes;

/// <summary>
/// Every scene of the game, by the exact names the screens load. The menu answers to "Menuscene" too, the name
/// the loading screen is sent to before any screen has chosen one. The names are known before any host exists,
/// so the command line can refuse an unknown scene before a window or a sound device is opened.
/// </summary>
public static class SceneCatalog
{
    private static readonly (string Name, SceneBuilder Build)[] Scenes =
    [
        (LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build),
        (MenuSceneBuilder.SceneName, MenuSceneBuilder.Build),
        (LevelSelectionSceneBuilder.SceneName, LevelSelectionSceneBuilder.Build),
        (City1Scene.SceneName, City1Scene.Build),
        (Village1Scene.SceneName, Village1Scene.Build),
    ];

    /// <summary>The scenes by name, as <c>--help</c> and the README list them (the menu's second name aside).</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Scenes, s => s.Name);

    public static bool Has(string name) => name == MenuSceneBuilder.InitialName || Array.Exists(Scenes, s => s.Name == name);

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, build) in Scenes) scenes.Register(name, build);
        scenes.Register(MenuSceneBuilder.InitialName, MenuSceneBuilder.Build);
    }
}
