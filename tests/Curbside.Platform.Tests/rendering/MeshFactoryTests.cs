/*
 * Checks the cylinders MeshFactory makes against the exact geometry of a regular prism. Bounds and
 * radius limit where the vertices may lie, PrismArea gives the expected surface for SurfaceArea to
 * match, and AssertFacesOutward tests winding and normals triangle by triangle.
 */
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
    public void ACylinderOfAnyNumberOfSidesIsTheClosedPrismInTheUnitCylinder(int sides)
    {
        var mesh = MeshFactory.Cylinder(sides);
        Assert.Equal(0.5f, mesh.BoundsMax.Y, 4);
        Assert.Equal(-0.5f, mesh.BoundsMin.Y, 4);
        Assert.InRange(mesh.BoundsMax.Z, 0.4999f, 0.5001f); // a corner points along +z
        // The radius limit alone would accept a thinner shape; the area check after it rules that
        // out.
        foreach (var p in mesh.Positions) Assert.True(new Vector2(p.X, p.Z).Length() <= 0.5001f);
        Assert.Equal(PrismArea(sides), SurfaceArea(mesh), 4);
        AssertFacesOutward(mesh);
    }

    [Fact]
    public void TheSharedUnitCylinderHasSixteenSides() => Assert.Equal(PrismArea(16), SurfaceArea(MeshFactory.UnitCylinder), 4);

    /// <summary>Sides and both caps of a regular prism of circumradius 0.5 and height 1.</summary>
    private static float PrismArea(int sides)
    {
        // The chord between neighbouring corners is 2r sin(π/n). With height 1 it is also the area
        // of one side wall, so 8 sides give walls of about 3.061, caps of 0.707 each and a total
        // of 4.476.
        var side = 2f * 0.5f * MathF.Sin(MathF.PI / sides);
        var cap = sides / 2f * 0.25f * MathF.Sin(MathF.Tau / sides);
        return sides * side + 2f * cap;
    }

    private static float SurfaceArea(Mesh m)
    {
        var area = 0f;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        return area;
    }

    /// <summary>Every triangle winds outwards (the shape holds its centre) and its vertices' normals agree.</summary>
    private static void AssertFacesOutward(Mesh m)
    {
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            int i = m.Indices[t], j = m.Indices[t + 1], k = m.Indices[t + 2];
            Vector3 a = m.Positions[i], b = m.Positions[j], c = m.Positions[k];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The centre is the origin, so on a convex shape around it an outward normal points
            // the same way as the triangle's centroid.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"triangle {t / 3} faces inwards");
            // The limit rejects normals smoothed across sides: with 16 sides they would be 11.25
            // degrees off, a dot product of about 0.981.
            foreach (var v in new[] { i, j, k }) Assert.True(Vector3.Dot(n, m.Normals[v]) > 0.99f, $"a normal of triangle {t / 3} disagrees");
        }
    }

    [Fact]
    public void ACylinderNeedsThreeSides()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Cylinder(2));
        Assert.Contains("three sides", e.Message);
    }
}
