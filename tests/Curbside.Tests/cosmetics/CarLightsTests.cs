using System.Numerics;
using Curbside.Cosmetics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.Tests.Scenes;
using Xunit;

namespace Curbside.Tests.Cosmetics;

/// <summary>The rear lamps: the player's follow its pedals and gear, a traffic car's light up when it stops.</summary>
[Collection("Engine")]
public sealed class CarLightsTests
{
    private static (MeshRenderer Brake, MeshRenderer Reverse) Lamps(GameObject car) =>
        (car.Transform.FindDeep(CarModelFactory.BrakeLampsName)!.GameObject.GetComponent<MeshRenderer>()!,
         car.Transform.FindDeep(CarModelFactory.ReverseLampsName)!.GameObject.GetComponent<MeshRenderer>()!);

    /// <summary>
    /// Keys held in turn ("W" forward, "S" back, "-" none), each for the seconds after its colon; what the lamps show
    /// after each ("B" brake, "R" reverse, "-" unlit). The back key brakes, and at a standstill selects reverse, in
    /// which it drives and the forward key brakes.
    /// </summary>
    [Theory]
    [InlineData("-:1", "--")]
    [InlineData("W:1.5 S:0.3", "--,B-")]       // braking from speed
    [InlineData("W:1.5 -:1", "--,--")]         // coasting
    [InlineData("S:2", "-R")]                  // backing up
    [InlineData("S:2 W:0.3", "-R,BR")]         // backing, braked by the forward key
    [InlineData("S:2 -:2", "-R,-R")]           // in reverse, no pedal
    [InlineData("S:2 W:3", "-R,--")]           // braked to a stop, and drive again
    public void ThePlayersRearLampsFollowThePedalsAndTheGear(string keys, string expected)
    {
        using var fx = CarFixture.Open(2);
        var (brake, reverse) = Lamps(fx.Car);
        var seen = new List<string>();
        foreach (var step in keys.Split(' '))
        {
            var key = step[0];
            var seconds = double.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture);
            fx.Session.Backend.Script.ReleaseAll();
            if (key != '-') fx.Session.HoldKey(key == 'W' ? Key.W : Key.S);
            fx.Session.StepSeconds(seconds);
            seen.Add((brake.Color == CarLights.Lit ? "B" : brake.Color == CarLights.UnlitBrake ? "-" : "?") +
                     (reverse.Color == CarLights.Lit ? "R" : reverse.Color == CarLights.UnlitReverse ? "-" : "?"));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void ATrafficCarLightsItsBrakeLampsWhenItStopsAndPutsThemOutWhenItDrivesOn()
    {
        AI_behaviourCar traffic = null!;
        GameObject block = null!;
        using var fx = CarFixture.Open(0, new Vector3(50f, 0f, 0f), build: () =>
        {
            var road = new GameObject("Road").AddComponent<WaypointPath>();
            road.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 300f)]);
            traffic = AiCarPrefab.Build("AICar", 1, null, road, 0f, 8f, TrafficPopulation.WorldLayers);
            traffic.GetComponent<PathMover>()!.Loop = false;
            block = new GameObject("StandingCar") { Layer = Layers.AICars };
            block.Transform.Position = new Vector3(0f, 0.8f, 60f);
            block.AddComponent<Rigidbody>().IsKinematic = true;
            block.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        });
        var (brake, _) = Lamps(traffic.GameObject);
        fx.Session.StepSeconds(3.0);
        Assert.Equal(CarLights.UnlitBrake, brake.Color);
        // it reaches the standing car and waits behind it
        fx.Session.StepSeconds(12.0);
        Assert.True(traffic.mbPause, "the traffic car never stopped");
        Assert.Equal(CarLights.Lit, brake.Color);
        GameObject.Destroy(block);
        fx.Session.StepSeconds(4.0);
        Assert.False(traffic.mbPause);
        Assert.Equal(CarLights.UnlitBrake, brake.Color);
    }
}
