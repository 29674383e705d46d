/*
 * Builds a moving traffic car and a parked car of the same model and checks that both carry the
 * same far-off look. Their renderers are collected from the built objects and compared with the
 * constants of AiCarPrefab and with the layout CarModelFactory gives for that model. Nothing is
 * stepped or drawn, so the test covers how the cars are set up, not the switch between meshes.
 */
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Rendering;
using Curbside.Scenes;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>Traffic and parked cars are drawn more simply far off: a box for the body, no lamps, and nothing beyond the haze.</summary>
[Collection("Engine")]
public sealed class AiCarFarLookTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void AFarCarIsAPaintedBoxOfItsOwnSizeAndGoesBeyondItsDrawDistance(int model)
    {
        using var session = GameSession.Open();
        var path = new GameObject("Route").AddComponent<WaypointPath>();
        path.SetPoints(new[] { System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0f, 0f, 50f) });
        var ai = AiCarPrefab.Build("AICar", model, null, path, 0f, 5f, TrafficPopulation.WorldLayers);
        var parked = ParkedCarPrefab.Build("Parked", model, null, new System.Numerics.Vector3(10f, 0f, 0f), System.Numerics.Quaternion.Identity, 12);
        var spec = CarModelFactory.GetLayout(model);
        foreach (var car in new[] { ai.GameObject, parked })
        {
            var renderers = car.GetComponentsInChildren<MeshRenderer>(true);
            Assert.All(renderers, r => Assert.Equal(AiCarPrefab.DrawDistance, r.MaxDistance));
            // Single also fails when there is no such renderer or more than one, so the object
            // names "Body" and "Lamps" matter here.
            var body = renderers.Single(r => r.GameObject.Name == "Body");
            Assert.Equal(AiCarPrefab.BodyLodDistance, body.LodDistance);
            // The far mesh must have less than a tenth of the vertices: one with 36 needs a full
            // mesh of more than 360.
            Assert.True(body.LodMesh!.VertexCount * 10 < body.Mesh!.VertexCount, $"{body.LodMesh.VertexCount} vs {body.Mesh.VertexCount}");
            var size = body.LodMesh.BoundsMax - body.LodMesh.BoundsMin;
            // A layout width of 1.8 allows 1.71 to 1.818. Height has a looser lower limit of 70
            // percent.
            Assert.InRange(size.X, spec.Width * 0.95f, spec.Width * 1.01f);
            Assert.InRange(size.Z, spec.Length * 0.95f, spec.Length * 1.01f);
            Assert.InRange(size.Y, spec.Height * 0.7f, spec.Height * 1.01f);
            var lamps = renderers.Single(r => r.GameObject.Name == "Lamps");
            // Three vertices make one triangle at most, and sharing the body's switch distance
            // keeps detailed lamps from staying on the plain box.
            Assert.True(lamps.LodMesh!.VertexCount <= 3);
            Assert.Equal(AiCarPrefab.BodyLodDistance, lamps.LodDistance);
        }
    }
}
