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
        // held by the wall, the arm swings up over the roofs and the camera looks down past the car at the road
        // ahead, the car in the picture
        Assert.True(avoid.Swing > 10f, $"the arm swung up only {avoid.Swing:0} degrees");
        Assert.True(cam.Position.Y > avoid.FocusHeight + 1f, $"the camera is at height {cam.Position.Y:0.00}");
        Assert.True(ViewCoverage.InView(rig.MainCamera, 16f / 9f, new Vector3(0, 0.8f, 0)), "the car is out of the picture");
        Assert.True(ViewCoverage.InView(rig.MainCamera, 16f / 9f, new Vector3(0, 0f, 6f)), "the road ahead of the car is out of the picture");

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
