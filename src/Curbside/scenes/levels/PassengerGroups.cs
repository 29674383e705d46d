using Curbside.Platform.Core;

namespace Curbside.Scenes.Levels;

/// <summary>Gives a passenger group its passenger: the figure waiting at the pickup point, and the group's passenger logic.</summary>
public static class PassengerGroups
{
    /// <summary>Returns the figure, or null while the game has no figure to put there.</summary>
    public static GameObject? Attach(GameObject group, GameObject pickPoint, GameObject pickupZone, GameObject dropZone, GameObject dropPoint) => null;
}
