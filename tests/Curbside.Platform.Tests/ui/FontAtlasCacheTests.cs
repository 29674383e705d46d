/*
 * Pins down how a wanted text size becomes the pixel size of a font atlas, which characters the
 * font covers, and that both font files are embedded in the platform assembly.
 */
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Platform.Tests.Ui;

[Collection("Engine")]
public sealed class FontAtlasCacheTests
{
    /// <summary>
    /// Text at rest is rounded to the nearest whole pixel, 20.4 to 20 and 20.6 to 21, while scaled
    /// text goes up to a coarser step, 20.4 to 24 and 33 to 40. Both are held within the limits.
    /// </summary>
    [Theory]
    [InlineData(20.4f, true, 20)]
    [InlineData(20.6f, true, 21)]
    [InlineData(2f, true, FontAtlasCache.MinPixelSize)]
    [InlineData(900f, true, FontAtlasCache.MaxPixelSize)]
    [InlineData(20.4f, false, 24)]
    [InlineData(33f, false, 40)]
    [InlineData(900f, false, FontAtlasCache.MaxPixelSize)]
    public void TextAtRestGetsItsOwnSizeAndScaledTextAFixedOne(float pixels, bool atRest, int expected) =>
        Assert.Equal(expected, FontAtlasCache.SizeFor(pixels, atRest));

    [Fact]
    public void TheFontCarriesLatinOneAndTheTypographicMarks()
    {
        Assert.Equal(95 + 96 + 13, FontGlyphs.Codepoints.Length);
        var question = FontGlyphs.IndexOf('?');
        foreach (var ch in "Aé€•…–—’“”ÿ ") Assert.NotEqual(question, FontGlyphs.IndexOf(ch));
        Assert.Equal('€', (char)FontGlyphs.Codepoints[FontGlyphs.IndexOf('€')]);
        // A character outside the set gets the index of the question mark; U+0101 lies just past
        // the end of Latin-1.
        Assert.Equal(question, FontGlyphs.IndexOf('\u4E2D'));
        Assert.Equal(question, FontGlyphs.IndexOf('\u0101'));
    }

    [Fact]
    public void TheShippedFontsAreEmbedded()
    {
        var asm = typeof(FontAtlasCache).Assembly;
        foreach (var name in new[] { "Curbside.Platform.DejaVuSans.ttf", "Curbside.Platform.DejaVuSans-Bold.ttf" })
        {
            using var s = asm.GetManifestResourceStream(name);
            Assert.NotNull(s);
            Assert.True(s!.Length > 100_000);
        }
    }
}
