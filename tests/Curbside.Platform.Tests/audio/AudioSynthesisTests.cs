/*
 * Tests clip composition at three levels: ClipComposer samples, MidiNote names and StepSequencer
 * patterns. The error cases check that the message names the bad step or count.
 */
using Curbside.Platform.Audio;
using Xunit;

namespace Curbside.Platform.Tests.Audio;

/// <summary>The synthesiser the clips are composed with: loops, note names, patterns and their errors.</summary>
public sealed class AudioSynthesisTests
{
    [Fact]
    public void ALoopWrapsWhatRingsPastItsEndAroundToItsStart()
    {
        var synth = new ToneSynth { Waveform = Waveform.Saw, Envelope = Envelope.Pluck, LowPassHz = 3000f };
        // Note and snare start at 0.9 and 0.95 of a clip 1.0 long, so they ring past its end. The
        // open clip, twice as long, keeps that tail at index i + n.
        var loop = new ClipComposer(1.0, 8000, wrapsAround: true);
        var open = new ClipComposer(2.0, 8000);
        foreach (var c in new[] { loop, open })
        {
            c.Note(synth, 57, 0.9, 0.3);
            c.Drum(DrumKind.Snare, 0.95);
        }
        var n = loop.Length;
        // Guards against two silent clips passing the comparison.
        Assert.True(Math.Abs(loop.Samples[100]) > 1e-4f);
        for (var i = 0; i < n; i++) Assert.Equal(open.Samples[i] + open.Samples[i + n], loop.Samples[i], 5);
    }

    /// <summary>
    /// F#5 is 12 * (5 + 1) + 5 + 1 = 78.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    public void NoteNamesAreMidiNumbers(string name, int midi) => Assert.Equal(midi, MidiNote.Parse(name));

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
        // Four groups of four plus one make 17 steps.
        var e = Assert.Throws<ArgumentException>(() => seq.Drums(DrumKind.Kick, "X...X...X...X...X"));
        Assert.Contains("17", e.Message);
    }
}
