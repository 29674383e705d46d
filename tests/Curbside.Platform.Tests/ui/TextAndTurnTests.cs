/*
 * Checks two pieces of text and element geometry with numbers that can be worked out by hand.
 * Wrapping runs on a fixed character width, so a line's width is ten times its length. Turning is
 * checked by reading an angle from a rotation and by rotating vertices already in a draw list.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

/// <summary>Word wrapping of texts and turned elements.</summary>
[Collection("Engine")]
public sealed class TextAndTurnTests
{
    /// <summary>Every character is 10 units wide.</summary>
    private readonly struct Monospace : IGlyphAdvances
    {
        public float AdvanceOf(char c) => 10f;
    }

    private static string[] Lines(string text, float width)
    {
        // The arrays start with room for one line and go in by `ref`, so `Layout` can swap in
        // larger ones. Only the first `n` entries count, and each end is exclusive.
        var starts = new int[1];
        var ends = new int[1];
        var n = TextLines.Layout(text, new Monospace(), 1f, width, ref starts, ref ends);
        var lines = new string[n];
        for (var i = 0; i < n; i++) lines[i] = text[starts[i]..ends[i]];
        return lines;
    }

    /// <summary>
    /// A line exactly as wide as the limit still fits: "Park your car" is 13 characters, so it
    /// stays whole at 130 and breaks at 120. A word longer than the line is cut, and an empty text
    /// still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("Park your car without fail.", 100f, "Park your|car|without|fail.")]
    [InlineData("Park your car without fail.", 130f, "Park your car|without fail.")]
    [InlineData("Park your car without fail.", 120f, "Park your|car without|fail.")]
    [InlineData("Park your car without fail.", 1000f, "Park your car without fail.")]
    [InlineData("one\ntwo three", 60f, "one|two|three")]
    [InlineData("Checkpoints", 50f, "Check|point|s")]
    [InlineData("", 50f, "")]
    public void LinesBreakAtTheLastSpaceThatFits(string text, float width, string expected) =>
        Assert.Equal(expected.Split('|'), Lines(text, width));

    [Fact]
    public void WithoutWrappingLinesBreakOnlyAtNewLines() =>
        Assert.Equal(new[] { "a b c d e f", "g" }, Lines("a b c d e f\ng", float.PositiveInfinity));

    /// <summary>
    /// Angles come back signed, so 270 reads as -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-45f, -45f)]
    [InlineData(270f, -90f)]
    public void AnElementsTurnIsReadFromItsRotation(float z, float degrees) =>
        Assert.Equal(degrees, UiTurn.Degrees(Mathf.Euler(new Vector3(0f, 0f, z))), 3);

    [Fact]
    public void TurnedVerticesTurnCounterClockwiseOnScreenAboutThePivot()
    {
        var list = new UiDrawList();
        list.Begin(1f, 1);
        list.Quad(0, 0, 1, 1, 0, 0, 0, 0, uint.MaxValue);
        var first = list.VertexCount;
        // a point straight above the pivot (y down) …
        list.Quad(10, 0, 10, 0, 0, 0, 0, 0, uint.MaxValue);
        // Only vertices from `first` on are turned. Relative to the pivot the point is (0, -10); a
        // quarter turn makes it (-10, 0), which is (0, 10) on the list.
        list.RotateSince(first, new Vector2(10, 10), 90f);
        var v = list.Vertices;
        // … goes to its left; what was drawn before stays
        Assert.Equal(0f, v[first].X, 4);
        Assert.Equal(10f, v[first].Y, 4);
        Assert.Equal(1f, v[1].X);
        Assert.Equal(0f, v[1].Y);
    }
}
