/*
 * Feeds shapes to a `UiDrawList` and inspects what it collects: vertices with packed colours, and
 * commands that group them by texture and clip. `Begin` has to come first, as it sets the scale
 * and the white texture that the later calls work with. No window or graphics device is touched,
 * because the tests read the lists directly.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

[Collection("Engine")]
public sealed class UiDrawListTests
{
    [Fact]
    public void APolygonIsFilledAndFeatheredByHalfAPixelEachWay()
    {
        var list = new UiDrawList();
        list.Begin(scale: 2f, whiteTexture: 1);
        var square = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) };
        list.FillPolygon(square, UiDrawList.Pack(Color.White));

        var v = list.Vertices;
        // Four corners fill as two triangles, 6 vertices, and each of the four edges gets a
        // feather strip of two more, 24 in all.
        Assert.Equal(3 * 2 + 6 * 4, v.Length);
        // Solid and clear vertices are tracked apart. Half a window pixel is 0.25 units here, so
        // for an edge at 0 the solid part begins at 0.25 and the fade ends at -0.25.
        float minSolid = float.MaxValue, maxSolid = float.MinValue, minClear = float.MaxValue, maxClear = float.MinValue;
        foreach (var vertex in v)
        {
            // Alpha sits in the top byte; a vertex is either fully opaque or fully clear, and the
            // fade arises between the two.
            var opaque = vertex.Rgba >> 24 == 255;
            Assert.True(opaque || vertex.Rgba >> 24 == 0);
            if (opaque)
            {
                minSolid = MathF.Min(minSolid, vertex.X);
                maxSolid = MathF.Max(maxSolid, vertex.X);
            }
            else
            {
                minClear = MathF.Min(minClear, vertex.X);
                maxClear = MathF.Max(maxClear, vertex.X);
            }
        }
        // one window pixel is half a canvas unit at scale 2
        Assert.Equal(0.25f, minSolid, 4);
        Assert.Equal(9.75f, maxSolid, 4);
        Assert.Equal(-0.25f, minClear, 4);
        Assert.Equal(10.25f, maxClear, 4);
    }

    [Fact]
    public void CommandsSplitOnlyWhereTheTextureOrClipChanges()
    {
        var list = new UiDrawList();
        list.Begin(1f, whiteTexture: 1);
        list.Quad(0, 0, 1, 1, 0, 0, 1, 1, 0xFFFFFFFF);
        list.Quad(2, 0, 3, 1, 0, 0, 1, 1, 0xFFFFFFFF);
        list.SetTexture(7);
        list.Quad(4, 0, 5, 1, 0, 0, 1, 1, 0xFFFFFFFF);
        list.SetClip(new UiRect(0, 0, 50, 20));
        list.Quad(6, 0, 7, 1, 0, 0, 1, 1, 0xFFFFFFFF);
        list.ClearClip();
        list.SetTexture(1);
        // Setting the same texture again must not open an empty command; the final count of 4
        // depends on it.
        list.SetTexture(1);
        list.Quad(8, 0, 9, 1, 0, 0, 1, 1, 0xFFFFFFFF);

        var commands = list.Commands.ToArray();
        Assert.Equal(4, commands.Length);
        // `First` and `Count` are in vertices, six to a quad: the first two quads share one
        // command of 12, so the next ones start at 12, 18 and 24.
        Assert.Equal((1u, 0, 12, false), (commands[0].Texture, commands[0].First, commands[0].Count, commands[0].HasClip));
        Assert.Equal((7u, 12, 6, false), (commands[1].Texture, commands[1].First, commands[1].Count, commands[1].HasClip));
        Assert.Equal((7u, 18, 6, true), (commands[2].Texture, commands[2].First, commands[2].Count, commands[2].HasClip));
        Assert.Equal((50, 20), (commands[2].ClipWidth, commands[2].ClipHeight));
        Assert.Equal((1u, 24, 6, false), (commands[3].Texture, commands[3].First, commands[3].Count, commands[3].HasClip));
    }

    [Fact]
    public void ArcsGetMoreSegmentsAsTheyGrowOnScreen()
    {
        var list = new UiDrawList();
        list.Begin(1f, 1);
        var small = list.SegmentsFor(5f, MathF.Tau);
        var large = list.SegmentsFor(200f, MathF.Tau);
        // Beginning again at scale 2 makes a radius of 200 cover 400 window pixels, so the same
        // arc needs more segments.
        list.Begin(2f, 1);
        var scaled = list.SegmentsFor(200f, MathF.Tau);
        Assert.True(small >= 8 && small < large && large < scaled, $"{small} {large} {scaled}");
        // within the half-pixel tolerance: the chord's sag r(1 - cos(θ/2)) for the chosen segments
        var sag = 200f * (1f - MathF.Cos(MathF.PI / large));
        // For a radius of 200 this holds from 45 segments upwards.
        Assert.True(sag <= 0.5f, $"sag {sag}");
    }

    /// <summary>
    /// Red is the lowest byte and alpha the highest. Channels are clamped first, so 2 gives FF and
    /// -1 gives 00, and 0.5 comes out as 80 because 127.5 goes up to 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0xFF0000FFu)]
    [InlineData(0f, 1f, 0f, 0.5f, 0x8000FF00u)]
    [InlineData(2f, -1f, 0.5f, 0f, 0x00800000u | 0x000000FFu)]
    public void ColoursPackAsRgbaBytes(float r, float g, float b, float a, uint expected) =>
        Assert.Equal(expected, UiDrawList.Pack(new Color(r, g, b, a)));
}
