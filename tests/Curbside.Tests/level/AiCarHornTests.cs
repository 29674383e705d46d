using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.Scenes.World;
using Curbside.State;
using Curbside.Tests.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Level;

/// <summary>
/// A traffic car held up behind the player's car honks after a few seconds and now and then after that, and still
/// never drives through or round it; behind another traffic car, or outside play, it keeps quiet.
/// </summary>
[Collection("Engine")]
public sealed class AiCarHornTests
{
    private readonly ITestOutputHelper _out;

    public AiCarHornTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("player", eGAME_STATE.GamePlay, 3, 8)]
    [InlineData("player", eGAME_STATE.Pause, 0, 0)]
    [InlineData("traffic car", eGAME_STATE.GamePlay, 0, 0)]
    public void ACarHeldUpByThePlayerHonksNowAndThenButNeverGetsPast(string blocker, eGAME_STATE state, int fewest, int most)
    {
        AI_behaviourCar traffic = null!;
        // the player's car stands on the traffic car's way (or, for the other case, far off it)
        var playerAt = blocker == "player" ? new Vector3(0f, 0f, 30f) : new Vector3(30f, 0f, 0f);
        using var fx = CarFixture.Open(1, playerAt, build: () =>
        {
            var road = new GameObject("Road").AddComponent<WaypointPath>();
            road.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 300f)]);
            traffic = AiCarPrefab.Build("AICar_07", 0, null, road, 0f, 8f, TrafficPopulation.WorldLayers);
            traffic.GetComponent<PathMover>()!.Loop = false;
            if (blocker == "traffic car")
            {
                var other = new GameObject("StandingCar") { Tag = "AICARS", Layer = Layers.AICars };
                other.Transform.Position = new Vector3(0f, 0.8f, 30f);
                other.AddComponent<Rigidbody>().IsKinematic = true;
                other.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
            }
        });
        StaticVAriables.mGameState = state;
        var horn = traffic.GetComponent<AiCarHorn>()!;
        var sound = traffic.Transform.Find("Horn")!.GameObject.GetComponent<AudioSource>()!;
        var honkTimes = new List<float>();
        var frontmost = float.MinValue;
        var seconds = 0f;
        for (var frame = 0; frame < 40 * 60; frame++)
        {
            var before = horn.Honks;
            fx.Session.Step(1);
            seconds += 1f / 60f;
            if (horn.Honks > before)
            {
                honkTimes.Add(horn.Waited);
                Assert.True(sound.IsPlaying);
            }
            frontmost = MathF.Max(frontmost, traffic.Transform.Position.Z);
        }
        _out.WriteLine($"{blocker}, {state}: {horn.Honks} honks after waiting {string.Join(", ", honkTimes.Select(t => t.ToString("0.0")))} s; the traffic car got to z {frontmost:0.00}");
        Assert.InRange(horn.Honks, fewest, most);
        if (honkTimes.Count > 0) Assert.True(honkTimes[0] >= horn.FirstHonkAfter - 0.05f, "it honked at once");
        for (var i = 1; i < honkTimes.Count; i++) Assert.InRange(honkTimes[i] - honkTimes[i - 1], horn.HonkEveryMin - 0.05f, horn.HonkEveryMax + 0.05f);
        // still held: never through, never round
        Assert.True(frontmost < 30f - 4.5f, $"the traffic car got to z {frontmost:0.00}, into the car ahead of it");
        Assert.True(MathF.Abs(traffic.Transform.Position.X) < 0.01f, "the traffic car left its lane");

        if (blocker != "player" || state != eGAME_STATE.GamePlay) return;
        // the player drives off: the waiting is over, and the traffic car drives on without honking
        fx.Session.HoldKey(Key.W);
        var honks = horn.Honks;
        fx.Session.StepSeconds(4.0);
        Assert.Equal(honks, horn.Honks);
        Assert.Equal(0f, horn.Waited);
        Assert.False(traffic.mbPause);
    }
}
