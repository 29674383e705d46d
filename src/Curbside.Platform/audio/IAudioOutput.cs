namespace Curbside.Platform.Audio;

/// <summary>What a backend does with sound: a real device, or nothing at all.</summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetSourceVolume(AudioSource source, float volume);
    void SetMasterVolume(float volume);
    void Update();
    void Shutdown();
}
