/*
 * Checks how StaticBatcher bakes static renderers into world-space chunk meshes, and when it lets
 * those chunks go. The tests open a headless host, attach a batcher to its scenes, build a small
 * scene in a callback and then inspect the batcher's chunks and the renderers' IsBaked flags. Cube
 * makes the usual test object, while Triangles and AssertClose compare results whose triangle
 * order or last digits may differ. The final test drives a background load frame by frame to watch
 * the bake spread out.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>
/// MeshRenderer.All is static, so scenes from tests running at once could mix. xUnit runs tests of
/// one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class StaticBatcherTests
{
    /// <summary>
    /// The position is local, so with a parent it is relative to that parent. The isStatic flag is
    /// set on the object itself only; a cube made with false can still count as static through its
    /// parent.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 position, bool isStatic, Color? color = null, bool emissive = false, int layer = 0, GameObject? parent = null)
    {
        var go = new GameObject(name) { IsStatic = isStatic, Layer = layer };
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.UnitCube;
        r.Color = color ?? Color.White;
        r.Emissive = emissive;
        return r;
    }

    /// <summary>
    /// Cells are half open and round down, also below zero: 64 already belongs to cell 1, -0.1 to
    /// cell -1 and -64.1 to cell -2. Truncating towards zero would put -0.1 in cell 0. The height
    /// of 50 must have no influence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(63.9f, 10f, 0, 0)]
    [InlineData(64f, 0f, 1, 0)]
    [InlineData(-0.1f, -64.1f, -1, -2)]
    [InlineData(130f, -1f, 2, -1)]
    public void PositionsFallIntoCellsOfTheGrid(float x, float z, int cellX, int cellZ)
    {
        Assert.Equal((cellX, cellZ), StaticBatcher.CellOf(new Vector3(x, 50f, z), 64f));
    }

    [Fact]
    public void StaticRenderersMergeIntoChunksPerCellLayerAndEmissiveFlag()
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        var renderers = new List<MeshRenderer>();
        MeshRenderer? moving = null, hidden = null;
        t.Start("town", _ =>
        {
            renderers.Add(Cube("a", new Vector3(10, 0, 10), true));
            renderers.Add(Cube("b", new Vector3(20, 0, 30), true));            // same cell as a
            renderers.Add(Cube("c", new Vector3(80, 0, 10), true));            // next cell
            renderers.Add(Cube("lamp", new Vector3(12, 3, 12), true, emissive: true));
            renderers.Add(Cube("far layer", new Vector3(14, 0, 14), true, layer: 5));
            var root = new GameObject("block") { IsStatic = true };
            renderers.Add(Cube("child", new Vector3(-30, 0, 5), false, parent: root)); // static through its parent
            moving = Cube("car", new Vector3(0, 0, 0), false);
            hidden = Cube("hidden", new Vector3(5, 0, 5), true);
            // Switched off while the scene is still being built, so it is already inactive when
            // the bake looks at it.
            hidden.GameObject.SetActive(false);
        });

        Assert.All(renderers, r => Assert.True(r.IsBaked, r.Name));
        Assert.False(moving!.IsBaked);
        Assert.False(hidden!.IsBaked);
        var chunks = batcher.Chunks;
        // Cubes a and b share one chunk; the next cell, the emissive lamp, layer 5 and the child
        // at x = -30 add one each, which makes five.
        Assert.Equal(5, chunks.Count);
        var plain = Assert.Single(chunks, c => c.CellX == 0 && c.CellZ == 0 && c.Layer == 0 && !c.Emissive);
        Assert.Equal(2 * MeshFactory.UnitCube.VertexCount, plain.Mesh.VertexCount);
        Assert.Single(chunks, c => c.CellX == 1 && c.CellZ == 0);
        Assert.Single(chunks, c => c.Emissive && c.CellX == 0);
        Assert.Single(chunks, c => c.Layer == 5);
        Assert.Single(chunks, c => c.CellX == -1 && c.CellZ == 0);
    }

    [Fact]
    public void ChunksHoldWorldSpaceGeometryTintedByTheRendererColour()
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        t.Start("one", _ =>
        {
            var r = Cube("box", new Vector3(100, 1, -20), true, new Color(1f, 0.5f, 0.25f));
            r.Transform.LocalScale = new Vector3(2, 4, 6);
            r.Transform.LocalRotation = Mathf.Euler(0, 90, 0);
        });
        var chunk = Assert.Single(batcher.Chunks);
        // The scaled cube has half extents of 1, 2 and 3, and the quarter turn about y swaps x and
        // z. Around (100, 1, -20) that gives 97 to 103, -1 to 3 and -21 to -19.
        AssertClose(new Vector3(97, -1, -21), chunk.Mesh.BoundsMin);
        AssertClose(new Vector3(103, 3, -19), chunk.Mesh.BoundsMax);
        AssertClose(new Vector3(100, 1, -20), chunk.Center);
        Assert.All(chunk.Mesh.Colors, c => Assert.Equal(new Color(1f, 0.5f, 0.25f), c));
    }

    /// <summary>Meshes built in world space (generated scenery) left where they are, one or two in a cell.</summary>
    [Theory]
    [InlineData(10f, 1, false)]   // alone in its cell: the chunk is that mesh's geometry
    [InlineData(250f, 1, false)]  // alone, but its faces are longer than the bake cuts: still cut
    [InlineData(10f, 2, false)]   // two in one cell: merged
    [InlineData(10f, 1, true)]    // alone, but tinted: the tint still applies
    public void MeshesAlreadyInWorldSpaceBakeLikeAnyOther(float size, int meshes, bool tinted)
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        var sources = new List<Mesh>();
        var tint = tinted ? new Color(0.5f, 1f, 1f) : Color.White;
        t.Start("generated", _ =>
        {
            for (var i = 0; i < meshes; i++)
            {
                var b = new MeshBuilder("ground");
                // The second quad lies half a metre higher. Cells ignore height, so both still
                // meet in one chunk, yet the bounds show whether both arrived.
                var y = i * 0.5f;
                // This corner order winds the quad to face up, which the check of the normals at
                // the end depends on.
                b.Quad(new Vector3(1, y, 1), new Vector3(1, y, 1 + size), new Vector3(1 + size, y, 1 + size), new Vector3(1 + size, y, 1), new Color(0.2f, 0.4f, 0.6f));
                var mesh = b.BuildSingle();
                sources.Add(mesh);
                var go = new GameObject("chunk") { IsStatic = true };
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Color = tint;
            }
        });

        var chunk = Assert.Single(batcher.Chunks).Mesh;
        // The longest edge of a quad's triangles is its diagonal, about 14.1 m for a 10 m face and
        // 353.6 m for a 250 m one. More than one cut means the vertices can no longer match the
        // source, so only their number is checked.
        var cuts = (int)MathF.Ceiling(size * MathF.Sqrt(2f) / StaticBatcher.MaxFaceEdge);
        if (cuts > 1) Assert.True(chunk.VertexCount > 4, $"a {size} m face was baked whole");
        else
        {
            Assert.Equal(sources.SelectMany(m => m.Positions), chunk.Positions);
            // Merging moves the second mesh's indices past the four vertices of the first, hence 4
            // * k. Triangles removes differences in order that the chunk layout may introduce.
            Assert.Equal(Triangles(sources.SelectMany((m, k) => m.Indices.Select(x => (ushort)(x + 4 * k))).ToArray()), Triangles(chunk.Indices));
        }
        AssertClose(new Vector3(1, 0, 1), chunk.BoundsMin);
        AssertClose(new Vector3(1 + size, (meshes - 1) * 0.5f, 1 + size), chunk.BoundsMax);
        Assert.All(chunk.Colors, c => Assert.Equal(new Color(0.2f, 0.4f, 0.6f) * tint, c));
        Assert.All(chunk.Normals, n => AssertClose(Vector3.UnitY, n));
    }

    [Fact]
    public void ACrowdedCellSplitsIntoChunksThatFitSixteenBitIndices()
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        t.Start("dense", _ =>
        {
            // The bricks form a wall 60 wide and 50 high at z = 1, close enough together to share
            // a cell, so only the vertex count can force a second chunk.
            for (var i = 0; i < 3000; i++) Cube("brick", new Vector3(i % 60, i / 60, 1), true);
        });
        Assert.Equal(2, batcher.Chunks.Count);
        Assert.All(batcher.Chunks, c => Assert.True(c.Mesh.VertexCount <= 65535));
        // The sum shows that the split neither dropped nor repeated geometry.
        Assert.Equal(3000 * MeshFactory.UnitCube.VertexCount, batcher.Chunks.Sum(c => c.Mesh.VertexCount));
    }

    [Fact]
    public void ACrowdedCellOfMeshesInWorldSpaceSplitsWhereABuilderWould()
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        var sources = new List<Mesh>();
        t.Start("dense", _ =>
        {
            // three in-place meshes of 3000 small quads (12,000 vertices) each, then one of 8000 quads (32,000)
            foreach (var quads in new[] { 3000, 3000, 3000, 8000 })
            {
                var b = new MeshBuilder("tiles");
                for (var i = 0; i < quads; i++)
                {
                    // Integer division gives the row: tile 61 lies at x = 1, z = 0.5. Tiles are
                    // 0.4 m wide, so neighbours do not touch.
                    var at = new Vector3(i % 60, 0, (i / 60) * 0.5f);
                    b.Quad(at, at + new Vector3(0, 0, 0.4f), at + new Vector3(0.4f, 0, 0.4f), at + new Vector3(0.4f, 0, 0), Color.White);
                }
                var mesh = b.BuildSingle();
                sources.Add(mesh);
                new GameObject("tiles") { IsStatic = true }.AddComponent<MeshRenderer>().Mesh = mesh;
            }
        });
        // 36,000 + 32,000 would pass 65,535: the fourth mesh starts a chunk of its own
        Assert.Equal(new[] { 36_000, 32_000 }, batcher.Chunks.Select(c => c.Mesh.VertexCount));
        Assert.Equal(sources.Take(3).SelectMany(m => m.Positions), batcher.Chunks[0].Mesh.Positions);
        // Each of the first three meshes has 3000 * 4 = 12,000 vertices, so mesh k starts at
        // 12,000 * k. The highest index is 35,999, which still fits a ushort.
        Assert.Equal(Triangles(sources.Take(3).SelectMany((m, k) => m.Indices.Select(x => (ushort)(x + 12_000 * k))).ToArray()), Triangles(batcher.Chunks[0].Mesh.Indices));
        // The fourth mesh is alone in its chunk, so its indices need no offset.
        Assert.Equal(Triangles(sources[3].Indices), Triangles(batcher.Chunks[1].Mesh.Indices));
    }

    [Fact]
    public void ChunksOfAnUnloadedSceneAreReleased()
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        var released = new List<Mesh>();
        batcher.MeshReleased = released.Add;
        t.Register("first", _ => Cube("old", new Vector3(1, 0, 1), true));
        t.Register("second", _ => Cube("new", new Vector3(200, 0, 1), true));
        t.Start("first");
        // The mesh is kept before the load, because afterwards the batcher lists only the chunk of
        // the second scene.
        var old = Assert.Single(batcher.Chunks).Mesh;

        t.Host.Scenes.LoadScene("second");
        t.Step();

        var chunk = Assert.Single(batcher.Chunks);
        Assert.Equal("second", chunk.Scene.Name);
        // The callback must report the old mesh exactly once; a missing or a double release fails
        // here.
        Assert.Equal(old, Assert.Single(released));
    }

    [Fact]
    public void ACopyOfABakedObjectIsDrawnOnItsOwn()
    {
        using var t = HeadlessHarness.Open();
        using var batcher = new StaticBatcher(t.Host.Scenes);
        MeshRenderer? template = null;
        t.Start("copies", _ => template = Cube("tree", new Vector3(3, 0, 3), true));
        Assert.True(template!.IsBaked);

        // The copy is made after the bake, so the chunk holds the template's geometry alone. A
        // copy that took over the baked flag would count as drawn by a chunk it is not in.
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<MeshRenderer>()!;
        t.Step();

        Assert.False(copy.IsBaked);
        Assert.Contains(copy, MeshRenderer.All);
    }

    [Fact]
    public void ABackgroundLoadBakesInStepsAcrossFramesBeforeItWakes()
    {
        using var t = HeadlessHarness.Open();
        t.Start("first", _ => { });
        using var batcher = new StaticBatcher(t.Host.Scenes);
        var renderers = new List<MeshRenderer>();
        // Four steps' worth of items, so the bake cannot finish within a single frame if it keeps
        // to its step size.
        const int count = StaticBatcher.ItemsPerStep * 4;
        t.Host.Scenes.Register("town", _ => OneSlice(() =>
        {
            // At 70 m apart the cubes fall into separate cells, so the number of chunks equals the
            // number of renderers baked.
            for (var i = 0; i < count; i++) renderers.Add(Cube($"house{i}", new Vector3(i * 70f, 0, 0), true));
        }));
        var op = t.Host.Scenes.LoadSceneAsync("town")!;
        // Holding back activation lets the bake finish while the first scene stays active, which
        // the last assertion checks.
        op.AllowSceneActivation = false;
        t.Step(); // the builder's one slice
        Assert.Empty(batcher.Chunks);
        var frames = 0;
        while (!op.IsBuilt)
        {
            t.Step();
            frames++;
            // The last renderer is chosen because it is still waiting at this point. The bake has
            // to notice the change instead of relying on what it gathered at the start, which is
            // why one chunk fewer is expected.
            if (frames == 2) renderers[^1].Enabled = false; // switched off while the bake is under way
        }
        Assert.True(frames >= 4, $"the bake took {frames} frames");
        Assert.Equal(count - 1, batcher.Chunks.Count);
        Assert.False(renderers[^1].IsBaked);
        Assert.Equal("first", t.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// An iterator body runs only when it is advanced, so the build happens in the first step of
    /// the load and not when the callback returns. Having a single slice, it leaves the following
    /// frames to the bake.
    /// </summary>
    private static IEnumerable<float> OneSlice(Action build)
    {
        build();
        yield return 1f;
    }

    /// <summary>The triangles of an index list, each from its lowest index on (its winding kept), in order: the chunk layout may reorder them.</summary>
    private static List<(int, int, int)> Triangles(ushort[] indices)
    {
        var list = new List<(int, int, int)>();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // Rotating keeps the winding: (7, 3, 5) and (5, 7, 3) both become (3, 5, 7), while the
            // flipped (3, 7, 5) stays different and would fail a comparison.
            list.Add(a <= b && a <= c ? (a, b, c) : b <= a && b <= c ? (b, c, a) : (c, a, b));
        }
        list.Sort();
        return list;
    }

    /// <summary>
    /// Rotations and scaling leave small rounding errors, so points within a millimetre count as
    /// equal.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
