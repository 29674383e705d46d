namespace Curbside.Platform.Audio;

/// <summary>The oscillator shapes of <see cref="ToneSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
