/*
 * Checks that AI cars queue behind a red light and clear it at green, and that the signal's cross
 * line does not block the player's car. A test calls OpenInPlay, starts a scene whose iterator
 * builds the road, signal and cars, and only then steps the session and reads positions. The
 * objects are created inside that iterator and reach the test through captured locals, which hold
 * nothing useful before Start.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>AI cars queue at a red light behind each other and drive on at green, never overlapping.</summary>
[Collection("Engine")]
public sealed class AiCarQueueTests : IDisposable
{
    private static readonly TrafficLayerSet Layers = new(Signals: 13, Triggers: 14, Props: 10, AICars: 12, PlayerCar: 11);
    private const float StopLineZ = 80f;
    /// <summary>
    /// Half of the 4.2 m collider length. The box, the ray origin and the gap sum all derive from
    /// it, so they stay in step when it changes.
    /// </summary>
    private const float HalfLength = 2.1f;

    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    /// <summary>A fixture session in play: the cars only drive on while the game state is GamePlay.</summary>
    private void OpenInPlay()
    {
        _session = GameSession.OpenFixture();
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
    }

    /// <summary>
    /// Builds a kinematic car at distance z along the road. The road starts at z = 0 and runs
    /// straight along +z, so the start distance is also the world z that the asserts compare.
    /// </summary>
    private static AI_behaviourCar Car(WaypointPath road, float z)
    {
        var car = new GameObject($"AICar{z}") { Tag = "AICARS", Layer = Layers.AICars };
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 2 * HalfLength);
        box.Center = new Vector3(0, 0.75f, 0);
        var mover = car.AddComponent<PathMover>();
        mover.Path = road;
        mover.Loop = false;
        mover.Speed = 8f;
        mover.Acceleration = 3f;
        mover.Deceleration = 16f;
        mover.StartDistance = z;
        var origin = new GameObject("Origin");
        origin.Transform.SetParent(car.Transform, false);
        // At z 2.15 the origin lies 5 cm in front of the box, whose face is at 2.1, so it is
        // outside the car's own collider.
        origin.Transform.LocalPosition = new Vector3(0, 0.6f, HalfLength + 0.05f);
        var ai = car.AddComponent<AI_behaviourCar>();
        ai._origin = origin;
        ai.RayMask = Layers.AiRayMask;
        ai.GuardMask = Layers.AiGuardMask;
        return ai;
    }

    [Fact]
    public void CarsQueueAtRedWithoutTouchingAndDriveOnAtGreen()
    {
        // Front car first: cars[i - 1] is the one directly ahead of cars[i], which the gap sum and
        // the hit checks rely on.
        var cars = new List<AI_behaviourCar>();
        TrafficSignalController signal = null!;
        OpenInPlay();
        IEnumerable<float> Scene(Scene s)
        {
            var road = new GameObject("Road").AddComponent<WaypointPath>();
            road.SetPoints([Vector3.Zero, new Vector3(0, 0, 400)]);
            signal = TrafficSignalPrefab.Build("Signal", null, new Vector3(0, 0, StopLineZ), Quaternion.Identity, 3.5f,
                new Vector3(2.8f, 0, StopLineZ), Signals.Red, mypos: 0, phaseSeconds: 12f, Layers);
            // four cars close behind each other, the last one faster off the mark than the gaps allow for
            foreach (var z in new[] { 60f, 51f, 42f, 33f }) cars.Add(Car(road, z));
            yield return 1f;
        }
        _session.Start("Fixture", Scene);

        var closest = float.MaxValue;
        void Run(double seconds)
        {
            for (var f = 0; f < (int)Math.Round(seconds * 60); f++)
            {
                _session.Step();
                for (var i = 1; i < cars.Count; i++)
                {
                    // Bumper to bumper distance is the centre distance less two half lengths; the
                    // first pair starts at 60 - 51 - 4.2 = 4.8 m. The minimum is kept over both
                    // runs, so braking and pulling away are both covered.
                    var gap = cars[i - 1].Transform.Position.Z - cars[i].Transform.Position.Z - 2 * HalfLength;
                    closest = MathF.Min(closest, gap);
                }
            }
        }

        // 660 frames end one second before the 12 s phase does, so the queue is examined while the
        // light is still red.
        Run(11);
        Assert.Equal(1, signal.Mypos);
        Assert.All(cars, c => Assert.True(c.mbPause));
        var front = cars[0].Transform.Position.Z + HalfLength;
        Assert.InRange(front, StopLineZ - 3.2f, StopLineZ);
        // The leader must be held by the line itself and each follower by the car ahead; positions
        // alone would not show which.
        Assert.Equal("CrossLine", cars[0]._hit.Collider.Name);
        for (var i = 1; i < cars.Count; i++) Assert.Same(cars[i - 1].GameObject, cars[i]._hit.Collider.GameObject);

        Run(9); // green from 12 s to 24 s
        Assert.Equal(0, signal.Mypos);
        Assert.True(cars[0].Transform.Position.Z > StopLineZ + 20f, string.Join(" ", cars.Select(c => $"{c.Transform.Position.Z:0.0}/{c.mbPause}/{c.Blocker?.Name}")));
        Assert.True(cars[3].Transform.Position.Z > StopLineZ);
        Assert.True(closest > 0.5f, $"two queued cars came within {closest:0.00} m");
    }

    [Fact]
    public void TheCrossLineHoldsNoOneButTheRays()
    {
        Rigidbody player = null!;
        TrafficSignalController signal = null!;
        OpenInPlay();
        IEnumerable<float> Scene(Scene s)
        {
            signal = TrafficSignalPrefab.Build("Signal", null, new Vector3(0, 0, 10), Quaternion.Identity, 3.5f,
                new Vector3(2.8f, 0, 10), Signals.Red, mypos: 0, phaseSeconds: 30f, Layers);
            var car = new GameObject("PlayerCar") { Layer = Layers.PlayerCar };
            car.Transform.Position = new Vector3(0, 0.8f, 4);
            player = car.AddComponent<Rigidbody>();
            player.UseGravity = false;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        _session.Step();
        // Shows that the line is active before the car is sent through it; otherwise passing would
        // prove nothing.
        Assert.True(signal._goCrossLIne!.ActiveSelf);
        // From z = 4 at 10 m/s the car reaches about 14 in one second if nothing stops it, well
        // past the line at 10.
        player.Velocity = new Vector3(0, 0, 10);
        _session.StepSeconds(1);
        // a red light shows, it does not stop the player's car
        Assert.True(player.Transform.Position.Z > 12f);
    }
}
