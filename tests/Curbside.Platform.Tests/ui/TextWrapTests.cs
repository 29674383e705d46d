/*
 * Checks that `TextWrap` and `FontMetrics` agree: the wrapper puts line breaks into a text, and
 * each resulting line is then measured again with the same size and weight flag. Further tests
 * compare measured widths with each other, so they don't depend on exact glyph sizes.
 */
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

public sealed class TextWrapTests
{
    [Theory]
    // text, font size, widest line allowed, lines expected
    [InlineData("Copied to clipboard", 40f, 2000f, 1)]
    [InlineData("Copied to the clipboard - paste it to share Curbside!", 40f, 732f, 2)]
    [InlineData("Copied to the clipboard - paste it to share Curbside!", 40f, 300f, 5)]
    [InlineData("No browser opened. The address is on the clipboard:\nhttps://curbside.example/games", 40f, 1312f, 2)]
    [InlineData("https://curbside.example/a/very/long/path/that/cannot/fit/on/one/line/of/the/note", 40f, 600f, 3)]
    [InlineData("Supercalifragilisticexpialidocious", 40f, 200f, 4)]
    public void EveryLineFitsAndNothingIsLost(string text, float size, float maxWidth, int expectedLines)
    {
        var wrapped = TextWrap.Wrap(text, size, true, maxWidth, out var lines);
        var split = wrapped.Split('\n');
        Assert.Equal(expectedLines, lines);
        // Line breaks already in the text count as well, so the reported number must equal the
        // pieces found by splitting the result.
        Assert.Equal(lines, split.Length);
        foreach (var line in split) Assert.True(FontMetrics.Width(line, size, true) <= maxWidth, $"'{line}' is wider than {maxWidth}.");
        // breaks go in for spaces or inside over-long words, never anywhere else
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), wrapped.Replace("\n", "").Replace(" ", ""));
        // The space at a break is replaced by the line break, not kept at either side of it.
        Assert.DoesNotContain(split, l => l.StartsWith(' ') || l.EndsWith(' '));
    }

    [Fact]
    public void AnAddressTooLongForALineIsCutAfterASlash()
    {
        var wrapped = TextWrap.Wrap("https://curbside.example/privacy/policy/of/the/game", 40f, true, 640f, out _);
        // The last line is left out because it holds whatever remains and need not end in a slash.
        foreach (var line in wrapped.Split('\n')[..^1]) Assert.EndsWith("/", line);
    }

    [Theory]
    [InlineData("iiii", "WWWW")]
    [InlineData("llll", "MMMM")]
    public void NarrowLettersMeasureNarrowerThanWideOnes(string narrow, string wide)
    {
        Assert.True(FontMetrics.Width(narrow, 40f, false) < 0.5f * FontMetrics.Width(wide, 40f, false));
        Assert.True(FontMetrics.Width(wide, 40f, false) < FontMetrics.Width(wide, 40f, true));
        // Width grows in proportion to size, so doubling 20 to 40 doubles the result.
        Assert.Equal(2f * FontMetrics.Width(wide, 20f, true), FontMetrics.Width(wide, 40f, true), 3);
    }

    [Fact]
    public void ACharacterTheFontLacksMeasuresAsTheQuestionMarkItIsDrawnAs()
    {
        Assert.Equal(FontMetrics.Width("?", 40f, true), FontMetrics.Width("\u4E2D", 40f, true), 3);
        // Guards against both widths being zero, which would also pass the comparison above.
        Assert.True(FontMetrics.Width("\u4E2D", 40f, true) > 0f);
    }
}
