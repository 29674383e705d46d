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

    /// <summary>Street furniture, trees, fences, bushes: small scenery culled early.</summary>
    public const int Props = 10;

    public const int PlayerCar = 11;
    public const int AICars = 12;

    /// <summary>Traffic-signal assemblies and their cross lines.</summary>
    public const int Signals = 13;

    /// <summary>Trigger volumes: parking-slot markers, checkpoints, zones, start and end lines.</summary>
    public const int Triggers = 14;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>What a car's obstacle rays should hit: cars, buildings, props, cross lines.</summary>
    public static readonly int ObstacleMask = Mask(Buildings) | Mask(Props) | Mask(PlayerCar) | Mask(AICars) | Mask(Signals);
}
