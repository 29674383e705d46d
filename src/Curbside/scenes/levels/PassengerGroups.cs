using Curbside.Level;
using Curbside.Platform.Core;

namespace Curbside.Scenes.Levels;

/// <summary>Gives a passenger group its passenger logic and its passenger, waiting at the pickup point.</summary>
public static class PassengerGroups
{
    /// <summary>Returns the figure, or null while the game has no figure to put there.</summary>
    public static GameObject? Attach(GameObject group, GameObject pickPoint, GameObject pickupZone, GameObject dropZone, GameObject dropPoint)
    {
        var script = group.AddComponent<PassengerScript>();
        script.PickPoint = pickPoint;
        script.PickArea = pickupZone;
        script.DropArea = dropZone;
        script.DropPOint = dropPoint;
        return null;
    }
}
