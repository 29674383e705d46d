using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>A traffic light's pole is a solid prop for the cars, but is drawn as street furniture, which the driving camera drops with distance; its lamps go with it.</summary>
[Collection("Engine")]
public sealed class SignalLooksTests
{
    [Fact]
    public void ThePoleIsASolidPropDrawnAsStreetFurnitureAndItsLampsStopWhereItIsNoLongerDrawn()
    {
        using var session = GameSession.Open();
        var light = TrafficSignalPrefab.Build("Signal", null, Vector3.Zero, Quaternion.Identity, 3.5f, new Vector3(3f, 0f, 0f), Signals.Red, 0, 10f,
            TrafficPopulation.WorldLayers);
        var pole = light.Transform.Find("Pole")!.GameObject;
        Assert.Equal(Layers.Props, pole.Layer);
        Assert.False(pole.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Null(pole.GetComponent<MeshRenderer>());
        var housing = pole.Transform.Find("Housing")!.GameObject;
        Assert.Equal(Layers.StreetFurniture, housing.Layer);
        Assert.NotNull(housing.GetComponent<MeshRenderer>());
        foreach (var lamp in new[] { "RedLight", "YellowLight", "GreenLight" })
        {
            Assert.Equal(TrafficSignalPrefab.LampDistance, light.Transform.Find(lamp)!.GameObject.GetComponent<MeshRenderer>()!.MaxDistance);
        }
        // as far as the driving camera draws street furniture
        Assert.Contains(Curbside.Camera.CameraRenderingScript.CullingTable, e => e.Layer == Layers.StreetFurniture && e.Distance == TrafficSignalPrefab.LampDistance);
    }
}
