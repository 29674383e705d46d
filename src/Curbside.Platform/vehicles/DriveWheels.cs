namespace Curbside.Platform.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveWheels
{
    Front,
    Rear,
    All,
}
