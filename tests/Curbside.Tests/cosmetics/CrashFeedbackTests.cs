using System.Numerics;
using Curbside.Camera;
using Curbside.Cosmetics;
using Curbside.Level;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.Tests.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Cosmetics;

/// <summary>
/// Crashes of the player's car: it bounces back a little, the camera shakes and the crash sounds as hard as the hit
/// was, bits fly from where it touched (sparks off hard things, leaves off plants), a slide along a wall scrapes;
/// and backing into a traffic car that stands leaves the two bodies touching, never one inside the other, with the
/// camera out of both.
/// </summary>
[Collection("Engine")]
public sealed class CrashFeedbackTests
{
    private readonly ITestOutputHelper _out;

    public CrashFeedbackTests(ITestOutputHelper output) => _out = output;

    private static BoxCollider Building(Vector3 foot, Vector3 size)
    {
        var go = new GameObject("Building") { Layer = Layers.Buildings, IsStatic = true };
        go.Transform.Position = foot + new Vector3(0f, size.Y / 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Into what, at what speed; how hard the hit should feel (0..1), and whether sparks fly (else leaves).</summary>
    [Theory]
    [InlineData("house", 73f, 0.7f, 1f, true)]
    [InlineData("house", 30f, 0.2f, 0.55f, true)]
    [InlineData("house", 12f, 0.05f, 0.3f, true)]
    [InlineData("lamp post", 50f, 0.4f, 1f, true)]
    [InlineData("hedge", 40f, 0.3f, 1f, false)]
    public void AHitBouncesShakesSoundsAndThrowsBitsAsHardAsItWas(string into, float kmh, float weakest, float strongest, bool sparks)
    {
        // the nose 3 m short of it
        using var fx = CarFixture.Open(1, new Vector3(0f, 0f, -3f - CarModelFactory.GetLayout(1).Length / 2f), withRig: true, build: () =>
        {
            if (into == "house") Building(new Vector3(0f, 0f, 6f), new Vector3(20f, 8f, 12f));
            else
            {
                var world = new GeneratedWorld("Fixture", new RoadNetwork("Fixture"), WorldPalette.City, LightingMood.Midday, 200f, 64f);
                if (into == "lamp post") SceneryFactory.Lamp(world, Vector3.Zero, 90f);
                else SceneryFactory.Hedge(world, new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), world.Palette.Leaves[0], 1.1f, 0.9f);
                foreach (var _ in WorldObjects.Create(world)) { }
            }
        });
        try
        {
            var crash = fx.Car.GetComponent<CrashFeedback>()!;
            var shake = CameraShake.Instance!;
            var sound = fx.Car.Transform.Find("CrashSound")!.GameObject.GetComponent<AudioSource>()!;
            fx.TakePedals();
            fx.Drive.Body.Velocity = fx.Car.Transform.Forward * (kmh / 3.6f);
            fx.RunUntil(() => crash.Hits > 0, 4f);
            Assert.Equal(1, crash.Hits);
            var hitAt = fx.Position.Z;
            fx.Session.Step(2);
            var strength = crash.LastHitStrength;
            Assert.True(shake.Strength > 0f, "the camera does not shake");
            Assert.True(sound.IsPlaying, "the crash is silent");
            Assert.Equal(0.3f + 0.7f * strength, sound.Volume, 3);
            Assert.True(crash.Bits!.Alive > 0, "nothing flew off");
            var bit = crash.Bits.GameObject.GetComponentsInChildren<Curbside.Platform.Rendering.MeshRenderer>()[0];
            Assert.Equal(sparks, bit.Emissive);
            Assert.True(Vector3.Distance(crash.LastHitPoint, fx.Position) < 3f, "the bits fly from far off the car");

            // the bounce: the car comes back off it a little, and stays clear of it
            var back = 0f;
            for (var i = 0; i < 90; i++)
            {
                fx.Session.Step(1);
                back = MathF.Max(back, -fx.Drive.ForwardSpeed);
            }
            _out.WriteLine($"{into} at {kmh} km/h: strength {strength:0.00}, volume {sound.Volume:0.00}, bounced back at up to {back * 3.6f:0.0} km/h, {hitAt - fx.Position.Z:0.00} m");
            Assert.InRange(strength, weakest, strongest);
            if (kmh >= 30f && into == "house") Assert.True(back > 1f, $"no bounce: {back * 3.6f:0.0} km/h back");
            Assert.True(hitAt - fx.Position.Z < 3f, "the bounce threw the car far back");
            _out.WriteLine($"shake after 1.5 s {shake.Strength:0.000}");
            Assert.Equal(0f, shake.Strength);
        }
        finally
        {
            WorldContext.Clear();
        }
    }

    [Fact]
    public void AHarderHitShakesAndSoundsHarder()
    {
        float Hit(float kmh)
        {
            using var fx = CarFixture.Open(0, new Vector3(0f, 0f, -5f), withRig: true, build: () => Building(new Vector3(0f, 0f, 6f), new Vector3(20f, 8f, 12f)));
            var crash = fx.Car.GetComponent<CrashFeedback>()!;
            fx.TakePedals();
            fx.Drive.Body.Velocity = fx.Car.Transform.Forward * (kmh / 3.6f);
            fx.RunUntil(() => crash.Hits > 0, 4f);
            // a hit takes a step or two to stop the car
            fx.Session.Step(4);
            _out.WriteLine($"{kmh} km/h: hit {crash.LastHitStrength:0.00}, shake {CameraShake.Instance!.Strength:0.00}");
            return CameraShake.Instance!.Strength;
        }
        var soft = Hit(20f);
        var hard = Hit(60f);
        _out.WriteLine($"shake at 20 km/h {soft:0.00}, at 60 km/h {hard:0.00}");
        Assert.True(hard > soft * 1.5f, $"a hit at 60 km/h shakes {hard:0.00}, at 20 km/h {soft:0.00}");
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(20f)]
    public void SlidingAlongAWallScrapesAsLoudAsItIsFastAndStopsWhenClear(float kmh)
    {
        // a long wall just to the right, the car angled into it
        using var fx = CarFixture.Open(1, new Vector3(0f, 0f, -60f), heading: 8f, withRig: true, build: () => Building(new Vector3(3.2f, 0f, 0f), new Vector3(2f, 6f, 120f)));
        var crash = fx.Car.GetComponent<CrashFeedback>()!;
        var sound = fx.Car.Transform.Find("ScrapeSound")!.GameObject.GetComponent<AudioSource>()!;
        var pedals = fx.TakePedals();
        pedals.Throttle = 0.9f;
        fx.Drive.Body.Velocity = fx.Car.Transform.Forward * (kmh / 3.6f);
        var loudest = 0f;
        var scraped = 0;
        for (var i = 0; i < 150; i++)
        {
            // hold the speed along the wall, steering into it
            pedals.Steer = 0.25f;
            fx.Session.Step(1);
            if (crash.IsScraping)
            {
                scraped++;
                Assert.True(sound.IsPlaying, "a scrape without its sound");
                loudest = MathF.Max(loudest, sound.Volume);
            }
        }
        _out.WriteLine($"{kmh} km/h along the wall: scraping {scraped} of 150 frames, loudest {loudest:0.00}");
        Assert.True(scraped > 30, $"only {scraped} frames of scraping");
        Assert.InRange(loudest, kmh / 3.6f / 14f, 1f);
        // steer away: the scrape stops
        pedals.Steer = -1f;
        fx.Session.StepSeconds(1.5);
        Assert.False(crash.IsScraping);
        Assert.False(sound.IsPlaying);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 4)]
    [InlineData(4, 2)]
    public void BackingIntoAStandingTrafficCarLeavesThemTouchingNeverInsideEachOther(int model, int trafficModel)
    {
        AI_behaviourCar traffic = null!;
        using var fx = CarFixture.Open(model, withRig: true, build: () =>
        {
            var road = new GameObject("Road").AddComponent<WaypointPath>();
            // the traffic car stands 9 m behind, facing the same way, its way ahead blocked by the player's car
            road.SetPoints([new Vector3(0f, 0f, -9f), new Vector3(0f, 0f, 300f)]);
            traffic = AiCarPrefab.Build("AICar", trafficModel, null, road, 0f, 0f, TrafficPopulation.WorldLayers);
            traffic.GetComponent<PathMover>()!.Loop = false;
        });
        var rig = fx.Rig!;
        var ai = traffic.Transform;
        var aiBox = traffic.GetComponent<BoxCollider>()!;
        var box = fx.Car.GetComponent<BoxCollider>()!;
        CamaraSettings.Instance!.ReverseCamara();
        fx.Session.HoldKey(Key.S);
        var closest = float.MaxValue;
        for (var i = 0; i < 6 * 60; i++)
        {
            fx.Session.Step(1);
            // the gap between the player's tail and the traffic car's nose, along the road
            var tail = fx.Car.Transform.TransformPoint(box.Center - new Vector3(0f, 0f, box.Size.Z / 2f)).Z;
            var nose = ai.TransformPoint(aiBox.Center + new Vector3(0f, 0f, aiBox.Size.Z / 2f)).Z;
            closest = MathF.Min(closest, tail - nose);
            var cam = rig.MainCamera.Transform.Position;
            var local = ai.InverseTransformPoint(cam) - aiBox.Center;
            var half = aiBox.Size / 2f;
            Assert.False(MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z,
                $"frame {i}: the camera is inside the traffic car");
        }
        _out.WriteLine($"car {model} into traffic car {trafficModel}: closest {closest:0.000} m, centres {Vector3.Distance(fx.Position, ai.Position):0.00} m apart");
        Assert.True(fx.Drive.IsReversing);
        Assert.InRange(closest, -0.05f, 0.3f);
    }
}
