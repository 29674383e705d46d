using Curbside.Camera;
using Curbside.Level;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// The shared body of the two gameplay scene builders: lays out a world in slices, turns it into objects,
/// then puts the player's car at a spawn point with the driving camera following it, and the in-level interface over it.
/// </summary>
public static class GameplayWorldBuilder
{
    /// <summary>Builds <paramref name="world"/> (filled by <paramref name="generate"/>), yielding progress 0..1.</summary>
    /// <param name="hudBuilt">hears the in-level interface once it is built (a tailing level points its gauge at the HUD's needle)</param>
    public static IEnumerable<float> Build(GeneratedWorld world, IEnumerable<float> generate, string spawnName, bool placePlayer = true,
        Action<HudPrefab.Parts>? hudBuilt = null)
    {
        foreach (var p in generate) yield return p * 0.6f;
        foreach (var p in WorldObjects.Create(world)) yield return 0.6f + p * 0.35f;
        if (placePlayer)
        {
            var spawn = world.Network.FindSpawn(spawnName) ?? world.Network.SpawnPoints[0];
            var car = PlayerCarPrefab.Build(Math.Clamp(State.StaticVAriables._icurrentCar, 0, CarModelFactory.Count - 1), spawn.Position, spawn.Rotation);
            CameraRigPrefab.Build(car.Transform, 1 << Layers.Triggers);
        }
        yield return 0.97f;
        // traffic lights at the junctions and AI cars on their loops, then the map's camera and the in-level interface
        TrafficPopulation.Populate(world.Network, TrafficPlan.ForWorld(world.Name));
        var map = MinimapPrefab.Build(Layers.Mask(Layers.Triggers) | Layers.SmallSceneryMask);
        var hud = HudPrefab.Build(map.Texture);
        hudBuilt?.Invoke(hud);
        yield return 1f;
    }
}
