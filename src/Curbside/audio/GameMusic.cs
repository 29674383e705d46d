/*
 * Composes the background music for the menu, level pages, loading screen and driving scenes as
 * short loops written in text. Each method follows the same path: it creates a StepSequencer with
 * a tempo and bar count, defines its synths, lays melody, chords, bass and drums on the step grid,
 * and renders the result with ToClip. Bars takes one string per bar, with a note name starting a
 * note, a dash holding it and a dot resting. Shape and Stabs fill a rhythm pattern with the notes
 * of a chord. The parts of a tune are tied only by position, so a change of chord or bar count
 * must be made in each of them.
 */
using Curbside.Platform.Audio;
using static Curbside.Audio.PatternText;

namespace Curbside.Audio;

/// <summary>The music loops, one per scene: bouncy square leads, round triangle basses, light drums.</summary>
internal static class GameMusic
{
    /// <summary>
    /// All six loops hand this one level to ToClip, so a change here moves the music as a whole and
    /// leaves the effects, which pass their own levels, as they are.
    /// </summary>
    private const float MusicPeak = 0.8f;

    /// <summary>Menu: C major at 124 bpm, eight bars of I-V-vi-IV with a bouncing octave bass.</summary>
    public static AudioClip Menu()
    {
        var seq = new StepSequencer(124f, bars: 8);
        var lead = new ToneSynth { Waveform = Waveform.Square, Gain = 0.2f, VibratoSemitones = 0.12f, LowPassHz = 3800f };
        // Same wave and gain as the lead but a lower low-pass and no vibrato, so the repeat sounds
        // duller and further away. Its quietness comes from the velocity given where it is placed.
        var echo = new ToneSynth { Waveform = Waveform.Square, Gain = 0.2f, LowPassHz = 2200f };
        // A sustain of 0 lets each chord die away by itself, which keeps the stabs short and
        // percussive.
        var stab = new ToneSynth { Waveform = Waveform.Square, PulseWidth = 0.25f, Gain = 0.06f, Envelope = new Envelope(0.003f, 0.09f, 0f, 0.05f), LowPassHz = 3000f };
        var bass = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.42f, Envelope = new Envelope(0.004f, 0.12f, 0.6f, 0.04f) };

        var melody = Bars(16,
            "E5 - G5 - C6 - - - B5 - G5 - E5 - - -",
            "D5 - G5 - B5 - - - A5 - G5 - D5 - - -",
            "C5 - E5 - A5 - - - G5 - E5 - C5 - D5 -",
            "E5 - - - F5 - E5 - D5 - C5 - D5 - - -",
            "E5 - G5 - C6 - - - D6 - C6 - B5 - G5 -",
            "A5 - G5 - D5 - - - G5 - B5 - D6 - - -",
            "C6 - A5 - F5 - A5 - C6 - - - D6 - C6 -",
            "B5 - - - D6 - - - B5 - A5 - G5 - - -");
        seq.Melody(lead, melody);
        // The same tune enters three steps late. The last G5 starts on step 124 of 128, so its
        // echo starts on 127, still inside the loop; a delay of four steps or more would push that
        // start past the end.
        seq.Melody(echo, melody, atStep: 3, velocity: 0.28f);

        // Digits pick from the notes given to Shape, counted from 0. With C2, C3 and G2 the bar
        // reads C2 C3 C2 C3 C2 C3 G2 C3, each note held for two steps.
        const string bounce = "0-1-0-1-0-1-2-1-";
        // The roots run C G A F, then C G F G: the second half swaps its last two chords so that
        // the closing G pulls back to the C at the start. The stabs below follow the same order
        // bar by bar.
        seq.Melody(bass, Bars(16,
            Shape(bounce, "C2", "C3", "G2"), Shape(bounce, "G1", "G2", "D2"), Shape(bounce, "A1", "A2", "E2"), Shape(bounce, "F1", "F2", "C2"),
            Shape(bounce, "C2", "C3", "G2"), Shape(bounce, "G1", "G2", "D2"), Shape(bounce, "F1", "F2", "C2"), Shape(bounce, "G1", "G2", "D2")));

