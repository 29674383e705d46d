/*
 * Runs a mover along a square path in a headless engine and checks distance, segment, heading and
 * body velocity after stepped time. Square lays the path, and Car builds the mover with or without
 * a kinematic body at 10 m/s, so an expected place is simply seconds times ten. The tests open the
 * harness first, then build, step the host and read the mover.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Xunit;

namespace Curbside.Platform.Tests.Paths;

[Collection("Engine")]
public sealed class PathMoverTests
{
    /// <summary>
    /// The points run (0,0), (0,side), (side,side), (side,0) in x and z, so segment 0 heads along
    /// +z at yaw 0 and segment 1 along +x at yaw 90.
    /// </summary>
    private static WaypointPath Square(float side, bool loop)
    {
        var go = new GameObject("Path");
        var path = go.AddComponent<WaypointPath>();
        path.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, side), new Vector3(side, 0, side), new Vector3(side, 0, 0) });
        path.Loop = loop;
        return path;
    }

    private static (PathMover Mover, Rigidbody? Body) Car(WaypointPath path, bool kinematic)
    {
        var car = new GameObject("AiCar");
        Rigidbody? rb = null;
        if (kinematic)
        {
            rb = car.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        }
        var mover = car.AddComponent<PathMover>();
        mover.Path = path;
        mover.Speed = 10f;
        // With both rates at zero the speed does not ramp: 1 s gives 10 m and a pause holds at
        // once, which the distances in the tests rely on.
        mover.Acceleration = 0f;
        mover.Deceleration = 0f;
        return (mover, rb);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoverFollowsThePathPausesInPlaceAndResumes(bool kinematic)
    {
        using var fx = HeadlessHarness.Open(50);
        var path = Square(40f, loop: true);
        var (mover, rb) = Car(path, kinematic);

        fx.Host.StepSeconds(1.0);
        var t = mover.Transform;
        Assert.Equal(10f, mover.DistanceAlong, 0);
        Assert.Equal(0, mover.CurrentSegment);
        Assert.Equal(10f, t.Position.Z, 0);
        if (rb != null) Assert.Equal(10f, rb.Velocity.Z, 1);

        // A tenth of a second passes before the place is noted; in the 2 s after it an unpaused
        // mover would cover 20 m.
        mover.Pause();
        fx.Host.StepSeconds(0.1);
        var held = t.Position;
        fx.Host.StepSeconds(2.0);
        Assert.True(mover.IsPaused);
        Assert.Equal(held, t.Position);
        if (rb != null) Assert.Equal(Vector3.Zero, rb.Velocity);

        mover.Resume();
        // 10 m before the pause and 3.5 s at 10 m/s make 45 m: the whole 40 m side and 5 m of the
        // next.
        fx.Host.StepSeconds(3.5);
        // round the first corner and on along +x
        Assert.Equal(1, mover.CurrentSegment);
        Assert.Equal(45f, mover.DistanceAlong, 0);
        Assert.Equal(40f, t.Position.Z, 0);
        Assert.InRange(Mathf.DeltaAngle(t.EulerAngles.Y, 90f), -3f, 3f);
    }

    [Fact]
    public void TurningAtACornerIsGradual()
    {
        using var fx = HeadlessHarness.Open(50);
        var path = Square(40f, loop: true);
        var (mover, rb) = Car(path, kinematic: true);
        mover.CornerRadius = 4f;
        // a closed path starts in the middle of its rounded first corner, heading diagonally
        fx.Host.Step(1);
        // The closing side arrives at yaw 270 and the first one leaves at 360, so the middle of
        // the corner is 315.
        Assert.InRange(mover.Transform.EulerAngles.Y, 310f, 320f);
        var maxYawStep = 0f;
        var lastYaw = mover.Transform.EulerAngles.Y;
        for (var i = 0; i < 250; i++)
        {
            fx.Host.Step(1);
            var yaw = mover.Transform.EulerAngles.Y;
            // DeltaAngle takes the short way round, so going from 359 to 1 counts as 2 degrees and
            // not 358.
            maxYawStep = MathF.Max(maxYawStep, MathF.Abs(Mathf.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
        }
        // 90 degrees over a curve of ~6 m at 10 m/s is ~0.6 s: a few degrees per 1/50 s step, no snap
        Assert.InRange(maxYawStep, 0.5f, 5f);
        Assert.Equal(1, mover.CurrentSegment); // 50 m on: past the first corner
        Assert.Equal(90f, mover.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, rb!.AngularVelocity.Y, 3);
    }

    [Fact]
    public void OpenPathWithoutLoopStopsAtItsEnd()
    {
        using var fx = HeadlessHarness.Open(50);
        var path = Square(20f, loop: false);
        var (mover, _) = Car(path, kinematic: true);
        mover.Loop = false;
        // Three sides of 20 m take 6 s, which leaves 2 s for an overrun or a wrap to the start to
        // show.
        fx.Host.StepSeconds(8.0);
        Assert.True(mover.IsFinished);
        Assert.Equal(new Vector3(20, 0, 0), mover.Transform.Position);
        Assert.Equal(1f, mover.Progress, 3);
    }
}
