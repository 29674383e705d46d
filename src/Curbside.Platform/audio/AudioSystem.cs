namespace Curbside.Platform.Audio;

/// <summary>The listener's output volume (0..1) and the output that plays the sources.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>Number of times a source was started: lets tests see sounds the silent output plays.</summary>
    public int PlayCount { get; private set; }
    public AudioSource? LastPlayed { get; private set; }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            Output.SetMasterVolume(_listenerVolume);
        }
    }

    internal void NotePlayed(AudioSource s)
    {
        PlayCount++;
        LastPlayed = s;
    }

    /// <summary>Step 6, after LateUpdate: the output feeds its streams.</summary>
    internal void Update() => Output.Update();

    internal void Shutdown() => Output.Shutdown();
}
