using Curbside.Camera;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Scenes.Levels;

namespace Curbside.Scenes.World;

/// <summary>
/// The shared body of the two gameplay scene builders: lays out a world in slices, turns it into objects, adds
/// the world's level definitions with the level controller and the car templates it copies the player's car from,
/// the driving camera, the traffic, the map and the in-level interface over it.
/// </summary>
public static class GameplayWorldBuilder
{
    /// <summary>Builds <paramref name="world"/> (filled by <paramref name="generate"/>), yielding progress 0..1.</summary>
    /// <param name="hudBuilt">hears the in-level interface once it is built</param>
    public static IEnumerable<float> Build(GeneratedWorld world, IEnumerable<float> generate, Action<HudPrefab.Parts>? hudBuilt = null)
    {
        foreach (var p in generate) yield return p * 0.6f;
        foreach (var p in WorldObjects.Create(world)) yield return 0.6f + p * 0.35f;
        // the world's levels, each an inactive definition until the level controller shows the chosen one; the
        // controller puts a copy of the chosen car at the level's start, and the camera follows it from there
        // (each part a slice of its own: the first load of a run compiles each part's code as it goes)
        var plans = LevelCatalog.PlansOf(world.Name);
        var context = WorldContext.Current!;
        var definitions = new GameObject[plans.Count];
        foreach (var p in LevelBuilder.BuildInSteps(context, plans, definitions)) yield return 0.95f + 0.01f * p;
        GameplayLevels.CreateController(definitions);
        CameraRigPrefab.Build(null, 1 << Layers.Triggers);
        yield return 0.97f;
        // traffic lights at the junctions and AI cars on their loops (none starting on a level's start), then the
        // map's camera and the in-level interface, whose gauge a tailing level shows
        var keepClear = LevelBuilder.KeepClear(new PlaceResolver(world.Network), plans);
        foreach (var sp in world.Network.SpawnPoints)
        {
            if (sp.Lane != null) keepClear.Add(sp.Position);
        }
        TrafficPopulation.Populate(world.Network, TrafficPlan.ForWorld(world.Name), keepClear: keepClear);
        yield return 0.98f;
        var map = MinimapPrefab.Build(Layers.Mask(Layers.Triggers) | Layers.SmallSceneryMask);
        var hud = HudPrefab.Build(map.Texture);
        foreach (var definition in definitions) definition.GetComponent<LevelContent>()!.ShowGauge = hud.ShowGauge;
        hudBuilt?.Invoke(hud);
        yield return 1f;
    }
}
