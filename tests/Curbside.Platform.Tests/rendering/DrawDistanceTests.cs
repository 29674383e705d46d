/*
 * Checks that DrawDistance gives the smallest of the renderer's own limit, its layer's limit and
 * the camera's far clip.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>How far a renderer is drawn: its camera's distance for its layer, or its own shorter limit.</summary>
[Collection("Engine")]
public sealed class DrawDistanceTests
{
    /// <summary>
    /// Zero means no limit, not zero distance: two zeros leave the far clip of 700, and 900 is cut
    /// to 700.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 700f)]
    [InlineData(260f, 0f, 260f)]
    [InlineData(0f, 150f, 150f)]
    [InlineData(260f, 150f, 150f)]
    [InlineData(100f, 150f, 100f)]
    [InlineData(900f, 0f, 700f)]
    public void ARendererIsDrawnAsFarAsTheNearerOfItsOwnLimitAndItsLayers(float own, float layer, float expected)
    {
        using var host = HeadlessHarness.Open();
        var camera = new GameObject("Camera").AddComponent<Curbside.Platform.Rendering.Camera>();
        camera.FarClip = 700f;
        camera.LayerCullDistances = new float[32];
        // Indexed by layer number, so it must match the object's Layer below.
        camera.LayerCullDistances[12] = layer;
        var go = new GameObject("Car") { Layer = 12 };
        var r = go.AddComponent<MeshRenderer>();
        r.MaxDistance = own;
        Assert.Equal(expected, r.DrawDistance(camera));
    }
}
