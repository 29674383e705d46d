/*
 * Drives whole levels with LevelAutopilot and checks its behaviour from outside, frame by frame.
 * Each test opens a session, sets the current level, adds the autopilot as a frame hook and starts
 * the city scene, in that order, so that the autopilot is there from the first frame. The long
 * test measures the car's nose against each stop line and looks for traffic cars inside the
 * player's trigger box, until the autopilot reports an outcome.
 */
using System.Numerics;
using Curbside.Autopilot;
using Curbside.Level;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Scenes;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Autopilot;

/// <summary>
/// The autopilot keeps the rules of the road while it plays: it never crosses the stop line of a red light and
/// never touches a traffic car, and it waits at a red light rather than only ever meeting green ones.
/// </summary>
[Collection("Engine")]
public sealed class AutopilotTrafficTests : IDisposable
{
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        // The world context is static and is not part of the session, so it is cleared separately
        // for the next test.
        WorldContext.Clear();
    }

    /// <summary>An advert over the instruction popup (one left open from the menus) is closed, then the popup, and play starts.</summary>
    [Fact]
    public void AnAdvertInFrontOfTheInstructionIsClosedFirst()
    {
        _session = GameSession.Open();
        StaticVAriables._iCurrentLevel = 1;
        var autopilot = new LevelAutopilot(_session.Host, 1, null);
        _session.Host.AddFrameHook(autopilot);
        _session.Start("City1");
        var ads = Engine.Get<AdsLayer>();
        // 600 frames are 10 s at 60 frames a second; the limit keeps the test from hanging if no
        // advert loads.
        for (var i = 0; i < 600 && !ads.IsInterstitialLoaded; i++) _session.Step();
        Assert.True(ads.IsInterstitialLoaded, "no advert loaded within 10 s");
        ads.ShowInterstitial();
        Assert.True(ads.IsInterstitialShowing);

        for (var i = 0; i < 600 && StaticVAriables.mGameState != eGAME_STATE.GamePlay; i++) _session.Step();

        Assert.False(ads.IsInterstitialShowing);
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }

    [Theory]
    [InlineData(3, "City1")]
    [InlineData(15, "City1")]
    public void ItStopsAtRedLinesAndTouchesNoCarOnTheWayToAWin(int level, string scene)
    {
        _session = GameSession.Open();
        StaticVAriables._iCurrentLevel = level;
        var autopilot = new LevelAutopilot(_session.Host, level, null);
        _session.Host.AddFrameHook(autopilot);
        _session.Start(scene);
        _session.Step();

        var lights = new List<(TrafficSignalController Light, Vector3 Line, Vector3 Facing)>();
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects)
        {
            foreach (var c in root.GetComponentsInChildren<TrafficSignalController>())
            {
                // Positions and directions are flattened to the ground, so slopes and the height
                // of the signal do not affect the distances.
                lights.Add((c, c.Transform.Position with { Y = 0 }, Vector3.Normalize(c.Transform.Forward with { Y = 0 })));
            }
        }
        var car = LevelManagerScript.Instance!._goPlayerCar!;
        var trigger = car.Transform.Find(PlayerCarPrefab.TriggerName)!;
        var volume = trigger.GameObject.GetComponent<BoxCollider>()!;
        var hits = new Collider[4];
        var ahead = new float[lights.Count];
        // NaN means that the nose was not on this light's approach in the last frame, so there is
        // no earlier distance to compare with.
        for (var i = 0; i < lights.Count; i++) ahead[i] = float.NaN;
        var waitedAtRed = 0;
        // At most 24000 frames, 400 s of play at 60 a second; the loop normally ends when an
        // outcome is set.
        for (var frame = 0; frame < 60 * 400 && autopilot.Outcome == null; frame++)
        {
            _session.Step();
            var nose = Nose(car);
            for (var i = 0; i < lights.Count; i++)
            {
                var (light, line, facing) = lights[i];
                var rel = nose - line;
                // Turning the facing by a quarter gives the sideways axis: facing (0, 0, 1) makes
                // it (1, 0, 0). So across is the offset to the side, and along is negative before
                // the line and positive beyond it.
                var across = Vector3.Dot(rel, new Vector3(facing.Z, 0f, -facing.X));
                var along = Vector3.Dot(rel, facing);
                // Within 2 units of the lane's middle and heading within about 45 degrees of the
                // light's direction, which leaves out cross traffic and the opposite lane.
                var onApproach = MathF.Abs(across) < 2f && Vector3.Dot(Vector3.Normalize(car.Transform.Forward with { Y = 0 }), facing) > 0.7f;
                if (!onApproach)
                {
                    ahead[i] = float.NaN;
                    continue;
                }
                var red = light._goCrossLIne != null && light._goCrossLIne.ActiveSelf;
                // A crossing is a change of sign between two frames, such as -0.2 and then 0.1. A
                // nose already past the line when it enters the approach does not count.
                if (!float.IsNaN(ahead[i]) && ahead[i] < 0f && along >= 0f)
                {
                    Assert.False(red, $"level {level}: crossed the red line of {light.Name} at frame {frame}");
                }
                // Counts frames spent nearly still within 6 units before a red line, the evidence
                // asked for at the end.
                if (red && along > -6f && along < 0f && MathF.Abs(car.GetComponent<Curbside.Platform.Vehicles.VehicleController>()!.ForwardSpeed) < 0.1f) waitedAtRed++;
                ahead[i] = along;
            }
            // The size is halved because the box query takes half extents, and the mask limits it
            // to the layer of the traffic cars.
            var touching = Physics.OverlapBox(trigger.TransformPoint(volume.Center), volume.Size * 0.5f, hits, trigger.Rotation, 1 << Layers.AICars);
            Array.Clear(hits);
            Assert.True(touching == 0, $"level {level}: touched a traffic car at frame {frame}");
        }
        Assert.NotNull(autopilot.Outcome);
        Assert.True(autopilot.Outcome!.Won, autopilot.Outcome.Line);
        Assert.True(waitedAtRed > 0, $"level {level}: the drive met no red light to wait at, so it proves nothing about them");
    }

    /// <summary>
    /// Gives the front end of the car's box on the ground: with a centre at 0.1 and a length of 4,
    /// the point lies 2.1 ahead of the car's position.
    /// </summary>
    private static Vector3 Nose(GameObject car)
    {
        var box = car.GetComponent<BoxCollider>()!;
        var f = Vector3.Normalize(car.Transform.Forward with { Y = 0 });
        return (car.Transform.Position with { Y = 0 }) + f * (box.Center.Z + box.Size.Z * 0.5f);
    }
}
