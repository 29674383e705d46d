namespace Curbside.Platform.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate; synthesised by code at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float LengthSeconds => Samples.Length / (float)SampleRate;

    /// <summary>Backend data (the loaded sound); owned by the audio output.</summary>
    internal object? DeviceHandle;
}
