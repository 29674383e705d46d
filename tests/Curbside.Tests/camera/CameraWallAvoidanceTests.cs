using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Scenes.World;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Camera;

/// <summary>The driving camera and a wall behind the car: it comes in front of the wall, and goes back out when the way is clear.</summary>
[Collection("Engine")]
public sealed class CameraWallAvoidanceTests : IDisposable
{
    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    /// <summary>A car standing at the origin facing +z, the driving camera, and a wall across the road behind it.</summary>
    private (CameraRigPrefab.Parts Rig, CameraWallAvoidance Avoid, GameObject? Wall) Open(float wallBehind, int wallLayer = Layers.Buildings)
    {
        CameraRigPrefab.Parts rig = null!;
        GameObject? wall = null;
        _session = GameSession.OpenFixture();
        IEnumerable<float> Scene(Scene s)
        {
            var car = new GameObject("PlayerCar") { Tag = "Player" };
            rig = CameraRigPrefab.Build(car.Transform);
            if (wallBehind > 0f)
            {
                wall = new GameObject("Wall") { Layer = wallLayer };
                wall.Transform.Position = new Vector3(0, 5, -wallBehind - 0.5f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 1);
            }
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        _session.Step(2);
        return (rig, rig.MainCamera.GameObject.GetComponent<CameraWallAvoidance>()!, wall);
    }

    [Fact]
    public void WithNothingBehindTheCarTheCameraKeepsItsViewsPlace()
    {
        var (rig, avoid, _) = Open(0f);
        Assert.False(avoid.IsPulledIn);
        Assert.Equal(rig.Pivot.Transform.Position, rig.MainCamera.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.MainCamera.Transform.LocalPosition);
    }

    [Fact]
    public void AWallBehindTheCarHoldsTheCameraInFrontOfItUntilItGoes()
    {
        var (rig, avoid, wall) = Open(3f);
        var cam = rig.MainCamera.Transform;
        Assert.True(avoid.IsPulledIn);
        Assert.True(cam.Position.Z > -3f + 0.4f, $"the camera is at z {cam.Position.Z:0.00}, in or behind the wall at z -3");
        // held close, it stays over the roofs and turns down to the car, so the car stays in the middle of the picture
        Assert.True(cam.Position.Y > avoid.FocusHeight, $"the camera is at height {cam.Position.Y:0.00}");
        var toCar = Vector3.Normalize(new Vector3(0, 0.8f, 0) - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toCar) > 0.97f, $"the camera looks {MathF.Acos(Vector3.Dot(cam.Forward, toCar)) * 57.3f:0} degrees away from the car");

        GameObject.Destroy(wall!);
        _session.Step(2);
        Assert.True(avoid.IsPulledIn, "the camera jumped straight back out");
        _session.StepSeconds(2);
        Assert.False(avoid.IsPulledIn);
        Assert.Equal(rig.Pivot.Transform.Position, cam.Position);
        Assert.Equal(Quaternion.Identity, cam.LocalRotation);
    }

    [Fact]
    public void ThinScenerySuchAsPostsDoesNotPullTheCameraIn()
    {
        var (rig, avoid, _) = Open(3f, Layers.Props);
        Assert.False(avoid.IsPulledIn);
        Assert.Equal(rig.Pivot.Transform.Position, rig.MainCamera.Transform.Position);
    }
}
