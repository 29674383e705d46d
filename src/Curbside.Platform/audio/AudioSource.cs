/*
 * Passes play, stop and volume requests to the output of the registered AudioSystem, and keeps
 * only the clip, the flags and the volume here; with no system registered, playing and stopping do
 * nothing and IsPlaying is false.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>Plays one clip. Starting it plays from the beginning; it stops when its object goes.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            // Stored before the output is told, so a volume set while no audio system exists is
            // still here when one plays the source.
            _volume = Math.Clamp(value, 0f, 1f);
            Engine.TryGet<AudioSystem>()?.Output.SetSourceVolume(this, _volume);
        }
    }

    public bool IsPlaying => Engine.TryGet<AudioSystem>()?.Output.IsPlaying(this) ?? false;

    public void Play()
    {
        if (Clip == null) return;
        var audio = Engine.TryGet<AudioSystem>();
        if (audio == null) return;
        audio.Output.Play(this);
        audio.NotePlayed(this);
    }

    public void Stop() => Engine.TryGet<AudioSystem>()?.Output.Stop(this);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
