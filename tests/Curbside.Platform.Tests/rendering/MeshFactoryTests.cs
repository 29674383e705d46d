using System.Numerics;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class MeshFactoryTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(16)]
    public void A_cylinder_of_any_number_of_sides_fills_the_unit_cylinder(int sides)
    {
        var mesh = MeshFactory.Cylinder(sides);
        // a quad for each side and a triangle of each cap
        Assert.Equal(sides * 10, mesh.VertexCount);
        Assert.Equal(sides * 12, mesh.Indices.Length);
        Assert.Equal(0.5f, mesh.BoundsMax.Y, 4);
        Assert.Equal(-0.5f, mesh.BoundsMin.Y, 4);
        Assert.InRange(mesh.BoundsMax.Z, 0.4999f, 0.5001f); // a corner points along +z
        foreach (var p in mesh.Positions) Assert.True(new Vector2(p.X, p.Z).Length() <= 0.5001f);
        if (sides == 16) Assert.Equal(MeshFactory.UnitCylinder.VertexCount, mesh.VertexCount);
    }

    [Fact]
    public void A_cylinder_needs_three_sides()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Cylinder(2));
        Assert.Contains("three sides", e.Message);
    }
}
