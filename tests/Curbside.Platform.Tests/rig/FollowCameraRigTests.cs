/*
 * Takes a camera rig through its whole life in a headless engine: it starts on its target, trails
 * when the target jumps and turns, settles on the new position and yaw, and clears the static
 * Instance once destroyed.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rig;
using Xunit;

namespace Curbside.Platform.Tests.Rig;

[Collection("Engine")]
public sealed class FollowCameraRigTests
{
    [Fact]
    public void RigLagsBehindAMovingTargetThenSettlesOnItsPositionAndYaw()
    {
        using var fx = HeadlessHarness.Open(60);
        var target = new GameObject("Target");
        var rigObject = new GameObject("CameraRig");
        var rig = rigObject.AddComponent<FollowCameraRig>();
        var camera = new GameObject("Camera");
        camera.Transform.SetParent(rig.Pivot, false);
        // At a yaw of 90 degrees local +Z points along world +X, so this -6 on Z becomes the -6 on
        // X checked near the end.
        camera.Transform.LocalPosition = new Vector3(0, 3, -6);
        Assert.Same(rig, FollowCameraRig.Instance);
        Assert.Equal("Pivot", rig.Pivot.GameObject.Name);
        rig.SetTarget(target.Transform);
        fx.Host.Step(1); // it starts snapped to the target
        Assert.Equal(Vector3.Zero, rigObject.Transform.Position);

        target.Transform.Position = new Vector3(0, 0, 10);
        target.Transform.Rotation = Mathf.Euler(0, 90, 0);
        fx.Host.Step(3);
        var early = rigObject.Transform.Position.Z;
        var earlyYaw = rigObject.Transform.EulerAngles.Y;
        // After three steps the rig must have set off without arriving: the bounds rule out both
        // standing still and snapping to 10 and 90.
        Assert.InRange(early, 0.1f, 9f);
        Assert.InRange(earlyYaw, 1f, 80f);

        fx.Host.StepSeconds(3.0);
        Assert.Equal(10f, rigObject.Transform.Position.Z, 2);
        Assert.Equal(90f, rigObject.Transform.EulerAngles.Y, 1);
        // the camera hangs behind the target's back
        Assert.Equal(-6f, camera.Transform.Position.X, 1);

        GameObject.Destroy(rigObject);
        Assert.Null(FollowCameraRig.Instance);
    }
}
