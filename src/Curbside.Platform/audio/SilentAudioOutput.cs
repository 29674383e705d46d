/*
 * Answers IsPlaying from the start time that Play notes for each source, so a one-shot ends by
 * itself once the clock has advanced by its clip's length.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>No device: sources keep their playing state on the game clock so the game behaves the same, silently.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioSource, double> _startedAt = new();

    public bool IsAvailable => false;

    public void Play(AudioSource source) => _startedAt[source] = Engine.IsRunning ? Engine.Clock.NowSeconds : 0;

    public void Stop(AudioSource source) => _startedAt.Remove(source);

    public bool IsPlaying(AudioSource source)
    {
        if (!_startedAt.TryGetValue(source, out var start)) return false;
        // A looping source plays until stopped, while one without a clip counts as not playing
        // even after Play.
        if (source.Loop || source.Clip == null) return source.Clip != null;
        return Engine.Clock.NowSeconds - start < source.Clip.LengthSeconds;
    }

    public void SetSourceVolume(AudioSource source, float volume) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
    public void Shutdown() => _startedAt.Clear();
}
