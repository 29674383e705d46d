using System.Text;

namespace Curbside.Audio;

/// <summary>Helpers that write the sequencer's step patterns: bars checked for their length, arpeggios, bass lines.</summary>
internal static class PatternText
{
    /// <summary>Joins bars of step tokens, checking that each has exactly <paramref name="stepsPerBar"/> steps.</summary>
    public static string Bars(int stepsPerBar, params string[] bars)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < bars.Length; i++)
        {
            var count = bars[i].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Count(t => t != "|");
            if (count != stepsPerBar) throw new ArgumentException($"Bar {i + 1} has {count} steps instead of {stepsPerBar}: \"{bars[i]}\"");
            sb.Append(bars[i]).Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>One bar of a tone pattern over a chord: each character of <paramref name="shape"/> is a step,
    /// a digit picks a chord tone (0 the lowest), '-' holds, '.' rests.</summary>
    public static string Shape(string shape, params string[] chord)
    {
        var sb = new StringBuilder();
        foreach (var ch in shape)
        {
            if (ch == ' ') continue;
            if (ch is '-' or '.') sb.Append(ch);
            else if (char.IsDigit(ch)) sb.Append(chord[ch - '0']);
            else throw new ArgumentException($"'{ch}' is not a step of a shape: use a chord-tone digit, '-' or '.'.");
            sb.Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>One bar of steps with the chord <paramref name="chord"/> (notes joined by '+') where <paramref name="hits"/> has an 'X'.</summary>
    public static string Stabs(string hits, string chord)
    {
        var sb = new StringBuilder();
        foreach (var ch in hits)
        {
            if (ch == ' ') continue;
            sb.Append(ch == 'X' ? chord : ".").Append(' ');
        }
        return sb.ToString();
    }
}
