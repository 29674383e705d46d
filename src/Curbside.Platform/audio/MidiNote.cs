namespace Curbside.Platform.Audio;

/// <summary>Note numbers as in MIDI (middle C, "C4", is 60; "A4" is 440 Hz) and their names.</summary>
public static class MidiNote
{
    private static readonly int[] LetterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static float ToFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Parses a name such as "C4", "F#5" or "Bb3"; throws with the reason when it is not one.</summary>
    public static int Parse(string name)
    {
        if (!TryParse(name, out var midi))
        {
            throw new FormatException($"'{name}' is not a note name: expected a letter A-G, an optional # or b, and an octave number (for example C4, F#5, Bb3).");
        }
        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') return false;
        var semitone = LetterSemitones[letter - 'A'];
        var i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }
}
