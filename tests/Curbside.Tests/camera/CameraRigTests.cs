/*
 * Builds the camera rig and the minimap around one car and checks how they are wired and that both
 * keep up when the car moves. The scene is an iterator that fills the locals as it runs, so they
 * are read only after the session has started and stepped. The wiring checks come first, at the
 * car's starting place; the car is then moved and two seconds pass before the positions are
 * compared.
 */
using System.Numerics;
using Curbside.Camera;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rig;
using Curbside.State;
using Xunit;
using ViewCamera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Tests.Camera;

[Collection("Engine")]
public sealed class CameraRigTests : IDisposable
{
    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    [Fact]
    public void TheRigFollowsTheCarAndOffersEveryViewMarkerByTag()
    {
        CameraRigPrefab.Parts rig = null!;
        MinimapPrefab.Parts map = null!;
        GameObject car = null!;
        _session = GameSession.OpenFixture();
        IEnumerable<float> Scene(Scene s)
        {
            car = new GameObject("PlayerCar") { Tag = "Player" };
            car.Transform.SetPositionAndRotation(new Vector3(40, 0, 12), Mathf.Euler(0, 90, 0));
            // The mask has bit 14 set, which is why the main camera must later report that it does
            // not see layer 14.
            rig = CameraRigPrefab.Build(car.Transform, hiddenLayers: 1 << 14);
            map = MinimapPrefab.Build();
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        _session.Step();

        Assert.Same(rig.Follow, FollowCameraRig.Instance);
        Assert.Same(rig.Pivot.Transform, rig.Follow.Pivot);
        Assert.Same(rig.Touch, CameraTouchMovementControl.Instance);
        Assert.Same(rig.MainCamera, ViewCamera.Main);
        Assert.Equal(200f, rig.MainCamera.LayerCullDistances[24]);
        Assert.False(rig.MainCamera.SeesLayer(14));
        foreach (var tag in new[] { "gFPS", "gTPS", "TopViewCamera", "PPC", "RVC", "gMirror" })
        {
            var marker = GameObject.FindWithTag(tag);
            Assert.NotNull(marker);
            // the markers share the pivot's parent, so a marker's local pose is a pivot pose
            Assert.Same(rig.Pivot.Transform.Parent, marker!.Transform.Parent);
        }

        // the rear-view mirror shows what is behind mirrored, as a mirror does
        Assert.True(rig.Mirror.GetComponentInChildren<Curbside.Platform.Ui.RawImage>()!.FlipX);

        // the parking view looks at the car from its right
        var park = GameObject.FindWithTag("PPC")!.Transform;
        // Above 0.9 means the view points less than about 26 degrees away from the straight line
        // to the car.
        Assert.True(Vector3.Dot(Vector3.Normalize(car.Transform.Position - park.Position), park.Forward) > 0.9f);

        // The car goes from Z 12 to 42, the Z expected of the minimap camera below.
        car.Transform.Position += new Vector3(0, 0, 30);
        _session.StepSeconds(2);
        Assert.True(Vector3.Distance(rig.Rig.Transform.Position, car.Transform.Position) < 0.05f);
        Assert.Equal(90f, rig.Rig.Transform.EulerAngles.Y, 1);
        Assert.Same(car.Transform, map.Follow._goTarget);
        Assert.Equal(new Vector3(40, MinimapPrefab.Height, 42), map.CameraObject.Transform.Position, new Vector3Comparer(0.05f));
    }

    /// <summary>
    /// Compares by straight distance, so the tolerance covers all three axes together.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which only a constant
        /// can promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
