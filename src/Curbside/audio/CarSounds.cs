using Curbside.Platform.Audio;

namespace Curbside.Audio;

/// <summary>
/// The sounds of the cars, synthesised once per program run like the music: a crash (a dull thump, a crunch of
/// noise and a short metallic clank), a scrape that loops while a car slides along a wall (gritty filtered noise),
/// and a horn (two detuned square tones, the classic small-car beep).
/// </summary>
public sealed class CarSounds
{
    private static readonly Lazy<CarSounds> SharedSet = new(() => new CarSounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    private CarSounds()
    {
        Impact = ComposeImpact();
        Scrape = ComposeScrape();
        Horn = ComposeHorn();
    }

    /// <summary>The set of this program run, composed on first use.</summary>
    public static CarSounds Shared => SharedSet.Value;

    public AudioClip Impact { get; }
    public AudioClip Scrape { get; }
    public AudioClip Horn { get; }

    private static AudioClip ComposeImpact()
    {
        var c = new ClipComposer(0.7);
        c.Drum(DrumKind.Kick, 0, 1f);
        c.Drum(DrumKind.Snare, 0.004, 0.8f);
        var crunch = new ToneSynth { Waveform = Waveform.Noise, Gain = 0.7f, LowPassHz = 2200f, Envelope = new Envelope(0.001f, 0.16f, 0f, 0.06f) };
        c.Note(crunch, 60, 0, 0.05);
        var rattle = new ToneSynth { Waveform = Waveform.Noise, Gain = 0.25f, LowPassHz = 6000f, Envelope = new Envelope(0.001f, 0.05f, 0f, 0.03f) };
        for (var i = 0; i < 5; i++) c.Note(rattle, 60, 0.06 + i * 0.045, 0.01, 1f - i * 0.17f);
        var clank = new ToneSynth { Waveform = Waveform.Square, Gain = 0.12f, LowPassHz = 3000f, DetuneCents = 37f, Envelope = new Envelope(0.001f, 0.22f, 0f, 0.1f) };
        c.Note(clank, 69, 0.01, 0.02);  // A4 and a sour fifth over it: bent metal
        c.Note(clank, 77, 0.012, 0.02);
        return c.ToClip("car-impact", 0.9f);
    }

    private static AudioClip ComposeScrape()
    {
        // loops without a seam: the composer wraps the tails round
        var c = new ClipComposer(0.8, wrapsAround: true);
        var hiss = new ToneSynth { Waveform = Waveform.Noise, Gain = 0.22f, LowPassHz = 3800f, Envelope = new Envelope(0.05f, 0.1f, 1f, 0.05f) };
        c.Note(hiss, 60, 0, 0.75);
        var grit = new ToneSynth { Waveform = Waveform.Noise, Gain = 0.5f, LowPassHz = 7000f, Envelope = new Envelope(0.001f, 0.02f, 0f, 0.01f) };
        var velocity = 0.55f;
        for (var i = 0; i < 40; i++)
        {
            // uneven grains: the grinding of metal on stone
            velocity = 0.35f + ((velocity * 7.31f + i * 0.137f) % 0.65f);
            c.Note(grit, 60, i * 0.02 + (i % 3) * 0.004, 0.006, velocity);
        }
        var squeal = new ToneSynth { Waveform = Waveform.Saw, Gain = 0.05f, LowPassHz = 2600f, VibratoSemitones = 0.4f, VibratoHz = 9f, VibratoDelay = 0f, Envelope = new Envelope(0.05f, 0.1f, 1f, 0.05f) };
        c.Note(squeal, 86, 0, 0.75);
        return c.ToClip("car-scrape", 0.7f);
    }

    private static AudioClip ComposeHorn()
    {
        var c = new ClipComposer(0.55);
        var horn = new ToneSynth { Waveform = Waveform.Square, Gain = 0.3f, PulseWidth = 0.4f, LowPassHz = 1900f, DetuneCents = 8f, Envelope = new Envelope(0.012f, 0.05f, 0.85f, 0.06f) };
        c.Note(horn, 67, 0, 0.42);  // G4
        c.Note(horn, 71, 0, 0.42);  // B4: the two-tone beep
        return c.ToClip("car-horn", 0.75f);
    }
}
