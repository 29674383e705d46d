namespace Curbside.Platform.Audio;

/// <summary>
/// A mono mixing buffer that notes, drums and other clips are added into, then turned into an
/// <see cref="AudioClip"/>. A composer that wraps around is a loop: whatever rings past its end continues at its
/// start, so the clip repeats without a seam.
/// </summary>
public sealed class ClipComposer
{
    public const int DefaultSampleRate = 22050;

    private readonly float[] _buffer;

    public ClipComposer(double seconds, int sampleRate = DefaultSampleRate, bool wrapsAround = false)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip needs a positive length in seconds.");
        if (sampleRate < 8000 || sampleRate > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be between 8000 and 96000 Hz.");
        SampleRate = sampleRate;
        WrapsAround = wrapsAround;
        _buffer = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public bool WrapsAround { get; }
    public int Length => _buffer.Length;
    public double Seconds => _buffer.Length / (double)SampleRate;
    public ReadOnlySpan<float> Samples => _buffer;

    internal float[] Buffer => _buffer;

    /// <summary>The sample index of a time, wrapped into the loop; -1 past the end of a clip that does not wrap.</summary>
    internal int IndexOf(double seconds)
    {
        var i = (long)Math.Round(seconds * SampleRate);
        if (WrapsAround)
        {
            i %= _buffer.Length;
            if (i < 0) i += _buffer.Length;
            return (int)i;
        }
        return i < 0 || i >= _buffer.Length ? -1 : (int)i;
    }

    /// <summary>Plays a note of <paramref name="synth"/> held for <paramref name="length"/> seconds.</summary>
    public void Note(ToneSynth synth, int midi, double start, double length, float velocity = 1f) =>
        synth.Render(this, start, length, MidiNote.ToFrequency(midi), velocity);

    public void Chord(ToneSynth synth, ReadOnlySpan<int> midis, double start, double length, float velocity = 1f)
    {
        foreach (var m in midis) Note(synth, m, start, length, velocity);
    }

    public void Drum(DrumKind kind, double start, float velocity = 1f) => DrumKit.Render(this, kind, start, velocity);

    /// <summary>Adds another clip's samples (same sample rate) at a time, scaled by a gain.</summary>
    public void Mix(AudioClip clip, double start, float gain = 1f)
    {
        if (clip.SampleRate != SampleRate) throw new ArgumentException($"Clip '{clip.Name}' has {clip.SampleRate} Hz; this composer mixes at {SampleRate} Hz.", nameof(clip));
        var idx = IndexOf(start);
        if (idx < 0) return;
        var src = clip.Samples;
        for (var i = 0; i < src.Length; i++)
        {
            _buffer[idx] += src[i] * gain;
            if (++idx == _buffer.Length)
            {
                if (!WrapsAround) break;
                idx = 0;
            }
        }
    }

    /// <summary>
    /// The finished clip, scaled so its loudest sample reaches <paramref name="peak"/>. A clip that does not wrap
    /// gets a few milliseconds of fade at its end so it stops without a click.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        var samples = (float[])_buffer.Clone();
        var max = 0f;
        for (var i = 0; i < samples.Length; i++) max = Math.Max(max, Math.Abs(samples[i]));
        if (max > 1e-6f)
        {
            var scale = Math.Clamp(peak, 0f, 1f) / max;
            for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        if (!WrapsAround)
        {
            var fade = Math.Min(samples.Length, SampleRate / 200);
            for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
