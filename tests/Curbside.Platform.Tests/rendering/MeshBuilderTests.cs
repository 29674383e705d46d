/*
 * Checks the geometry MeshBuilder produces by measuring finished meshes instead of comparing them
 * with stored vertex lists. The tests fill a builder, turn it into a mesh with BuildSingle, and
 * several pass that mesh to Area, which reports surface area, longest triangle edge and summed
 * facing. Where subdivision is involved, a second builder filled through plain Append usually
 * serves as the reference, so cutting may add vertices but must not move, flip or recolour the
 * surface.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class MeshBuilderTests
{
    /// <summary>
    /// Half the length of an edge cross product is a triangle's area, while its direction follows
    /// the winding. The unnormalised products are summed, so large triangles weigh more and
    /// triangles wound opposite ways cancel out. Callers normalise the sum, which therefore must
    /// not be zero.
    /// </summary>
    private static float Area(Mesh m, out float longest, out Vector3 normalSum)
    {
        var area = 0f;
        longest = 0f;
        normalSum = Vector3.Zero;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            area += cross.Length() * 0.5f;
            normalSum += cross;
            // The diagonal of a split quad counts as an edge too, so square cells under a 100 m
            // limit can be at most about 70.7 m wide.
            longest = MathF.Max(longest, MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))));
        }
        return area;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_polygon_shares_its_corners_and_covers_its_area_facing_one_way(int sides)
    {
        var corners = new Vector3[sides];
        // counter-clockwise seen from above: the face points up
        for (var i = 0; i < sides; i++) corners[i] = new Vector3(MathF.Cos(-i * MathF.Tau / sides), 2f, MathF.Sin(-i * MathF.Tau / sides));
        var b = new MeshBuilder("polygon");
        b.Polygon(corners, Color.White);
        var mesh = b.BuildSingle();
        Assert.Equal(sides, mesh.VertexCount);
        // Without extra vertices, n corners split into n - 2 triangles: a hexagon gives 4
        // triangles and 12 indices.
        Assert.Equal((sides - 2) * 3, mesh.Indices.Length);
        var area = Area(mesh, out _, out var normals);
        // A regular polygon in the unit circle is n triangles of area sin(2π/n)/2 around its
        // centre, so 6 sides give about 2.598. Overlaps or gaps between triangles would change the
        // sum.
        Assert.Equal(0.5f * sides * MathF.Sin(MathF.Tau / sides), area, 4);
        // every triangle faces the same way as the stored normals
        Assert.True(Vector3.Dot(Vector3.Normalize(normals), Vector3.UnitY) > 0.9999f, $"{normals}");
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Dot(Vector3.Normalize(normals), n) > 0.9999f));
    }

    [Theory]
    [InlineData(300f, 100f)]
    [InlineData(2000f, 100f)]
    [InlineData(250f, 40f)]
    public void LongFacesAreCutIntoAGridThatCoversTheSameGroundFacingTheSameWay(float size, float maxEdge)
    {
        var whole = new MeshBuilder("whole");
        whole.Append(MeshFactory.UnitPlane, Matrix4x4.CreateScale(size, 1f, size), Color.White);
        var reference = whole.BuildSingle();
        var cut = new MeshBuilder("cut");
        cut.AppendSubdividing(MeshFactory.UnitPlane, Matrix4x4.CreateScale(size, 1f, size), new Color(0.5f, 1f, 0.25f), maxEdge);
        var mesh = cut.BuildSingle();

        var area = Area(mesh, out var longest, out var normals);
        // The tolerance grows with the ground, because rounding adds up over many triangles: 300 m
        // a side allows 9 of 90,000 square metres.
        Assert.Equal(size * size, area, size * size * 1e-4f);
        Assert.True(longest <= maxEdge + 1e-3f, $"longest edge {longest}");
        Area(reference, out _, out var referenceNormals);
        Assert.True(Vector3.Dot(Vector3.Normalize(normals), Vector3.Normalize(referenceNormals)) > 0.999f); // same winding
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Y, 4));
        Assert.All(mesh.Colors, c => Assert.Equal(new Color(0.5f, 1f, 0.25f), c));
        Assert.Equal(reference.BoundsMin, mesh.BoundsMin);
        Assert.Equal(reference.BoundsMax, mesh.BoundsMax);
    }

    [Fact]
    public void FacesShortEnoughKeepTheirSharedVertices()
    {
        // The diagonal of a 20 m face is about 28.3 m, well below the 100 m limit, so the
        // subdividing path must not split shared corners.
        var plain = new MeshBuilder("plain");
        plain.Append(MeshFactory.UnitCube, Matrix4x4.CreateScale(20f), Color.White);
        var kept = new MeshBuilder("kept");
        kept.AppendSubdividing(MeshFactory.UnitCube, Matrix4x4.CreateScale(20f), Color.White, 100f);
        Assert.Equal(plain.BuildSingle().VertexCount, kept.BuildSingle().VertexCount);

        // a long box: only its long faces are cut, the square ends stay as they are
        var bar = new MeshBuilder("bar");
        bar.AppendSubdividing(MeshFactory.UnitCube, Matrix4x4.CreateScale(1f, 1f, 300f), Color.White, 100f);
        var mesh = bar.BuildSingle();
        Area(mesh, out var longest, out _);
        Assert.True(longest <= 100f + 1e-3f);
        Assert.True(mesh.VertexCount > MeshFactory.UnitCube.VertexCount);
    }

    /// <summary>Scenery built in world space (no transform of its own) after a placed mesh lands where it is, not where the last one was.</summary>
    [Fact]
    public void AMeshWithoutATransformKeepsItsOwnPositionsAfterAPlacedOne()
    {
        var plain = new MeshBuilder("plain");
        plain.Append(MeshFactory.UnitCube, Matrix4x4.CreateTranslation(50f, 0f, 0f), Color.White);
        plain.Append(MeshFactory.UnitCube, Matrix4x4.Identity, Color.White);
        var cut = new MeshBuilder("cut");
        // Unit cubes are far too small to be cut at 100 m, so both builders should emit the same
        // positions in the same order and can be compared element by element. A leftover
        // translation would put the second cube at x = 50.
        cut.AppendSubdividing(MeshFactory.UnitCube, Matrix4x4.CreateTranslation(50f, 0f, 0f), Color.White, 100f);
        cut.AppendSubdividing(MeshFactory.UnitCube, Matrix4x4.Identity, Color.White, 100f);
        Assert.Equal(plain.BuildSingle().Positions, cut.BuildSingle().Positions);
    }
}
