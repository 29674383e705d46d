using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;

namespace Curbside.Scenes.Levels;

/// <summary>
/// The level controller of a gameplay scene: its level definitions in the world list's order, and one template
/// of each car model (kept under an inactive holder, so none of them drives) that it copies the player's car from.
/// </summary>
public static class GameplayLevels
{
    public const string ControllerName = "LevelManager";
    public const string TemplatesName = "CarTemplates";

    public static LevelManagerScript CreateController(GameObject[] definitions)
    {
        var holder = new GameObject(TemplatesName);
        holder.SetActive(false);
        var templates = new GameObject?[CarModelFactory.Count];
        for (var i = 0; i < templates.Length; i++)
        {
            // far below the world, where a template could never be met even if it were shown
            templates[i] = PlayerCarPrefab.Build(i, new Vector3(0f, -200f - 10f * i, 0f), Quaternion.Identity, holder.Transform);
        }
        var controller = new GameObject(ControllerName).AddComponent<LevelManagerScript>();
        controller._goLevelData = definitions;
        controller._goCars = templates;
        return controller;
    }
}
