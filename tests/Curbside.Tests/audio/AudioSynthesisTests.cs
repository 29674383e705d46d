/*
 * Checks the code that composes sound from notes and patterns, from ToneSynth and ClipComposer up
 * to the finished clips in GameSounds. Most tests work on sample arrays or on error messages, so
 * no session or audio output is needed.
 */
using Curbside.Audio;
using Curbside.Platform.Audio;
using Xunit;

namespace Curbside.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSynthesisTests
{
    /// <summary>
    /// Writes the same sounds into a 1 s loop and a 2 s open clip. The open clip keeps the tail
    /// that the loop has to fold back, so it serves as the reference.
    /// </summary>
    [Fact]
    public void ALoopWrapsWhatRingsPastItsEndAroundToItsStart()
    {
        var synth = new ToneSynth { Waveform = Waveform.Saw, Envelope = Envelope.Pluck, LowPassHz = 3000f };
        var loop = new ClipComposer(1.0, 8000, wrapsAround: true);
        var open = new ClipComposer(2.0, 8000);
        foreach (var c in new[] { loop, open })
        {
            // The note starts at 0.9 s and lasts 0.3 s, so it runs to at least 1.2 s, past the
            // loop's end at 1.0 s.
            c.Note(synth, 57, 0.9, 0.3);
            c.Drum(DrumKind.Snare, 0.95);
        }
        var n = loop.Length;
        // Sample 100 is 0.0125 s in, long before either sound starts, so it can be non-zero only
        // through the wrap.
        Assert.True(Math.Abs(loop.Samples[100]) > 1e-4f);
        for (var i = 0; i < n; i++) Assert.Equal(open.Samples[i] + open.Samples[i + n], loop.Samples[i], 5);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    public void NoteNamesAreMidiNumbers(string name, int midi) => Assert.Equal(midi, MidiNote.Parse(name));

    /// <summary>
    /// The error must quote the exact token that failed, so that a typing mistake can be found in a
    /// long pattern.
    /// </summary>
    [Theory]
    [InlineData("C4 - H4 .", "H4")]
    [InlineData("C4 E4+Q9", "E4+Q9")]
    [InlineData("C4 4C", "4C")]
    public void ABadMelodyStepIsNamedInTheError(string pattern, string token)
    {
        var seq = new StepSequencer(120f, bars: 1);
        var e = Assert.Throws<FormatException>(() => seq.Melody(new ToneSynth(), pattern));
        Assert.Contains($"'{token}'", e.Message);
    }

    [Fact]
    public void APatternLongerThanTheClipIsRefused()
    {
        var seq = new StepSequencer(120f, bars: 1, loop: false);
        // One bar holds 16 steps and this pattern has 17, one too many; the message has to give
        // that length.
        var e = Assert.Throws<ArgumentException>(() => seq.Drums(DrumKind.Kick, "X...X...X...X...X"));
        Assert.Contains("17", e.Message);
    }

    [Fact]
    public void TheGameSetHasNineDistinctModestClipsAndTheMusicIsWholeBarsLong()
    {
        var set = GameSounds.Shared;
        Assert.Same(set, GameSounds.Shared);
        var music = new (AudioClip Clip, float Bpm, int Steps, int StepsPerBeat)[]
        {
            (set.Menu, 124f, 128, 4), (set.SelectionPage, 108f, 128, 4), (set.LevelSelection, 128f, 128, 4),
            (set.Loading, 132f, 64, 4), (set.City, 140f, 128, 4), (set.Forest, 100f, 96, 3),
        };
        foreach (var (clip, bpm, steps, perBeat) in music)
        {
            // For the menu, 128 steps at 4 per beat are 32 beats, about 15.48 s at 124 bpm. A
            // single sample too many or too few fails.
            var expected = (int)Math.Round(steps * 60.0 / bpm / perBeat * clip.SampleRate);
            Assert.Equal(expected, clip.Samples.Length);
        }
        var all = new[] { set.Menu, set.SelectionPage, set.LevelSelection, set.Loading, set.City, set.Forest, set.Button, set.LevelWin, set.LevelFail };
        Assert.Equal(9, all.Select(c => c.Name).Distinct().Count());
        foreach (var clip in all)
        {
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 0.8001f);
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        Assert.True(set.Button.LengthSeconds < 0.2f);
        Assert.InRange(set.LevelWin.LengthSeconds, 1f, 3f);
        Assert.InRange(set.LevelFail.LengthSeconds, 1f, 3f);
    }
}