        // Chords fall on steps 2, 6, 10 and 14, halfway between the beats, where they answer the
        // kick and snare.
        const string off = "..X...X...X...X.";
        seq.Melody(stab, Bars(16,
            Stabs(off, "E4+G4+C5"), Stabs(off, "D4+G4+B4"), Stabs(off, "E4+A4+C5"), Stabs(off, "F4+A4+C5"),
            Stabs(off, "E4+G4+C5"), Stabs(off, "D4+G4+B4"), Stabs(off, "F4+A4+C5"), Stabs(off, "D4+G4+B4")), gate: 0.6f);

        // The plain bar fills seven bars of 16 steps, so the varied last bar starts at step 7 x 16
        // = 112. The repeat count and this offset must change together, or the fill overlaps the
        // plain bar or leaves a gap. The snare is built the same way.
        seq.Drums(DrumKind.Kick, "X.......X.x.....", velocity: 0.8f, repeat: 7).Drums(DrumKind.Kick, "X.......X...X.X.", atStep: 112, velocity: 0.8f);
        seq.Drums(DrumKind.Snare, "....X.......X...", velocity: 0.55f, repeat: 7).Drums(DrumKind.Snare, "....X.......X.xx", atStep: 112, velocity: 0.55f);
        seq.Drums(DrumKind.HiHat, "x.x.x.x.x.x.x.x.", velocity: 0.5f, repeat: 8);
        return seq.ToClip("menu", MusicPeak);
    }

    /// <summary>Level page: F major at 108 bpm, a soft triangle tune over a music-box arpeggio.</summary>
    public static AudioClip SelectionPage()
    {
        var seq = new StepSequencer(108f, bars: 8);
        var lead = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.34f, DetuneCents = 6f, VibratoSemitones = 0.12f, Envelope = new Envelope(0.02f, 0.1f, 0.7f, 0.12f) };
        // The arpeggio plays in the same range as the tune, so its gain is kept far lower, 0.05
        // against 0.34.
        var box = new ToneSynth { Waveform = Waveform.Square, PulseWidth = 0.125f, Gain = 0.05f, Envelope = new Envelope(0.002f, 0.12f, 0f, 0.06f), LowPassHz = 4000f };
        var bass = new ToneSynth { Waveform = Waveform.Sine, Gain = 0.45f, Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.08f) };

        seq.Melody(lead, Bars(16,
            "A4 - - - C5 - - - F5 - - - E5 - C5 -",
            "D5 - - - - - F5 - A5 - - - G5 - F5 -",
            "D5 - - - F5 - - - Bb5 - - - A5 - G5 -",
            "G5 - - - - - E5 - C5 - - - . . . .",
            "A4 - - - C5 - - - F5 - - - G5 - A5 -",
            "F5 - - - D5 - - - A4 - - - D5 - F5 -",
            "G5 - - - Bb5 - A5 - G5 - - - F5 - D5 -",
            "E5 - - - - - - - G4 - - - C5 - E5 -"));

        // The fourth note passed in each bar equals the second, so the figure turns back down. The
        // first half of the F bar reads F5 A5 C6 F5 A5 A5 C6 F5, and the second half repeats it.
        const string updown = "0120312001203120";
        seq.Melody(box, Bars(16,
            Shape(updown, "F5", "A5", "C6", "A5"), Shape(updown, "D5", "F5", "A5", "F5"), Shape(updown, "D5", "F5", "Bb5", "F5"), Shape(updown, "C5", "E5", "G5", "E5"),
            Shape(updown, "F5", "A5", "C6", "A5"), Shape(updown, "D5", "F5", "A5", "F5"), Shape(updown, "D5", "G5", "Bb5", "G5"), Shape(updown, "C5", "E5", "G5", "E5")), gate: 0.5f);

        // Root and fifth alternate on the beats, and the root returns on step 14 to lead into the
        // next bar. Bar 7 uses G where bar 3 had Bb, matching the changed arpeggio above.
        const string walk = "0---1---0---1-0-";
        seq.Melody(bass, Bars(16,
            Shape(walk, "F2", "C3"), Shape(walk, "D2", "A2"), Shape(walk, "Bb1", "F2"), Shape(walk, "C2", "G2"),
            Shape(walk, "F2", "C3"), Shape(walk, "D2", "A2"), Shape(walk, "G2", "D3"), Shape(walk, "C2", "G2")));

        // All three drum parts repeat unchanged for the full eight bars; this calmer tune has no
        // closing fill.
        seq.Drums(DrumKind.Kick, "X.......X.......", velocity: 0.6f, repeat: 8);
        seq.Drums(DrumKind.Snare, "....x.......x...", velocity: 0.45f, repeat: 8);
        seq.Drums(DrumKind.Shaker, "x.x.x.x.x.x.x.x.", velocity: 0.8f, repeat: 8);
        return seq.ToClip("level-selection", MusicPeak);
    }

    /// <summary>Second level-selection tune: G major at 128 bpm, brighter, with a thin pulse lead and an echo.</summary>
    public static AudioClip LevelSelection()
    {
        var seq = new StepSequencer(128f, bars: 8);
        var lead = new ToneSynth { Waveform = Waveform.Square, PulseWidth = 0.25f, Gain = 0.18f, VibratoSemitones = 0.1f, LowPassHz = 4200f };
        // Shares the lead's thin pulse so that it reads as the same instrument, with a lower
        // low-pass and no vibrato to set it behind.
        var echo = new ToneSynth { Waveform = Waveform.Square, PulseWidth = 0.25f, Gain = 0.18f, LowPassHz = 2400f };
        var pluck = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.16f, Envelope = Envelope.Pluck };
        var bass = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.42f, Envelope = new Envelope(0.004f, 0.1f, 0.55f, 0.04f) };

        var melody = Bars(16,
            "B4 - D5 - G5 - - - F#5 - G5 - A5 - - -",
            "G5 - - - E5 - - - B4 - - - E5 - G5 -",
            "C5 - E5 - G5 - - - A5 - G5 - E5 - - -",
            "F#5 - - - A5 - - - D5 - - - - - . .",
            "B5 - - - A5 - G5 - D5 - - - G5 - B5 -",
            "A5 - G5 - E5 - - - G5 - - - B5 - - -",
            "C6 - B5 - A5 - G5 - E5 - G5 - A5 - - -",
            "F#5 - - - E5 - F#5 - A5 - - - D5 - - -");
        seq.Melody(lead, melody);
        // Three steps late again: the final D5 starts on step 124 and its echo on 127, the last
        // step of the loop.
        seq.Melody(echo, melody, atStep: 3, velocity: 0.25f);

        // Dots between the digits make each note a separate pluck on every second step; the G bar
        // climbs G3 B3 D4 and returns through B3, twice.
        const string arp = "0.1.2.1.0.1.2.1.";
        seq.Melody(pluck, Bars(16,
            Shape(arp, "G3", "B3", "D4"), Shape(arp, "E3", "G3", "B3"), Shape(arp, "C4", "E4", "G4"), Shape(arp, "D4", "F#4", "A4"),
            Shape(arp, "G3", "B3", "D4"), Shape(arp, "E3", "G3", "B3"), Shape(arp, "C4", "E4", "G4"), Shape(arp, "D4", "F#4", "A4")), gate: 0.9f);

        // The notes passed are root, octave and fifth. In the G bar G1 sounds on steps 0, 3, 6, 8
        // and 11, G2 on 4 and 12, and D2 on 14; the hits on 3 and 11 come just before a beat and
        // give the push.
        const string groove = "0-.01-0-0-.01-2-";
        seq.Melody(bass, Bars(16,
            Shape(groove, "G1", "G2", "D2"), Shape(groove, "E1", "E2", "B1"), Shape(groove, "C2", "C3", "G2"), Shape(groove, "D2", "D3", "A2"),
            Shape(groove, "G1", "G2", "D2"), Shape(groove, "E1", "E2", "B1"), Shape(groove, "C2", "C3", "G2"), Shape(groove, "D2", "D3", "A2")));

        seq.Drums(DrumKind.Kick, "X...X...X...X...", velocity: 0.7f, repeat: 8);
        // Seven plain bars and then, from step 112, a bar whose last four steps are all struck, a
        // roll back into the start.
        seq.Drums(DrumKind.Snare, "....X.......X...", velocity: 0.5f, repeat: 7).Drums(DrumKind.Snare, "....X.......XxXx", atStep: 112, velocity: 0.5f);
        seq.Drums(DrumKind.OpenHat, "..x...x...x...x.", velocity: 0.5f, repeat: 8);
        seq.Drums(DrumKind.HiHat, "x.xxx.xxx.xxx.xx", velocity: 0.35f, repeat: 8);
        return seq.ToClip("level-selection-2", MusicPeak);
    }

    /// <summary>Loading: D major at 132 bpm, four bars of ticking arpeggio and a small bell motif.</summary>
    public static AudioClip Loading()
    {
        // Only four bars long, so the drum parts below repeat 4 times, not 8.
        var seq = new StepSequencer(132f, bars: 4);
        var arp = new ToneSynth { Waveform = Waveform.Square, PulseWidth = 0.25f, Gain = 0.07f, Envelope = new Envelope(0.002f, 0.1f, 0f, 0.05f), LowPassHz = 3500f };
        // The long decay with no sustain lets each bell note ring and fade, however long the text
        // holds it.
        var bell = new ToneSynth { Waveform = Waveform.Sine, Gain = 0.3f, DetuneCents = 3f, Envelope = new Envelope(0.002f, 0.6f, 0f, 0.3f) };
        var bass = new ToneSynth { Waveform = Waveform.Sine, Gain = 0.45f, Envelope = new Envelope(0.01f, 0.25f, 0.4f, 0.08f) };

        // Runs up the four chord notes once per beat: D4 F#4 A4 D5 in the first bar. The chords
        // are D, B minor, G and A, and the bass roots below keep to them.
        const string up = "0123012301230123";
        seq.Melody(arp, Bars(16,
            Shape(up, "D4", "F#4", "A4", "D5"), Shape(up, "B3", "D4", "F#4", "B4"), Shape(up, "G3", "B3", "D4", "G4"), Shape(up, "A3", "C#4", "E4", "A4")), gate: 0.5f);
        // The long rests are part of the motif: the bell leaves room for the arpeggio, as in the
        // silent first half of bar 2.
        seq.Melody(bell, Bars(16,
            "A5 - - - F#5 - - - . . . . D6 - - -",
            ". . . . . . . . B5 - - - F#5 - - -",
            "G5 - - - B5 - - - . . . . D6 - - -",
            "C#6 - - - . . . . A5 - - - E5 - - -"));
        // The root sounds on steps 0 and 8 and the fifth on 12, so the first bar is D2, D2, A2.
        const string pulse = "0-------0---1---";
        seq.Melody(bass, Bars(16, Shape(pulse, "D2", "A2"), Shape(pulse, "B1", "F#2"), Shape(pulse, "G1", "D2"), Shape(pulse, "A1", "E2")));

        seq.Drums(DrumKind.Kick, "X.......X.......", velocity: 0.55f, repeat: 4);
        seq.Drums(DrumKind.HiHat, "x.x.x.x.x.x.x.x.", velocity: 0.45f, repeat: 4);
        seq.Drums(DrumKind.Shaker, "..x...x...x...x.", velocity: 0.7f, repeat: 4);
        return seq.ToClip("loading", MusicPeak);
    }

    /// <summary>City driving: A major at 140 bpm, a fat slid-in lead, syncopated saw bass and four-on-the-floor drums.</summary>
    public static AudioClip City()
    {
        var seq = new StepSequencer(140f, bars: 8);
        // The negative glide starts each note a semitone low and slides it up within 0.03 s, which
        // gives the slid-in attack; the detune thickens the tone.
        var lead = new ToneSynth { Waveform = Waveform.Square, Gain = 0.16f, DetuneCents = 8f, GlideSemitones = -1f, GlideSeconds = 0.03f, VibratoSemitones = 0.12f, LowPassHz = 4500f };
        var stab = new ToneSynth { Waveform = Waveform.Square, Gain = 0.06f, Envelope = new Envelope(0.003f, 0.08f, 0f, 0.04f), LowPassHz = 2800f };
        // The low-pass at 700 Hz takes the buzz off the saw wave and leaves the upper range to the
        // lead and stabs.
        var bass = new ToneSynth { Waveform = Waveform.Saw, Gain = 0.3f, LowPassHz = 700f, Envelope = new Envelope(0.003f, 0.1f, 0.5f, 0.04f) };

        seq.Melody(lead, Bars(16,
            "E5 - . E5 . C#5 E5 - A5 - - - G#5 - E5 -",
            "F#5 - . F#5 . C#5 F#5 - A5 - - - G#5 - F#5 -",
            "F#5 - . F#5 . D5 F#5 - A5 - B5 - A5 - F#5 -",
            "E5 - - - G#5 - - - B5 - - - - - . .",
            "C#6 - . C#6 . B5 A5 - E5 - - - A5 - C#6 -",
            "B5 - . A5 . F#5 E5 - C#5 - - - F#5 - A5 -",
            "A5 - F#5 - D5 - F#5 - A5 - D6 - C#6 - A5 -",
            "B5 - - - G#5 - E5 - G#5 - B5 - D6 - C#6 -"));

        // Hits on steps 2, 5, 10 and 13 all avoid the kick on 0, 4, 8 and 12, which makes the
        // rhythm syncopated.
        const string hits = "..X..X....X..X..";
        seq.Melody(stab, Bars(16,
            Stabs(hits, "E4+A4+C#5"), Stabs(hits, "F#4+A4+C#5"), Stabs(hits, "F#4+A4+D5"), Stabs(hits, "E4+G#4+B4"),
            Stabs(hits, "E4+A4+C#5"), Stabs(hits, "F#4+A4+C#5"), Stabs(hits, "F#4+A4+D5"), Stabs(hits, "E4+G#4+B4")), gate: 0.6f);

        // Root, octave and fifth again: in the A bar the octave A2 comes on steps 4, 12 and 15,
        // and the fifth E2 only on 14, so the last two steps form a small pickup.
        const string funk = "0-.01.0.0-.01.21";
        seq.Melody(bass, Bars(16,
            Shape(funk, "A1", "A2", "E2"), Shape(funk, "F#1", "F#2", "C#2"), Shape(funk, "D2", "D3", "A2"), Shape(funk, "E2", "E3", "B2"),
            Shape(funk, "A1", "A2", "E2"), Shape(funk, "F#1", "F#2", "C#2"), Shape(funk, "D2", "D3", "A2"), Shape(funk, "E2", "E3", "B2")), gate: 0.7f);

        seq.Drums(DrumKind.Kick, "X...X...X...X...", velocity: 0.8f, repeat: 8);
        // The last bar strikes steps 4, 8, 10 and then 12 to 15, at a slightly lower velocity
        // because the hits are denser.
        seq.Drums(DrumKind.Snare, "....X.......X...", velocity: 0.55f, repeat: 7).Drums(DrumKind.Snare, "....X...X.X.XXXX", atStep: 112, velocity: 0.5f);
        // The closed hat is silent on steps 2, 6, 10 and 14, exactly where the open hat on the
        // next line sounds, so the two never strike together.
        seq.Drums(DrumKind.HiHat, "xx.xxx.xxx.xxx.x", velocity: 0.5f, repeat: 8);
        seq.Drums(DrumKind.OpenHat, "..x...x...x...x.", velocity: 0.4f, repeat: 8);
        return seq.ToClip("city", MusicPeak);
    }

    /// <summary>Village driving: G major at 100 bpm on a triplet grid, a breathy flute over a swinging pluck.</summary>
    public static AudioClip Forest()
    {
        // Three steps per beat and four beats give 12 steps per bar, so every string here has 12
        // entries, not 16. At 100 bpm a beat lasts 0.6 s and a step 0.2 s.
        var seq = new StepSequencer(100f, bars: 8, beatsPerBar: 4, stepsPerBeat: 3);
        // The vibrato waits 0.15 s, so it is hardly heard on one-step notes of 0.2 s and blooms on
        // the held ones.
        var flute = new ToneSynth { Waveform = Waveform.Sine, Gain = 0.34f, DetuneCents = 4f, VibratoSemitones = 0.2f, VibratoHz = 5f, VibratoDelay = 0.15f, Envelope = new Envelope(0.04f, 0.1f, 0.8f, 0.12f) };
        var pluck = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.16f, Envelope = new Envelope(0.002f, 0.25f, 0f, 0.1f) };
        var bass = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.4f, Envelope = new Envelope(0.005f, 0.3f, 0.3f, 0.08f) };

        seq.Melody(flute, Bars(12,
            "D5 - B4 D5 - G5 B5 - - A5 - G5",
            "E5 - - C5 - E5 G5 - - E5 - -",
            "D5 - B4 D5 - G5 B5 - A5 G5 - D5",
            "F#5 - - A5 - - D5 - - . . .",
            "B5 - - A5 - G5 A5 - B5 D6 - -",
            "C6 - B5 A5 - G5 E5 - - G5 - -",
            "F#5 - G5 A5 - F#5 D5 - E5 F#5 - A5",
            "G5 - - - - - D5 - - B4 - -"));

        // The middle step of each triplet, 1, 4, 7 and 10, is a rest, which creates the swing. The
        // G bar plays G3 on 0, B3 on 2, D4 on 3 and B3 on 5, then the same again.
        const string swing = "0.12.10.12.1";
        seq.Melody(pluck, Bars(12,
            Shape(swing, "G3", "B3", "D4"), Shape(swing, "C4", "E4", "G4"), Shape(swing, "G3", "B3", "D4"), Shape(swing, "D4", "F#4", "A4"),
            Shape(swing, "G3", "B3", "D4"), Shape(swing, "C4", "E4", "G4"), Shape(swing, "D4", "F#4", "A4"), Shape(swing, "G3", "B3", "D4")));

        // Root on the first beat and fifth on the third. Under G the fifth is the lower D2, while
        // under C and D it lies above the root.
        const string oom = "0-----1-----";
        seq.Melody(bass, Bars(12,
            Shape(oom, "G2", "D2"), Shape(oom, "C2", "G2"), Shape(oom, "G2", "D2"), Shape(oom, "D2", "A2"),
            Shape(oom, "G2", "D2"), Shape(oom, "C2", "G2"), Shape(oom, "D2", "A2"), Shape(oom, "G2", "D2")));

        // The kick shares steps 0 and 6 with the bass, the shaker repeats the rhythm of the pluck,
        // and the open hat marks beats two and four on steps 3 and 9.
        seq.Drums(DrumKind.Kick, "X.....x.....", velocity: 0.55f, repeat: 8);
        seq.Drums(DrumKind.Shaker, "x.xx.xx.xx.x", velocity: 0.9f, repeat: 8);
        seq.Drums(DrumKind.OpenHat, "...x.....x..", velocity: 0.3f, repeat: 8);
        return seq.ToClip("forest", MusicPeak);
    }
}
