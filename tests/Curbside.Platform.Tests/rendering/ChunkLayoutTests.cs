/*
 * Checks that ChunkLayout.Build only reorders a mesh's triangles into cells and groups, and that
 * groups skipped for facing away really are invisible. Scenery and RandomMesh make the input from
 * fixed seeds, so a failure repeats. Build returns a layout and a new index array; cells point to
 * ranges of groups, and groups to ranges of that array, while the positions keep their order. The
 * tests follow these ranges back to triangles and compare them with the input, with an eye or view
 * direction, or with the result of PlainChunkLayout.
 */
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
            // Scale, then turn, then move, in row-vector order. The factors are all at least 1, so
            // no cube is mirrored and the winding survives. The random calls run left to right, so
            // reordering them changes the scene for the same seed.
            var world = Matrix4x4.CreateScale(1f + random.NextSingle() * 8f, 1f + random.NextSingle() * 12f, 1f + random.NextSingle() * 5f)
                * Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * MathF.Tau, i % 7 == 0 ? 0.3f : 0f, 0f)
                * Matrix4x4.CreateTranslation(random.NextSingle() * 90f - 30f, random.NextSingle() * 4f, random.NextSingle() * 70f - 20f);
            // Taken before this cube's corners are added, so its indices point to its own copy of
            // them.
            var first = positions.Count;
            foreach (var p in cube.Positions) positions.Add(Vector3.Transform(p, world));
            foreach (var index in cube.Indices) indices.Add((ushort)(first + index));
        }
        return (positions.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// Rotates the three indices without swapping any, so a flipped triangle stays different: (5,
    /// 2, 9) becomes (2, 9, 5), but (5, 9, 2) becomes (2, 5, 9).
    /// </summary>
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
        // Sorting both lists removes the order, which Build may change, while a lost, doubled or
        // flipped triangle still shows up as a difference.
        before.Sort();
        after.Sort();
        Assert.Equal(before, after);

        // Guards against a layout with hardly any cells, on which the checks below would prove
        // little.
        Assert.True(layout.Cells.Length > 4, $"only {layout.Cells.Length} cells");
        // the cells' groups follow each other through the whole index buffer, and each cell's bounds hold its triangles
        var next = 0;
        foreach (var cell in layout.Cells)
        {
            for (var g = cell.FirstGroup; g < cell.FirstGroup + cell.GroupCount; g++)
            {
                var group = layout.Groups[g];
                // A gap or an overlap between groups breaks this running sum, and the check after
                // the loops proves that the last group ends with the buffer.
                Assert.Equal(next, group.FirstIndex);
                next += group.IndexCount;
                for (var i = group.FirstIndex; i < group.FirstIndex + group.IndexCount; i++)
                {
                    var p = positions[reordered[i]];
                    // Clamp returns the point unchanged only if it is within the bounds. The
                    // comparison is exact, so the bounds must come from the same values without
                    // rounding.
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
            // Eyes range over x -65 to 95, y -2 to 38 and z -55 to 85, so they fall both among the
            // cubes and well outside them.
            var eye = new Vector3(random.NextSingle() * 160f - 65f, random.NextSingle() * 40f - 2f, random.NextSingle() * 140f - 55f);
            foreach (var cell in layout.Cells)
            {
                // as the renderer works it out: the farthest the camera can be from a corner of the cell
                var reach = Vector3.Distance(cell.Center, eye) + cell.Radius;
                for (var g = cell.FirstGroup; g < cell.FirstGroup + cell.GroupCount; g++)
                {
                    var group = layout.Groups[g];
                    // Only skipped groups are examined: keeping a group that could have been
                    // skipped costs drawing time but is not an error here.
                    if (!group.FacesAwayFrom(eye, reach)) continue;
                    leftOut++;
                    for (var i = group.FirstIndex; i < group.FirstIndex + group.IndexCount; i += 3)
                    {
                        var a = positions[reordered[i]];
                        var n = Vector3.Cross(positions[reordered[i + 1]] - a, positions[reordered[i + 2]] - a);
                        // Strictly below zero: a triangle seen exactly edge-on, or one without
                        // area, would fail, so the test uses the solid cubes of Scenery.
                        Assert.True(Vector3.Dot(n, eye - a) < 0f, $"a triangle of a group left out faces the camera at {eye}");
                    }
                }
            }
        }
        // Without this a FacesAwayFrom that always said no would pass.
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
                // The view direction is the same everywhere, so no eye point is needed. A cube's
                // underside has normal -Y and gives a positive product; an upright wall gives 0
                // and must not be left out.
                Assert.True(Vector3.Dot(n, down) > 0f, "a triangle a top view can see was left out");
            }
        }
        Assert.True(leftOut > 0);
    }

    /// <summary>
    /// Triangles over <paramref name="extent"/> metres whose facings cluster round a few directions (up and down
    /// among them, so ranks tie) within about the tolerance, some of any facing (so cells run out of facings) and
    /// some with no area, quads whose halves share a normal; corners shared between triangles now and then.
    /// </summary>
    private static (Vector3[] Positions, ushort[] Indices) RandomMesh(int seed, float extent, int triangles, bool flatInX)
    {
        var random = new Random(seed);
        Vector3[] directions = [Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 0.2f, 1f)), Vector3.Normalize(new Vector3(0.3f, 0.9f, 0.1f))];
        // The small offset keeps a draw of three times 0.5 from normalising a zero vector into
        // NaN.
        Vector3 Unit() => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) + new Vector3(1e-4f));
        var positions = new List<Vector3>();
        var indices = new List<ushort>();
        for (var t = 0; t < triangles; t++)
        {
            // Kind 0 makes a quad, 1 to 6 a triangle near one of the directions, 7 and 8 one of
            // any facing, and 9 one of any facing with two corners in the same place.
            var kind = random.Next(10);
            // The nudge is at most 0.012 long, which turns the direction by no more than about
            // 0.7°.
            var normal = kind < 7 ? Vector3.Normalize(directions[random.Next(directions.Length)] + Unit() * (random.NextSingle() * 0.012f)) : Unit();
            // Crossing with Y fails for a normal that is nearly vertical, so X takes over there.
            // With side and up built this way, Cross(b - a, c - a) points along -normal.
            var side = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, normal);
            var size = 0.2f + random.NextSingle() * 6f;
            // flatInX puts the centres at one x, though the triangles still spread around it by
            // their size.
            var center = new Vector3(flatInX ? 3f : random.NextSingle() * extent, random.NextSingle() * 20f, random.NextSingle() * extent);
            var a = center;
            var b = center + side * size;
            // Puts c on a, which leaves no area unless a is replaced by a shared corner below.
            var c = kind == 9 ? center : center + up * size;
            if (kind == 0)
            {
                // a quad square to the axes: its two halves have the very same normal
                var across = MathF.Abs(normal.Y) > 0.9f ? new Vector3(size, 0f, 0f) : new Vector3(0f, size, 0f);
                var along = MathF.Abs(normal.Y) > 0.9f ? new Vector3(0f, 0f, size) : new Vector3(size, 0f, 0f);
                var first = (ushort)positions.Count;
                positions.AddRange([center, center + across, center + across + along, center + along]);
                indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
                continue;
            }
            // A triangle adds about 2.9 positions on average, so the largest case, 20000, makes
            // about 58400. Much beyond 22000 triangles the indices would no longer fit a ushort.
            if (positions.Count > 3 && random.Next(5) == 0)
            {
                // a corner shared with an earlier triangle
                indices.Add((ushort)random.Next(positions.Count));
            }
            else
            {
                indices.Add((ushort)positions.Count);
                positions.Add(a);
            }
            indices.Add((ushort)positions.Count);
            positions.Add(b);
            indices.Add((ushort)positions.Count);
            positions.Add(c);
        }
        return (positions.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// The cases vary density and spread, make the centres flat in one axis, and include a mesh
    /// with no triangles.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, 3000, false)]
    [InlineData(2, 10f, 800, false)]
    [InlineData(3, 900f, 20000, false)]
    [InlineData(4, 200f, 5000, true)]
    [InlineData(5, 40f, 0, false)]
    public void TheLayoutIsTheOneAPlainSortGives(int seed, float extent, int triangles, bool flatInX)
    {
        var (positions, indices) = RandomMesh(seed, extent, triangles, flatInX);
        var (layout, reordered) = ChunkLayout.Build(positions, indices);
        var (cells, groups, plain) = PlainChunkLayout.Build(positions, indices);

        // Exact equality, order included: a faster Build must break ties as the plain one does,
        // not merely give an equally good layout.
        Assert.Equal(plain, reordered);
        Assert.Equal(cells, layout.Cells);
        Assert.Equal(groups, layout.Groups);
        // Makes sure the comparison covered groups with a zero Normal; the empty mesh is exempt.
        if (triangles > 0) Assert.Contains(groups, g => g.Normal == Vector3.Zero);
    }
}
