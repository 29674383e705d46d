/*
 * Builds car models with CarModelFactory.Build and holds the object tree against the layout that
 * GetLayout returns for the same index. The layout states wheel positions, wheel radius and outer
 * size, while the tree supplies child names, tags and mesh bounds, so changing one without the
 * other fails here. Positions are read in the car's own space, with X across, Y up and the front
 * towards plus Z. The tests run while a GameSession is open, and the "Engine" collection keeps
 * them from running in parallel with other classes of that collection.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Scenes;
using Xunit;

namespace Curbside.Tests.Scenes;

/// <summary>The five car models: names, real-world size, wheels where the physics car expects them.</summary>
[Collection("Engine")]
public sealed class CarModelFactoryTests : IDisposable
{
    /// <summary>
    /// Opened by the field initialiser, so a session exists before the test body runs. xunit
    /// constructs the class anew for each theory row, which gives each row its own session.
    /// </summary>
    private readonly GameSession _session = GameSession.Open();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachModelHasFourTaggedWheelsOnItsRootCentredOnTheirAxles(int index)
    {
        var parent = new GameObject("Parent");
        var car = CarModelFactory.Build(index, parent.Transform);
        var spec = CarModelFactory.GetLayout(index);
        // Indices count from zero and names from one: index 0 must be Car01 and index 4 Car05.
        Assert.Equal($"Car0{index + 1}", car.Name);
        Assert.Same(parent.Transform, car.Transform.Parent);

        // Only direct children are taken, in child order. That order matters, because the list is
        // compared with WheelNames as a sequence and then indexed alongside WheelPositions.
        var wheels = car.Transform.Children.Where(t => t.GameObject.Tag == "Tyre").ToList();
        Assert.Equal(4, wheels.Count);
        Assert.Equal(CarModelLayout.WheelNames, wheels.Select(w => w.GameObject.Name));
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(spec.WheelPositions[i], wheels[i].LocalPosition);
            var mesh = wheels[i].GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // The wheel mesh must be centred on its own origin; otherwise turning the wheel's
            // transform would swing the tyre round the axle instead of spinning it in place.
            var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
            Assert.True(centre.Length() < 0.001f, $"wheel mesh centre {centre}");
            // Height and depth must both equal the diameter, so the wheel is round in the Y-Z
            // plane and its axle runs along X. The last argument is a number of decimal places,
            // not a tolerance.
            Assert.Equal(2f * spec.WheelRadius, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 2);
            Assert.Equal(2f * spec.WheelRadius, mesh.BoundsMax.Z - mesh.BoundsMin.Z, 2);
        }
        // no wheel hides deeper in the tree, where the wheel spin would not find it
        Assert.All(car.Transform.Children.Where(t => t.GameObject.Tag != "Tyre"), t => Assert.DoesNotContain(t.Children, c => c.GameObject.Tag == "Tyre"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EachModelIsCarSizedWithItsFrontAlongPlusZ(int index)
    {
        var car = CarModelFactory.Build(index, null);
        var spec = CarModelFactory.GetLayout(index);
        var body = car.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        var lamps = car.Transform.Find("Lamps")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.InRange(spec.Length, 3.7f, 5.3f);
        Assert.InRange(spec.Width, 1.6f, 2.0f);
        // The body may be longer than the layout's length by up to 0.6, but not shorter: a 4.0
        // layout accepts a mesh from 4.0 to 4.6. Width follows the same rule with 0.4.
        Assert.InRange(body.BoundsMax.Z - body.BoundsMin.Z, spec.Length, spec.Length + 0.6f);
        Assert.InRange(body.BoundsMax.X - body.BoundsMin.X, spec.Width, spec.Width + 0.4f);
        // The overall height is the higher top of the two meshes, since the lamps may reach above
        // the body.
        Assert.InRange(MathF.Max(body.BoundsMax.Y, lamps.Mesh!.BoundsMax.Y), spec.Height - 0.05f, spec.Height + 0.1f);
        Assert.True(lamps.Emissive);
        // white head lamps at the front, red tail lamps at the back
        var mesh = lamps.Mesh!;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var c = mesh.Colors[i];
            // Vertices are sorted by colour alone. One with R 0.9 and G 0.1 counts as red and must
            // have negative Z; one with R 1.0 and G 0.6 meets neither condition and may sit
            // anywhere.
            if (c.R > 0.8f && c.G < 0.3f) Assert.True(mesh.Positions[i].Z < 0, "a red lamp at the front");
            if (c.R > 0.9f && c.G > 0.9f && c.B > 0.7f) Assert.True(mesh.Positions[i].Z > 0, "a white lamp at the back");
        }

        // the built wheels stand on the ground under the body: the front pair in its front half, the rear pair in
        // its rear half, each pair mirrored left and right, no tyre sticking out past the bumpers
        var wheels = CarModelLayout.WheelNames.Select(n => car.Transform.Find(n)!).ToArray();
        // Front and rear are judged from the middle of the body's bounds, so the check also holds
        // for a body that is not centred on the root.
        var middle = (body.BoundsMin.Z + body.BoundsMax.Z) / 2f;
        foreach (var w in wheels)
        {
            var tyre = w.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // Wheel position plus the lowest point of its mesh gives the tyre's bottom in car
            // space; zero means the car's root lies at ground level.
            Assert.Equal(0f, w.LocalPosition.Y + tyre.BoundsMin.Y, 2);
            Assert.InRange(w.LocalPosition.Z + tyre.BoundsMin.Z, body.BoundsMin.Z, body.BoundsMax.Z);
            Assert.InRange(w.LocalPosition.Z + tyre.BoundsMax.Z, body.BoundsMin.Z, body.BoundsMax.Z);
        }
        // Relies on the order of WheelNames: 0 and 1 are the front pair, 2 and 3 the rear pair,
        // with the left wheel, at negative X, first in each.
        Assert.True(wheels[0].LocalPosition.Z > middle && wheels[2].LocalPosition.Z < middle);
        Assert.Equal(wheels[0].LocalPosition.Z, wheels[1].LocalPosition.Z);
        Assert.Equal(wheels[2].LocalPosition.Z, wheels[3].LocalPosition.Z);
        Assert.True(wheels[0].LocalPosition.X < 0 && wheels[2].LocalPosition.X < 0);
        Assert.Equal(-wheels[0].LocalPosition.X, wheels[1].LocalPosition.X);
        Assert.Equal(-wheels[2].LocalPosition.X, wheels[3].LocalPosition.X);
    }

    [Fact]
    public void TheFiveModelsDifferInPaintAndShape()
    {
        var specs = Enumerable.Range(0, CarModelFactory.Count).Select(CarModelFactory.GetLayout).ToList();
        Assert.Equal(5, specs.Select(s => s.Paint).Distinct().Count());
        // Length and height are compared as a pair, so two models may share one of them but not
        // both.
        Assert.Equal(5, specs.Select(s => (s.Length, s.Height)).Distinct().Count());
        Assert.Equal(5, specs.Select(s => s.Title).Distinct().Count());
    }

    [Fact]
    public void CopiesShareTheirMeshes()
    {
        var a = CarModelFactory.Build(2, null);
        var b = CarModelFactory.Build(2, null);
        // Assert.Same compares references, so two equal but separately built meshes would fail.
        Assert.Same(a.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh, b.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(a.Transform.Find("Wheel_RL")!.GameObject.GetComponent<MeshRenderer>()!.Mesh, a.Transform.Find("Wheel_FR")!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AnIndexOutsideTheFiveModelsIsAClearError(int index)
    {
        // The rows -1 and 5 are the nearest invalid values on either side. The message must name
        // the valid range as well, not just the exception type.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CarModelFactory.Build(index, null));
        Assert.Contains("0 to 4", e.Message);
    }
}
