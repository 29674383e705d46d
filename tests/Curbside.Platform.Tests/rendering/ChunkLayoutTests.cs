using System.Numerics;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

public sealed class ChunkLayoutTests
{
    /// <summary>Turned and scaled cubes scattered over 90 x 70 m, some on top of others: many cells and facings.</summary>
    private static (Vector3[] Positions, ushort[] Indices) Scenery()
    {
        var cube = MeshFactory.UnitCube;
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        var random = new Random(11);
        for (var i = 0; i < 60; i++)
        {
            var world = Matrix4x4.CreateScale(1f + random.NextSingle() * 8f, 1f + random.NextSingle() * 12f, 1f + random.NextSingle() * 5f)
                * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, i % 7 == 0 ? 0.3f : 0f, 0f)
                * Matrix4x4.CreateTranslation(random.NextSingle() * 90f - 30f, random.NextSingle() * 4f, random.NextSingle() * 70f - 20f);
            var first = positions.Count;
            foreach (var p in cube.Positions) positions.Add(Vector3.Transform(p, world));
            foreach (var index in cube.Indices) indices.Add((ushort)(first + index));
        }
        return (positions.ToArray(), indices.ToArray());
    }

    private static (ushort, ushort, ushort) Canonical(ushort a, ushort b, ushort c)
    {
        // the same triangle with the same winding, started at its lowest index
        if (a <= b && a <= c) return (a, b, c);
        return b <= c ? (b, c, a) : (c, a, b);
    }

    [Fact]
    public void EveryTriangleStaysOnceWithItsWindingInsideItsCellsBounds()
    {
        var (positions, indices) = Scenery();
        var (layout, reordered) = ChunkLayout.Build(positions, indices);

        Assert.Equal(indices.Length, reordered.Length);
        var before = new List<(ushort, ushort, ushort)>();
        var after = new List<(ushort, ushort, ushort)>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            before.Add(Canonical(indices[t], indices[t + 1], indices[t + 2]));
            after.Add(Canonical(reordered[t], reordered[t + 1], reordered[t + 2]));
        }
        before.Sort();
        after.Sort();
        Assert.Equal(before, after);

        Assert.True(layout.Cells.Length > 4, $"only {layout.Cells.Length} cells");
        // the cells' groups follow each other through the whole index buffer, and each cell's bounds hold its triangles
        var next = 0;
        foreach (var cell in layout.Cells)
        {
            for (var g = cell.FirstGroup; g < cell.FirstGroup + cell.GroupCount; g++)
            {
                var group = layout.Groups[g];
                Assert.Equal(next, group.FirstIndex);
                next += group.IndexCount;
                for (var i = group.FirstIndex; i < group.FirstIndex + group.IndexCount; i++)
                {
                    var p = positions[reordered[i]];
                    Assert.True(p == Vector3.Clamp(p, cell.Min, cell.Max), $"corner {p} outside its cell {cell.Min}..{cell.Max}");
                }
            }
        }
        Assert.Equal(reordered.Length, next);
    }

    [Fact]
    public void AGroupIsLeftOutOnlyWhenEveryOneOfItsTrianglesTurnsItsBackOnTheCamera()
    {
        var (positions, indices) = Scenery();
        var (layout, reordered) = ChunkLayout.Build(positions, indices);
        var random = new Random(5);
        var leftOut = 0;
        for (var e = 0; e < 150; e++)
        {
            var eye = new Vector3(random.NextSingle() * 160f - 65f, random.NextSingle() * 40f - 2f, random.NextSingle() * 140f - 55f);
            foreach (var cell in layout.Cells)
            {
                // as the renderer works it out: the farthest the camera can be from a corner of the cell
                var reach = Vector3.Distance(cell.Center, eye) + cell.Radius;
                for (var g = cell.FirstGroup; g < cell.FirstGroup + cell.GroupCount; g++)
                {
                    var group = layout.Groups[g];
                    if (!group.FacesAwayFrom(eye, reach)) continue;
                    leftOut++;
                    for (var i = group.FirstIndex; i < group.FirstIndex + group.IndexCount; i += 3)
                    {
                        var a = positions[reordered[i]];
                        var n = Vector3.Cross(positions[reordered[i + 1]] - a, positions[reordered[i + 2]] - a);
                        Assert.True(Vector3.Dot(n, eye - a) < 0f, $"a triangle of a group left out faces the camera at {eye}");
                    }
                }
            }
        }
        Assert.True(leftOut > 1000, $"only {leftOut} groups were ever left out");
    }

    [Fact]
    public void AnOrthographicViewLeavesOutOnlyTrianglesFacingAlongIt()
    {
        var (positions, indices) = Scenery();
        var (layout, reordered) = ChunkLayout.Build(positions, indices);
        var down = -Vector3.UnitY;
        var leftOut = 0;
        foreach (var group in layout.Groups)
        {
            if (!group.FacesAwayAlong(down)) continue;
            leftOut++;
            for (var i = group.FirstIndex; i < group.FirstIndex + group.IndexCount; i += 3)
            {
                var a = positions[reordered[i]];
                var n = Vector3.Cross(positions[reordered[i + 1]] - a, positions[reordered[i + 2]] - a);
                Assert.True(Vector3.Dot(n, down) > 0f, "a triangle a top view can see was left out");
            }
        }
        Assert.True(leftOut > 0);
    }
}
