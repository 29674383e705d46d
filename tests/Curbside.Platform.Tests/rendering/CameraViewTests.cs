/*
 * Checks the matrices and culling answers of CameraView against positions worked out by hand. Ndc
 * sends a world point through view and projection, and the tests on direction, depth and winding
 * read its result; the culling tests ask SphereVisible directly. The camera looks along +Z with +X
 * to its right, and depth runs from -1 at the near plane to 1 at the far plane. No host is opened,
 * as a view is built from plain values.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraViewTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view matrix comes first;
    /// swapping the two gives wrong positions. The division by W needs a point off the camera's own
    /// plane in perspective, where W would be zero.
    /// </summary>
    private static Vector3 Ndc(CameraView view, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewMatrix * view.ProjectionMatrix);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// A vertical angle of 60° at 16:9, with near plane 0.5 and far plane 1000. The 5 is the
    /// orthographic half-height, which plays no part while the flag before it is false.
    /// </summary>
    private static CameraView Perspective(Vector3 position, Quaternion rotation) =>
        new(position, rotation, 60f, 16f / 9f, false, 5f, 0.5f, 1000f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 20f)]
    [InlineData(200f, -30f)]
    public void ThingsToTheCamerasRightAndAboveItShowRightAndUp(float yaw, float pitch)
    {
        var rotation = Mathf.Euler(pitch, yaw, 0f);
        var pos = new Vector3(3f, 2f, -7f);
        var view = Perspective(pos, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        var ahead = Ndc(view, pos + forward * 10f);
        Assert.Equal(0f, ahead.X, 3);
        Assert.Equal(0f, ahead.Y, 3);
        // At 10 m the half-width of the view is 10 * tan(30°) * 16/9, about 10.3 m, so 2 m to the
        // side lands near 0.19, well clear of the 0.1 limit.
        Assert.True(Ndc(view, pos + forward * 10f + right * 2f).X > 0.1f);
        Assert.True(Ndc(view, pos + forward * 10f - right * 2f).X < -0.1f);
        Assert.True(Ndc(view, pos + forward * 10f + up * 2f).Y > 0.1f);
    }

    [Fact]
    public void DepthRunsFromTheNearPlaneToTheFarPlane()
    {
        var view = Perspective(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-1f, Ndc(view, new Vector3(0, 0, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(view, new Vector3(0, 0, 1000f)).Z, 3);
        var ortho = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 2f, true, 10f, 1f, 101f);
        // Half-height 10 and aspect 2 give a half-width of 20, and 51 is midway between the planes
        // at 1 and 101, so this point is the top right corner at depth 0.
        var corner = Ndc(ortho, new Vector3(20f, 10f, 51f));
        Assert.Equal(new Vector3(1f, 1f, 0f), corner, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void FacesTowardsTheCameraComeOutClockwiseSoCullingGlFrontFacesKeepsThem()
    {
        // the cube's outward faces must survive culling of counter-clockwise (GL front) triangles
        var cube = MeshFactory.UnitCube;
        // Lies outside the cube on three axes at once, so exactly three faces are turned towards
        // it.
        var camPos = new Vector3(1.5f, 2f, -4f);
        var rotation = Mathf.LookRotation(-camPos, Vector3.UnitY);
        var view = Perspective(camPos, rotation);
        int towards = 0, away = 0;
        for (var t = 0; t < cube.Indices.Length; t += 3)
        {
            var a = cube.Positions[cube.Indices[t]];
            var b = cube.Positions[cube.Indices[t + 1]];
            var c = cube.Positions[cube.Indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // Decided in world space from the triangle's winding and its centre, without the view
            // matrices, so it is an independent check on the screen result.
            var facing = Vector3.Dot(normal, camPos - (a + b + c) / 3f) > 0f;
            var pa = Ndc(view, a);
            var pb = Ndc(view, b);
            var pc = Ndc(view, c);
            // Twice the signed area with Y pointing up: positive means counter-clockwise. For
            // (0,0), (1,0), (0,1) it is 1.
            var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            if (facing)
            {
                Assert.True(signedArea < 0f, "a face towards the camera must be clockwise on screen");
                towards++;
            }
            else
            {
                Assert.True(signedArea > 0f, "a face away from the camera must be counter-clockwise on screen");
                away++;
            }
        }
        Assert.Equal(6, towards); // three faces of two triangles each
        Assert.Equal(6, away);
    }

    /// <summary>
    /// At z = 50 the right edge is at x = 51.3. A centre at 54 is 2.7 m beyond it, but only about
    /// 1.9 m measured square to the slanted side plane: more than its radius of 1, so hidden. At 55
    /// that distance is about 2.6, less than the radius of 3, so visible.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 1f, 2000f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 1f, 2000f, false)]     // behind
    [InlineData(0f, 0f, -0.3f, 1f, 2000f, true)]    // behind, but reaching past the near plane
    [InlineData(0f, 0f, 1005f, 1f, 2000f, false)]   // beyond the far plane
    [InlineData(0f, 0f, 300f, 1f, 200f, false)]     // beyond the layer's culling distance
    [InlineData(0f, 0f, 199f, 1f, 200f, true)]      // within it
    [InlineData(100f, 0f, 50f, 1f, 2000f, false)]   // far to the right of the view
    [InlineData(-100f, 0f, 50f, 1f, 2000f, false)]  // far to the left
    [InlineData(0f, 60f, 50f, 1f, 2000f, false)]    // far above
    [InlineData(49f, 0f, 50f, 1f, 2000f, true)]     // just inside the right edge (horizontal half-angle ~45.8°)
    [InlineData(55f, 0f, 50f, 3f, 2000f, true)]     // outside the edge but its radius reaches in
    [InlineData(54f, 0f, 50f, 1f, 2000f, false)]    // outside the edge by more than its radius
    public void SpheresAreCulledByTheViewVolumeAndTheDistance(float x, float y, float z, float radius, float maxDistance, bool visible)
    {
        var view = Perspective(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(visible, view.SphereVisible(new Vector3(x, y, z), radius, maxDistance));
    }

    /// <summary>
    /// The box reaches 20 to the side and 10 up and down, and the radius is 1: 21.5 - 1 is still
    /// outside 20, while 20.5 - 1 is inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(19f, 9f, true)]
    [InlineData(21.5f, 0f, false)]
    [InlineData(20.5f, 0f, true)]   // the radius reaches over the edge
    [InlineData(0f, -11.5f, false)]
    public void OrthographicViewsCullByTheirBox(float x, float y, bool visible)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 2f, true, 10f, 1f, 500f);
        Assert.Equal(visible, view.SphereVisible(new Vector3(x, y, 100f), 1f, 500f));
    }

    [Fact]
    public void TheHorizonSitsInTheMiddleOfALevelViewAndHigherWhenLookingDown()
    {
        // The value is a fraction of the screen height that shrinks towards the top, so a positive
        // pitch, which looks down, brings it below 0.5.
        Assert.Equal(0.5f, Perspective(Vector3.Zero, Quaternion.Identity).HorizonScreenY, 3);
        Assert.True(Perspective(Vector3.Zero, Mathf.Euler(20f, 0f, 0f)).HorizonScreenY < 0.5f);
        Assert.True(Perspective(Vector3.Zero, Mathf.Euler(-20f, 0f, 0f)).HorizonScreenY > 0.5f);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so a
        /// constant is the one simple answer that keeps this rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
