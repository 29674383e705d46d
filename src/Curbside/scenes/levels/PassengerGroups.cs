using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Levels;

/// <summary>Gives a passenger group its passenger logic and its passenger, waiting at the pickup point facing the road.</summary>
public static class PassengerGroups
{
    /// <summary>Returns the figure.</summary>
    public static GameObject Attach(GameObject group, GameObject pickPoint, GameObject pickupZone, GameObject dropZone, GameObject dropPoint, int lookSeed)
    {
        var script = group.AddComponent<PassengerScript>();
        script.PickPoint = pickPoint;
        script.PickArea = pickupZone;
        script.DropArea = dropZone;
        script.DropPOint = dropPoint;
        // the kerb is on the driver's right: the passenger looks left of the way the lane runs, across the road
        var laneHeading = Polyline.Heading(pickPoint.Transform.Forward with { Y = 0f });
        var figure = PassengerFigurePrefab.Build(group.Transform, pickPoint.Transform.Position, laneHeading - 90f, lookSeed);
        script._goPassenger = figure;
        return figure;
    }
}
