namespace Curbside.Platform.Audio;

/// <summary>
/// Places notes and drums on a grid of steps at a tempo, into a <see cref="ClipComposer"/> sized to a whole
/// number of bars. A loop wraps around, so notes ringing past its end continue at its start.
/// <para>Melody patterns are tokens separated by spaces, one per step: a note name ("C4", "F#5", "Bb3"), a chord
/// of names joined by '+' ("C4+E4+G4"), "-" to hold the previous note one more step, or "." for a rest; "|" marks
/// bars for the reader and takes no step. Drum patterns are one character per step: 'X' a strong hit, 'x' a soft
/// one, '.' none; spaces and '|' are ignored.</para>
/// </summary>
public sealed class StepSequencer
{
    public StepSequencer(float bpm, int bars, int beatsPerBar = 4, int stepsPerBeat = 4, bool loop = true, double tailSeconds = 0, int sampleRate = ClipComposer.DefaultSampleRate)
    {
        if (!(bpm > 0)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "The tempo must be positive.");
        if (bars < 1 || beatsPerBar < 1 || stepsPerBeat < 1) throw new ArgumentOutOfRangeException(nameof(bars), "Bars, beats per bar and steps per beat must be at least 1.");
        Bpm = bpm;
        StepsPerBar = beatsPerBar * stepsPerBeat;
        StepCount = bars * StepsPerBar;
        StepSeconds = 60.0 / bpm / stepsPerBeat;
        var seconds = StepCount * StepSeconds + (loop ? 0 : Math.Max(0, tailSeconds));
        Composer = new ClipComposer(seconds, sampleRate, wrapsAround: loop);
    }

    public float Bpm { get; }
    public int StepsPerBar { get; }
    public int StepCount { get; }
    public double StepSeconds { get; }
    public ClipComposer Composer { get; }

    /// <summary>Plays a melody pattern from <paramref name="atStep"/>; <paramref name="gate"/> is the part of its last step a note is held.</summary>
    public StepSequencer Melody(ToneSynth synth, string pattern, int atStep = 0, float velocity = 1f, int transpose = 0, float gate = 0.85f, int repeat = 1)
    {
        var events = ParseMelody(pattern, out var steps);
        CheckFits(pattern, atStep, steps, repeat);
        for (var r = 0; r < repeat; r++)
        {
            foreach (var e in events)
            {
                var start = (atStep + r * steps + e.Step) * StepSeconds;
                var length = (e.Steps - 1 + gate) * StepSeconds;
                foreach (var m in e.Notes) Composer.Note(synth, m + transpose, start, length, velocity);
            }
        }
        return this;
    }

    public StepSequencer Drums(DrumKind kind, string pattern, int atStep = 0, float velocity = 1f, int repeat = 1)
    {
        var hits = ParseDrums(pattern);
        CheckFits(pattern, atStep, hits.Length, repeat);
        for (var r = 0; r < repeat; r++)
        {
            for (var i = 0; i < hits.Length; i++)
            {
                if (hits[i] > 0f) Composer.Drum(kind, (atStep + r * hits.Length + i) * StepSeconds, hits[i] * velocity);
            }
        }
        return this;
    }

    public AudioClip ToClip(string name, float peak = 0.8f) => Composer.ToClip(name, peak);

    private void CheckFits(string pattern, int atStep, int steps, int repeat)
    {
        if (atStep < 0 || repeat < 1) throw new ArgumentOutOfRangeException(nameof(atStep), "The first step must be 0 or more and the repeat count at least 1.");
        // a loop wraps what runs past its end around to its start (an echo, a pickup into the first bar), but a
        // pattern longer than the loop would sound over itself
        var end = Composer.WrapsAround ? steps * repeat : atStep + steps * repeat;
        if (end > StepCount)
        {
            throw new ArgumentException($"The pattern of {steps} steps from step {atStep}, {repeat} time(s), needs {end} steps; this clip has {StepCount}: \"{pattern}\"", nameof(pattern));
        }
    }

    private readonly record struct NoteEvent(int Step, int Steps, int[] Notes);

    private static List<NoteEvent> ParseMelody(string pattern, out int steps)
    {
        var events = new List<NoteEvent>();
        steps = 0;
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (var token in tokens)
        {
            if (token == "|") continue;
            if (token == "-")
            {
                if (events.Count > 0 && events[^1].Step + events[^1].Steps == steps)
                {
                    var last = events[^1];
                    events[^1] = last with { Steps = last.Steps + 1 };
                }
                steps++;
                continue;
            }
            if (token == ".")
            {
                steps++;
                continue;
            }
            var names = token.Split('+');
            var notes = new int[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                if (!MidiNote.TryParse(names[i], out notes[i]))
                {
                    throw new FormatException($"Step {steps}: '{token}' is not a note, a chord of notes joined by '+', '-' or '.'. Pattern: \"{pattern}\"");
                }
            }
            events.Add(new NoteEvent(steps, 1, notes));
            steps++;
        }
        return events;
    }

    private static float[] ParseDrums(string pattern)
    {
        var hits = new List<float>(pattern.Length);
        foreach (var ch in pattern)
        {
            switch (ch)
            {
                case 'X': hits.Add(1f); break;
                case 'x': hits.Add(0.6f); break;
                case '.': hits.Add(0f); break;
                case ' ' or '|': break;
                default: throw new FormatException($"'{ch}' is not a drum step: use 'X', 'x' or '.'. Pattern: \"{pattern}\"");
            }
        }
        return hits.ToArray();
    }
}
