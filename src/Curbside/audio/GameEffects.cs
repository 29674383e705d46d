/*
 * Synthesises three short one-shot sounds in code instead of loading recordings. The button blip
 * places notes by seconds on a ClipComposer, while the two jingles write one bar of 16 steps as
 * text on a StepSequencer. Each method builds its own synths and returns a finished clip, so the
 * methods share no state and can be called in any order.
 */
using Curbside.Platform.Audio;
using static Curbside.Audio.PatternText;

namespace Curbside.Audio;

/// <summary>The short effects: a button blip and the level-won and level-failed jingles.</summary>
internal static class GameEffects
{
    /// <summary>A short, soft blip that drops into place.</summary>
    public static AudioClip ButtonClick()
    {
        var c = new ClipComposer(0.09);
        // The glide starts five semitones high, so the G6 begins near C7 and reaches its pitch
        // after 0.018 s, just inside the 0.02 s the note is held.
        var blip = new ToneSynth { Waveform = Waveform.Sine, Gain = 0.6f, GlideSemitones = 5f, GlideSeconds = 0.018f, Envelope = new Envelope(0.001f, 0.04f, 0f, 0.02f) };
        var body = new ToneSynth { Waveform = Waveform.Square, Gain = 0.12f, LowPassHz = 2500f, Envelope = new Envelope(0.001f, 0.025f, 0f, 0.01f) };
        c.Note(blip, 91, 0, 0.02);  // G6
        c.Note(body, 79, 0, 0.01);  // G5
        c.Drum(DrumKind.HiHat, 0, 0.35f);
        return c.ToClip("button", 0.6f);
    }

    /// <summary>A rising fanfare that lands on a held C major chord with a cymbal.</summary>
    public static AudioClip LevelWin()
    {
        // The jingle plays once, so looping is off and 0.8 s is added after the bar; the longest
        // release here, the pad's 0.5 s, fits inside it.
        var seq = new StepSequencer(150f, bars: 1, loop: false, tailSeconds: 0.8);
        var lead = new ToneSynth { Waveform = Waveform.Square, Gain = 0.22f, DetuneCents = 6f, VibratoSemitones = 0.15f, VibratoDelay = 0.2f, LowPassHz = 4500f };
        var harmony = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.25f };
        var pad = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.14f, Envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.5f) };
        var bass = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.4f, Envelope = new Envelope(0.004f, 0.3f, 0.5f, 0.3f) };
        var sparkle = new ToneSynth { Waveform = Waveform.Sine, Gain = 0.16f, Envelope = new Envelope(0.002f, 0.3f, 0f, 0.2f) };

        // Counting steps from 0, the last C6 enters on step 6, one step ahead of the chord, low
        // bass note, kick and cymbal, which land together on step 7. Moving the landing means
        // editing all of these strings.
        seq.Melody(lead, Bars(16, "C5 E5 G5 C6 - G5 C6 - - - - - - - - -"));
        seq.Melody(harmony, Bars(16, "E4 G4 C5 E5 - C5 E5 - - - - - - - - -"));
        seq.Melody(pad, Bars(16, ". . . . . . . C4+E4+G4 - - - - - - - -"));
        seq.Melody(bass, Bars(16, "C3 . . . . . . C2 - - - - - - - -"));
        // The sparkle waits until step 8, so it decorates the held chord and leaves the run-up
        // clear.
        seq.Melody(sparkle, Bars(16, ". . . . . . . . G6 E6 C7 . G6 C7 . ."));
        seq.Drums(DrumKind.Snare, "x.x.x..X........", velocity: 0.5f);
        seq.Drums(DrumKind.Kick, ".......X........", velocity: 0.7f);
        seq.Drums(DrumKind.OpenHat, ".......X........", velocity: 0.8f);
        return seq.ToClip("level-win", 0.8f);
    }

    /// <summary>A gentle, cartoonish "wah wah wah waaah" sliding down, with a wobble on the last note.</summary>
    public static AudioClip LevelFail()
    {
        var seq = new StepSequencer(120f, bars: 1, loop: false, tailSeconds: 0.6);
        var horn = new ToneSynth { Waveform = Waveform.Saw, Gain = 0.26f, LowPassHz = 1500f, GlideSemitones = 0.6f, GlideSeconds = 0.08f, Envelope = new Envelope(0.03f, 0.1f, 0.75f, 0.15f) };
        // Vibrato belongs to the synth and not to a note, so the wobbling last note needs a synth
        // of its own.
        var wobble = new ToneSynth { Waveform = Waveform.Saw, Gain = 0.26f, LowPassHz = 1300f, VibratoSemitones = 0.35f, VibratoHz = 6f, VibratoDelay = 0.15f, Envelope = new Envelope(0.03f, 0.2f, 0.7f, 0.3f) };
        var harmony = new ToneSynth { Waveform = Waveform.Triangle, Gain = 0.22f, Envelope = new Envelope(0.03f, 0.1f, 0.7f, 0.15f) };

        // The horn plays on steps 0, 3 and 6 and rests from step 9, where the wobble synth takes
        // over with E4. The kick marks the same four steps.
        seq.Melody(horn, Bars(16, "G4 - - F#4 - - F4 - - . . . . . . ."));
        seq.Melody(wobble, Bars(16, ". . . . . . . . . E4 - - - - - -"));
        // Runs a minor third below the tune throughout: E4 under G4, down to C#4 under E4.
        seq.Melody(harmony, Bars(16, "E4 - - D#4 - - D4 - - C#4 - - - - - -"));
        seq.Drums(DrumKind.Kick, "X..x..x..X......", velocity: 0.45f);
        return seq.ToClip("level-fail", 0.7f);
    }
}
