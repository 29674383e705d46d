using System.Text;

namespace Curbside.Platform.Ui;

/// <summary>
/// Breaks a text into lines no wider than a width in the shipped font: at spaces where it can, and a word too long
/// for a line of its own (a web address) after a '/', '.', '-' or '?' in it, or anywhere as a last resort. Line
/// breaks already in the text are kept.
/// </summary>
public static class TextWrap
{
    /// <summary>The text with line breaks put in; <paramref name="lines"/> is how many lines it has.</summary>
    public static string Wrap(string text, float fontSize, bool bold, float maxWidth, out int lines)
    {
        var result = new StringBuilder(text.Length + 8);
        lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            if (lines > 0) result.Append('\n');
            lines += WrapParagraph(paragraph, fontSize, bold, maxWidth, result);
        }
        return result.ToString();
    }

    private static int WrapParagraph(string text, float fontSize, bool bold, float maxWidth, StringBuilder into)
    {
        var lines = 1;
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (FontMetrics.Width(candidate, fontSize, bold) <= maxWidth)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                into.Append(line).Append('\n');
                lines++;
                line.Clear();
            }
            // a word wider than a whole line is cut into pieces that fit
            var rest = word;
            while (FontMetrics.Width(rest, fontSize, bold) > maxWidth)
            {
                var cut = CutPoint(rest, fontSize, bold, maxWidth);
                into.Append(rest, 0, cut).Append('\n');
                lines++;
                rest = rest[cut..];
            }
            line.Append(rest);
        }
        into.Append(line);
        return lines;
    }

    /// <summary>How many characters of <paramref name="word"/> go on a line: up to its last break character that fits.</summary>
    private static int CutPoint(string word, float fontSize, bool bold, float maxWidth)
    {
        var fits = 1;
        while (fits < word.Length && FontMetrics.Width(word, 0, fits + 1, fontSize, bold) <= maxWidth) fits++;
        for (var i = fits; i > fits / 2; i--)
        {
            if (word[i - 1] is '/' or '.' or '-' or '?' or '&') return i;
        }
        return fits;
    }
}
