namespace Curbside.Scenes.World;

/// <summary>
/// The layer table of both gameplay worlds. Cameras cull small things by layer (props go first, buildings
/// last); ray casts select what they hit by these masks.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Ground, asphalt, pavements, road markings, parking lots.</summary>
    public const int Road = 8;

    /// <summary>Buildings, houses, the world-edge walls.</summary>
    public const int Buildings = 9;

    /// <summary>Colliders of solid street furniture and trees (lamp posts, trunks, stalls, the fountain).</summary>
    public const int Props = 10;

    public const int PlayerCar = 11;
    public const int AICars = 12;

    /// <summary>Traffic-signal assemblies and their cross lines.</summary>
    public const int Signals = 13;

    /// <summary>Trigger volumes: parking-slot markers, checkpoints, zones, start and end lines.</summary>
    public const int Triggers = 14;

    /// <summary>The player car's trigger volume: it hears the trigger volumes and the traffic cars, nothing else.</summary>
    public const int PlayerTrigger = 15;

    // Scenery meshes of small things sit on the layers the driving camera culls by distance (200, 150 and 100 m).

    /// <summary>Trees, hedges, and the windows and roof clutter of buildings (the driving camera culls this layer at 200 m).</summary>
    public const int FarDetail = 24;

    /// <summary>Lamps, benches, fences, stalls, signs (culled at 150 m).</summary>
    public const int StreetFurniture = 25;

    /// <summary>Bins, hydrants, bushes, hay bales (culled at 100 m).</summary>
    public const int SmallProps = 26;

    /// <summary>The parts of people: pedestrians and passengers (culled at 80 m, 30 m in the mirror).</summary>
    public const int People = 27;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Every layer small scenery and people are drawn on (what a map from above leaves out).</summary>
    public static readonly int SmallSceneryMask = Mask(Props) | Mask(FarDetail) | Mask(StreetFurniture) | Mask(SmallProps) | Mask(People);

    /// <summary>What a car's obstacle rays should hit: cars, buildings, props, cross lines.</summary>
    public static readonly int ObstacleMask = Mask(Buildings) | Mask(Props) | Mask(PlayerCar) | Mask(AICars) | Mask(Signals);
}
