/*
 * Puts an AI car on a straight road along +z, places something in front of it and checks whether
 * it holds, what it reports as the cause and when it drives on. Open starts a bare session and
 * builds the scene in its callback, using Car for the driver and Block or PlayerAhead for the
 * obstacle. The tests then step frames and compare the car's own mbPause flag with the PathMover's
 * IsPaused. Obstacles are found by rays from the origin object or by a guard around the body, and
 * both are covered.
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

/// <summary>
/// The game state is static, and tests in one collection do not run in parallel, so they cannot
/// overwrite it for one another.
/// </summary>
[Collection("Engine")]
public sealed class AiCarObstacleTests : IDisposable
{
    private const int PlayerLayer = 11;
    private const int AiLayer = 12;
    private const int SignalLayer = 13;
    /// <summary>
    /// Half of the 4.2 length given to the car's collider, measured from its middle.
    /// </summary>
    private const float FrontOfBody = 2.1f;
    /// <summary>
    /// Lies 0.05 in front of the body, so rays start outside the car's own collider, which is on a
    /// layer they look for.
    /// </summary>
    private const float OriginAhead = 2.15f;

    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    /// <summary>
    /// Play is set before the scene starts, so the car is built and first updated in that state;
    /// tests that need another state change it after this call.
    /// </summary>
    private void Open(Action build)
    {
        _session = GameSession.OpenFixture();
        StaticVAriables.mGameState = eGAME_STATE.GamePlay;
        _session.Start("Fixture", _ => build());
    }

    /// <summary>
    /// Starts at zero and runs along +z, so distance along the path equals the z coordinate. Car
    /// relies on this when it uses z as the start distance.
    /// </summary>
    private static WaypointPath StraightRoad()
    {
        var path = new GameObject("Road").AddComponent<WaypointPath>();
        path.SetPoints([new Vector3(0, 0, 0), new Vector3(0, 0, 400)]);
        return path;
    }

    /// <summary>An AI car on the road, its body's middle at <paramref name="z"/>.</summary>
    private static AI_behaviourCar Car(WaypointPath road, float z, float speed = 7f, float acceleration = 0f)
    {
        var car = new GameObject($"AICar{z}") { Tag = "AICARS", Layer = AiLayer };
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.4f, 4.2f);
        box.Center = new Vector3(0, 0.75f, 0);
        var mover = car.AddComponent<PathMover>();
        mover.Path = road;
        mover.Loop = false;
        mover.Speed = speed;
        mover.Acceleration = acceleration;
        mover.Deceleration = 16f;
        mover.StartDistance = z;
        var origin = new GameObject("Origin");
        origin.Transform.SetParent(car.Transform, false);
        origin.Transform.LocalPosition = new Vector3(0, 0.6f, OriginAhead);
        var ai = car.AddComponent<AI_behaviourCar>();
        ai._origin = origin;
        // Rays also see the signal layer, where the cross lines stand; the guard's mask leaves it
        // out, so a cross line is a matter for the rays.
        ai.RayMask = (1 << PlayerLayer) | (1 << AiLayer) | (1 << SignalLayer);
        ai.GuardMask = (1 << PlayerLayer) | (1 << AiLayer);
        return ai;
    }

    /// <summary>
    /// The position is the middle of the box, so its near face lies half its depth closer to the
    /// car.
    /// </summary>
    private static GameObject Block(string name, int layer, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A player car whose rear is <paramref name="gap"/> units ahead of the origin, <paramref name="side"/> off the centre line.</summary>
    private static GameObject PlayerAhead(float gap, float side = 0f, float width = 1.8f) =>
        Block("PlayerCar", PlayerLayer, new Vector3(side, 0.7f, OriginAhead + gap + 2.1f), new Vector3(width, 1.4f, 4.2f));

    /// <summary>
    /// The two gaps sit just either side of the limit of three units, measured from the origin and
    /// not from the middle of the car.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void ThePlayerOnTheCentreLineStopsTheCarWithinThreeUnits(float gap, bool stops)
    {
        AI_behaviourCar ai = null!;
        Open(() =>
        {
            ai = Car(StraightRoad(), 0f);
            PlayerAhead(gap);
        });
        _session.Step(2); // the first physics step runs in the second frame
        var mover = ai.GetComponent<PathMover>()!;
        Assert.Equal(stops, ai.mbPause);
        Assert.Equal(stops, mover.IsPaused);
        if (stops) Assert.Equal("PlayerCar", ai._hit.Collider.Name);
    }

    /// <summary>
    /// The post is 0.2 wide: at 0.6 it covers 0.5 to 0.7 from the centre line, inside the body's
    /// half width of 0.9, while at 1.3 it starts at 1.2 and the body passes it.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(-0.6f, true)]
    [InlineData(1.3f, false)]
    public void AnObstacleBesideTheCentreLineIsCaughtByASideRay(float side, bool stops)
    {
        AI_behaviourCar ai = null!;
        GameObject post = null!;
        Open(() =>
        {
            ai = Car(StraightRoad(), 0f);
            post = Block("Post", AiLayer, new Vector3(side, 0.7f, OriginAhead + 2f), new Vector3(0.2f, 1.4f, 0.2f));
        });
        _session.Step(2);
        Assert.Equal(stops, ai.mbPause);
        if (stops)
        {
            // the centre ray passes beside the post, a side ray hits it
            Assert.False(Physics.Raycast(ai._origin!.Transform.Position, Vector3.UnitZ, 3f));
            Assert.Same(post, ai._hit.Collider.GameObject);
        }
    }

    [Fact]
    public void ABlockedCarStaysHeldUntilTheWayIsClearThenDrivesOn()
    {
        AI_behaviourCar ai = null!;
        GameObject player = null!;
        Open(() =>
        {
            ai = Car(StraightRoad(), 0f, acceleration: 4f);
            player = PlayerAhead(2.0f);
        });
        _session.StepSeconds(2);
        Assert.True(ai.mbPause);
        Assert.True(ai.Transform.Position.Z < 0.1f);
        // Deactivating the player's car clears the way without moving anything else.
        player.SetActive(false);
        _session.StepSeconds(1);
        Assert.False(ai.mbPause);
        // From rest at an acceleration of 4, one second covers about 2 units, so a limit of 1
        // leaves room for a late start.
        Assert.True(ai.Transform.Position.Z > 1f);
    }

    [Fact]
    public void ABlockedCarDrivesOnAsSoonAsItsWayClearsEvenBehindAPopup()
    {
        AI_behaviourCar ai = null!;
        GameObject player = null!;
        Open(() =>
        {
            ai = Car(StraightRoad(), 0f);
            player = PlayerAhead(2.5f);
        });
        var mover = ai.GetComponent<PathMover>()!;
        _session.StepSeconds(0.5);
        // The hold has to be in place before the state changes; otherwise the test would not show
        // a release outside play.
        Assert.True(ai.mbPause);

        // a popup is up (the state has left play) when the way clears
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        player.SetActive(false);
        var z = ai.Transform.Position.Z;
        _session.StepSeconds(1);
        Assert.False(ai.mbPause);
        Assert.False(mover.IsPaused);
        Assert.True(ai.Transform.Position.Z > z + 1f);
    }

    /// <summary>
    /// The car may release only a pause it made itself. Here the mover is paused from outside on a
    /// clear road, so mbPause stays false and the mover must still be paused a second later, in
    /// either state.
    /// </summary>
    [Theory]
    [InlineData(eGAME_STATE.GamePlay)]
    [InlineData(eGAME_STATE.Pause)]
    public void AMoverPausedBySomeoneElseIsLeftAlone(eGAME_STATE state)
    {
        AI_behaviourCar ai = null!;
        Open(() => ai = Car(StraightRoad(), 0f));
        StaticVAriables.mGameState = state;
        var mover = ai.GetComponent<PathMover>()!;
        mover.Pause();
        _session.StepSeconds(1);
        Assert.False(ai.mbPause);
        Assert.True(mover.IsPaused);
        Assert.Equal(0f, ai.Transform.Position.Z, 3);
    }

    /// <summary>
    /// At 0 and 180 degrees the box fills the same space, so the result must come from the line's
    /// heading, not its shape. At 90 degrees its long side lies along the road and it still must
    /// not stop the car.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]    // across the car's own lane
    [InlineData(90f, false)]  // the line of another approach of the junction
    [InlineData(180f, false)] // the oncoming lane's line
    public void ACrossLineStopsOnlyTheTrafficDrivingAcrossIt(float lineHeading, bool stops)
    {
        AI_behaviourCar ai = null!;
        Open(() =>
        {
            ai = Car(StraightRoad(), 0f);
            var line = Block("CrossLine", SignalLayer, new Vector3(0, 0.7f, OriginAhead + 2f), new Vector3(3.5f, 1.4f, 0.3f));
            line.Transform.EulerAngles = new Vector3(0, lineHeading, 0);
            line.AddComponent<Crossline>();
        });
        _session.Step(2);
        Assert.Equal(stops, ai.mbPause);
    }

    [Fact]
    public void ACarBehindAnotherApproachsCrossLineIsStillSeen()
    {
        AI_behaviourCar ai = null!;
        Open(() =>
        {
            ai = Car(StraightRoad(), 0f);
            // Turned by 90 degrees, the 3.5 long line reaches from 0.75 behind the origin to 2.75
            // ahead of it, past the player's rear at 2.2. Ignoring the line must not end the
            // search for what stands beyond its near end.
            var line = Block("CrossLine", SignalLayer, new Vector3(0, 0.7f, OriginAhead + 1f), new Vector3(3.5f, 1.4f, 0.3f));
            line.Transform.EulerAngles = new Vector3(0, 90, 0);
            line.AddComponent<Crossline>();
            PlayerAhead(2.2f);
        });
        _session.Step(2);
        Assert.True(ai.mbPause);
        Assert.Equal("PlayerCar", ai._hit.Collider.Name);
    }

    [Fact]
    public void TheBodyGuardStopsACarThatTheRaysMiss()
    {
        AI_behaviourCar ai = null!;
        GameObject corner = null!;
        Open(() =>
        {
            // The block covers 0.8 to 2.4 sideways, overlapping the body's edge at 0.9 by 0.1, and
            // its rear is 0.5 ahead of the car's front.
            ai = Car(StraightRoad(), 0f);
            // the corner of a car cutting in: beside both side rays, but in the way of the body
            corner = Block("CuttingCar", AiLayer, new Vector3(1.6f, 0.7f, FrontOfBody + 1.0f), new Vector3(1.6f, 1.4f, 1.0f));
        });
        _session.StepSeconds(2);
        Assert.True(ai.mbPause);
        // The cause is read from Blocker here, not from the ray hit used in the other tests.
        Assert.Same(corner, ai.Blocker!.GameObject);
        // the car stopped short of it: its front is still behind the other car's rear
        Assert.True(ai.Transform.Position.Z + FrontOfBody < FrontOfBody + 0.5f);
    }
}
