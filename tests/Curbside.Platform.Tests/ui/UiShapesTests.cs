/*
 * Calls the UiShapes builders on plain buffers and judges the outlines by geometry, with no host
 * or scene. Each builder writes points into the caller's buffer and returns how many it wrote, so
 * the tests slice the buffer to that count before measuring it with Area. Angles are in radians,
 * zero at the top and growing clockwise, with y pointing down.
 */
using System.Numerics;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

[Collection("Engine")]
public sealed class UiShapesTests
{
    /// <summary>
    /// Signed area by the shoelace formula: half the sum of cross products of neighbouring points,
    /// where the modulo closes the outline. The square (0,0), (1,0), (1,1), (0,1) sums to 2 and
    /// gives 1; in the opposite order it gives -1.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    [Fact]
    public void OutlinesRunClockwiseOnScreen()
    {
        // y points down, so a clockwise outline has a positive shoelace area
        var buffer = new Vector2[256];
        Assert.True(Area(buffer.AsSpan(0, UiShapes.Rect(0, 0, 10, 5, buffer))) > 0);
        Assert.True(Area(buffer.AsSpan(0, UiShapes.RoundedRect(0, 0, 10, 5, 2, 6, buffer))) > 0);
        Assert.True(Area(buffer.AsSpan(0, UiShapes.Ellipse(new Vector2(5, 5), 4, 2, 32, buffer))) > 0);
    }

    [Theory]
    [InlineData(100f, 60f, 10f)]
    [InlineData(100f, 60f, 30f)] // a pill: the round ends meet
    [InlineData(40f, 40f, 0f)]
    public void RoundedRectanglesLoseTheirCornersAndNoMore(float w, float h, float r)
    {
        var buffer = new Vector2[256];
        var n = UiShapes.RoundedRect(0, 0, w, h, r, 24, buffer);
        // A square corner of side r loses r² - πr²/4 to its arc, so four lose (4 - π)r². For 100
        // by 60 with r = 10 that is 6000 - 85.8 = 5914.2. The tolerance of 0.2% allows for arcs
        // made of straight segments.
        var expected = w * h - (4f - MathF.PI) * r * r;
        Assert.Equal(expected, Area(buffer.AsSpan(0, n)), expected * 0.002f);
        // No point may repeat its neighbour, last to first included. With r = 30 on a height of 60
        // the straight sides shrink to nothing, and with r = 0 a whole corner is one point, so
        // both cases would produce repeats if arcs were written out blindly.
        for (var i = 0; i < n; i++) Assert.NotEqual(buffer[i], buffer[(i + 1) % n]);
    }

    [Theory]
    [InlineData(0f, 90f, 0.25f)]
    [InlineData(0f, 180f, 0.5f)]
    [InlineData(0f, 270f, 0.75f)]
    [InlineData(45f, 135f, 0.25f)]
    [InlineData(300f, 390f, 0.25f)]   // across the top
    [InlineData(10f, 20f, 0.023455f)] // a thin slice under the top edge: (tan 20° - tan 10°) / 2 of the area 4
    public void ARadialFillShowsTheSweptPartOfAShape(float fromDeg, float toDeg, float fraction)
    {
        var square = new Vector2[4];
        UiShapes.Rect(-1, -1, 1, 1, square);
        var slice = new Vector2[16];
        var n = UiShapes.PieClip(square, Vector2.Zero, fromDeg * MathF.PI / 180f, toDeg * MathF.PI / 180f, slice);
        Assert.True(n >= 3);
        // The square has sides of 2, hence the area 4; the final 3 is decimal places.
        Assert.Equal(4f * fraction, Area(slice.AsSpan(0, n)), 3);
        Assert.Equal(Vector2.Zero, slice[0]);
    }

    [Fact]
    public void ARadialFillStartsAtTheTopAndTurnsClockwise()
    {
        var square = new Vector2[4];
        UiShapes.Rect(-1, -1, 1, 1, square);
        var slice = new Vector2[16];
        var n = UiShapes.PieClip(square, Vector2.Zero, 0f, MathF.PI / 2f, slice);
        // the quarter to the upper right: x >= 0 and y <= 0 (y down)
        for (var i = 0; i < n; i++) Assert.True(slice[i].X >= -1e-5f && slice[i].Y <= 1e-5f, $"{slice[i]}");
        // The point after the centre is where the starting ray, straight up at angle 0, meets the
        // top edge.
        Assert.Equal(new Vector2(0, -1), slice[1]);
    }

    [Fact]
    public void ASliceAboutAPointOutsideTheShapeIsRefused()
    {
        var square = new Vector2[4];
        UiShapes.Rect(2, 2, 4, 4, square);
        // The square spans 2 to 4 on both axes, so the origin lies outside it; -1 cannot be
        // mistaken for a point count.
        Assert.Equal(-1, UiShapes.PieClip(square, Vector2.Zero, 0f, 1f, new Vector2[16]));
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(270f, -1f, 0f)]
    public void AnglesCountFromTheTopClockwise(float degrees, float x, float y)
    {
        var d = UiDrawList.Dir(degrees * MathF.PI / 180f);
        Assert.Equal(x, d.X, 5);
        Assert.Equal(y, d.Y, 5);
        // The way back from direction to angle must give 270° as 3π/2, not as -π/2.
        Assert.Equal(degrees * MathF.PI / 180f, UiShapes.AngleOf(Vector2.Zero, d), 4);
    }
}
